/*
 * Checks which items the shop's cells show, how the wider cell breaks into two lines, and how many
 * decimals a price text carries. The constructor clones the shop dialog but works only on its
 * Templates branch, so cells are filled directly from reward rows without opening the shop. Tests
 * load their own item and reward rows, then read the text of the active children.
 */
namespace KivGame.Pellory.Tests;

public class ShopCellTests : UITest
{
    private readonly SceneObject _templates;

    public ShopCellTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = SaveTest.NewSave();
        _templates = Resources
            .Load<SceneObject>("dialogs/Main_Shop_Dialog")!
            .Clone(UI.overlayTrans)
            .Transform.FindChildRecursive("Templates")!
            .SceneObject;
        // The branch must be active before the frame advances, so that its components start up
        // before a test uses them.
        _templates.SetActive(true);
        Frame.Advance();
    }

    private T Cell<T>(string name)
        where T : ShopItemView =>
        _templates.Transform.FindChildRecursive(name)!.GetComponentInChildren<T>(includeInactive: true)!;

    /// <summary>
    /// Inactive children are left out, so the template and spare cells do not add to the shown
    /// counts.
    /// </summary>
    private static List<string> Counts(Transform parent) =>
        [
            .. parent
                .Children.Where(child => child.SceneObject.ActiveSelf)
                .Select(child => child.GetComponentInChildren<Text>(true)!.Value),
        ];

    [Theory]
    [InlineData("Pack", new[] { "x2", "x3" })]
    [InlineData("Special", new[] { "x1", "x2", "x3" })]
    public void A_pack_shows_every_paid_item_even_after_an_empty_or_furniture_slot(string name, string[] shown)
    {
        Rows.Load(
            "item",
            "Id=13 Type=booster Icon=kit/icons/rocket",
            "Id=14 Type=booster Icon=kit/icons/bomb",
            "Id=30 Type=furniture_res"
        );
        // Slot 1 has an amount of zero and is skipped by both cells, and slot 2 is furniture. The
        // plain cell therefore gives x2 and x3, the special one x1, x2 and x3, and neither may
        // stop at the gap.
        Rows.Load(
            "reward_rdm",
            "Id=5 RandomType=-1 Item_1=13 Num_1=0 Item_2=30 Num_2=1 Item_3=13 Num_3=2 Item_4=14 Num_4=3"
        );
        // The plain cell leaves furniture out; the two-line one shows every kind.
        var pack = Cell<ShopItemView>(name);

        pack.SetItems(KTableManager.Instance.GetRewardRdmByID(5));

        Assert.Equal(shown, Counts(pack.itemTemplate!.Transform.Parent!));
    }

    [Theory]
    [InlineData(4, true, 4, 0)]
    [InlineData(5, false, 3, 2)]
    public void The_two_line_cell_splits_five_items_three_and_two(int count, bool oneLine, int first, int second)
    {
        Rows.Load("item", "Id=13 Type=booster Icon=kit/icons/rocket");
        // Builds slots such as "Item_1=13 Num_1=1 Item_2=13 Num_2=2", one for each item asked for.
        var slots = string.Join(' ', Enumerable.Range(1, count).Select(i => $"Item_{i}=13 Num_{i}={i}"));
        Rows.Load("reward_rdm", $"Id=5 RandomType=-1 {slots}");
        var cell = Cell<ShopItemView2>("Special");

        cell.SetItems(KTableManager.Instance.GetRewardRdmByID(5));

        Assert.Equal(oneLine, cell.layoutGroup1.SceneObject.ActiveSelf);
        // Up to four items stay in the single row that holds the template; the fifth switches to
        // the two roots, three above and two below.
        var lineOne = oneLine ? cell.itemTemplate!.Transform.Parent! : cell.group2LineRoot1;
        Assert.Equal(first, Counts(lineOne).Count);
        Assert.Equal(second, Counts(cell.group2LineRoot2).Count);
    }

    /// <summary>
    /// In "1.234,5" the comma is the last mark, so one decimal follows and the point only groups
    /// thousands; "₩1200" has no mark and so no decimals.
    /// </summary>
    [Theory]
    [InlineData("¥6.00", 2)]
    [InlineData("1.234,5", 1)]
    [InlineData("₩1200", 0)]
    public void A_price_has_as_many_decimals_as_follow_its_last_mark(string price, int decimals) =>
        Assert.Equal(decimals, ShopItemView.GetPriceFloatSpecifier(price));
}
