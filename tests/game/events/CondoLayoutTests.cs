/*
 * Builds the win-streak event's templates under the preload root, on the shipped tables and a new
 * save, and checks what they show. One test translates the count on each of the three stage
 * templates and compares overflow and left edges. The other fills a cell for one floor and
 * compares its visible booster pictures with those that the event's row for that floor names.
 */
namespace KivGame.Pellory.Tests;

public sealed class CondoLayoutTests : UITest
{
    public CondoLayoutTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = SaveTest.NewSave();
    }

    /// <summary>Each floor's count was centred in its box, so that "1 win" stood further in than "2 wins" above it.</summary>
    [Fact]
    public void The_floors_counts_start_on_one_line()
    {
        var numbers = Enumerable
            .Range(1, 3)
            .Select(stage =>
                Resources
                    .Instantiate($"Templates/erase/activity/ConstantWinStage{stage}", UI.preloadRoot)!
                    .Transform.Find("Number")!
                    .SceneObject.RequireComponent<Text>()
            )
            .ToList();
        // The template's text serves as the translation key, so it is replaced in place before
        // anything is measured.
        foreach (var number in numbers)
            number.Value = KLocalizationManager.Instance.Translate(number.Value);
        // The flush comes after the texts change, so that the overflow and the edges below are
        // those of the translated words.
        Layout.Flush();

        Assert.All(numbers, number => Assert.False(number.Overflows, number.Value));
        Assert.All(numbers, number => Assert.Equal(numbers[0].TextRect.Min.X, number.TextRect.Min.X, 0.5f));
    }

    /// <summary>Every floor showed the top floor's three boosters, in the dialog and on the strip's card.</summary>
    [Theory]
    [InlineData("ConstantWinStage1", 1)]
    [InlineData("ConstantWinStage2", 2)]
    [InlineData("ConstantWinStage3", 3)]
    [InlineData("ConstantWin_Progress", 0)]
    [InlineData("ConstantWin_Progress", 1)]
    [InlineData("ConstantWin_Progress", 2)]
    [InlineData("ConstantWin_Progress", 3)]
    public void Each_floor_shows_the_boosters_that_it_gives(string template, int floor)
    {
        var condo = KTableManager.Instance.GetEventByID(1201)!;
        var cell = Resources
            .Instantiate($"Templates/erase/activity/{template}", UI.preloadRoot)!
            .RequireComponent<MainConstantWinCellView>();
        cell.Init(condo);
        cell.InitBoosters(floor);

        // The floor is a zero-based index into the event's entries, so floor 3 needs a fourth
        // entry.
        var row = KActivityHelper.GetConstantWinEntries(condo)[floor];
        var given = MainConstantWinCellView
            .NamesOf(row)
            .Select(id => Resources.Load<Sprite>(KTableManager.Instance.GetBoosterByID(id)!.Resource));
        // The comparison is of sequences: a missing, extra or reordered picture fails it.
        var shown = cell
            .Transform.Find("Boosters")!
            .GetComponentsInChildren<Image>()
            .Where(image => Shows(image.Transform, cell.Transform))
            .Select(image => image.Sprite);
        Assert.Equal(given, shown);
    }

    /// <summary>
    /// Climbs from the part to the root. One inactive step on the way hides the part, and running
    /// out of parents before the root counts as hidden. The root's own active flag is not looked
    /// at.
    /// </summary>
    private static bool Shows(Transform part, Transform root) =>
        part == root || (part.SceneObject.ActiveSelf && part.Parent is { } parent && Shows(parent, root));
}
