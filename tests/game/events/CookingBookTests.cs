namespace KivGame.Pellory.Tests;

/// <summary>The kitchen's recipe book with the shipped recipes, of which several share a food.</summary>
public sealed class CookingBookTests : UITest
{
    private const int Kitchen = 1501;
    private const int Butter = 3;

    private readonly UserData user;

    public CookingBookTests()
    {
        user = NewSaveWithResourceBar();
        KGameRuntime.Instance.AddLogic<KActivityLogic>();
        var now = TimeUtils.ServerTimestamp;
        user.RunActivity(Kitchen, now, now - 10, now + 24 * 3600);
        user.CookingInitData(Kitchen, $"{now - 10}", now - 10, now + 24 * 3600);
    }

    /// <summary>Opens the book and lets it play until the chests are in the reward dialog.</summary>
    private MainCookingDialog OpenBook()
    {
        var book = UI.PushDialog<MainCookingDialog>()!;
        book.Init();
        for (var second = 0; second < 8; second++)
            Settle();
        // The kitchen's pictures are in its bundle, which only a running game downloads.
        Faults.RemoveAll(fault =>
            fault.StartsWith("There is no picture bundleres/activity/cooking/", StringComparison.Ordinal)
        );
        return book;
    }

    private static MainCookingRecipeItem Row(MainCookingDialog book, int index) =>
        book.GetComponentsInChildren<MainCookingRecipeItem>().Where(row => row.SceneObject.ActiveSelf).ElementAt(index);

    private static MainCookingIngredientItem Cell(MainCookingRecipeItem row, int id) =>
        row.Cakes.Single(cake => cake.CakeData?.Id == id);

    [Theory]
    // One butter: the jam tart, first in the book, takes it, and the fish pie is left one short.
    [InlineData(1, 0)]
    // Two: each recipe cooks with one of them.
    [InlineData(2, 0)]
    // Three: one is left for the next time.
    [InlineData(3, 1)]
    public void A_food_that_two_recipes_share_reads_in_both_rows_what_cooking_left_of_it(int butter, int left)
    {
        // The tart takes flour, berries and butter; the pie fish, potato and butter.
        foreach (var food in (ReadOnlySpan<int>)[1, 2, 4, 5])
            user.CookingReceiveIngredient(food, 1);
        user.CookingReceiveIngredient(Butter, butter);
        user.CookingCheckNewIngredient();

        var book = OpenBook();

        var cooked = butter >= 2 ? 2 : 1;
        Assert.Equal(cooked, user.CookingChestCount);
        Assert.Equal(left, user.CookingGetIngredientCount(Butter));
        foreach (var row in (ReadOnlySpan<int>)[0, 1])
        {
            var cell = Cell(Row(book, row), Butter);
            Assert.Equal(
                (left > 0, left > 0, $"{left}"),
                (cell.normalObj!.ActiveSelf, cell.countRoot!.ActiveSelf, cell.countText!.Value)
            );
        }
        // The pie's chest went in only if the pie was cooked.
        Assert.Equal(cooked == 2, !Row(book, 1).ChestGo.ActiveSelf);
    }

    /// <summary>
    /// The kitchen began ten seconds ago and ends in a day. Set back a day, the clock is before it: the kitchen is not
    /// running, and it has not ended either, so home leaves it unsettled for its summary to be told once it ends.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(2, true)]
    public void Home_settles_the_kitchen_only_once_it_has_begun(int days, bool settles)
    {
        Clock.Advance(days * 24 * 3600);

        KActivityLogic.TryPopCookingDialog(new PopCookingDialog());

        Assert.Equal((settles, settles ? 0 : Kitchen), (user.CookingEventCompleted, user.CookingLastEventId));
    }
}
