namespace KivGame.Pellory.Tests;

public sealed class CookingRowLayoutTests : UITest
{
    public CookingRowLayoutTests() => LoadShippedTables();

    /// <summary>Each recipe's chest stood over the top and the foot of its row.</summary>
    [Fact]
    public void A_recipes_chest_stands_inside_its_row()
    {
        var book = Resources.Instantiate("dialogs/Main_Cooking_Dialog", UI.preloadRoot)!.Transform;
        var row = book.Find("Panel/Recipes/Row")!;
        var (card, chest) = (row.Find("Card")!.ScreenRect(), row.Find("Chest/Box")!.ScreenRect());

        Assert.InRange(chest.YMin, card.YMin + 5, card.YMax - 5);
        Assert.InRange(chest.YMax, card.YMin + 5, card.YMax - 5);
    }
}
