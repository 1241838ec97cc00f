/*
 * Checks which counters the resource bar shows, in which slots, and when it sells gems. The layout
 * is asked for either by the top dialog, through an Asker whose ResourceLayerTypes the test
 * chooses, or directly by a ResourceLayerUpdate message. Shown turns the counters on screen into
 * text, so the tests let the slide settle before they read it.
 */
using static KivGame.Pellory.KCommonResourceLayer.ResourceLayerType;

namespace KivGame.Pellory.Tests;

public class ResourceBarTests : UITest
{
    private readonly KCommonResourceLayer _bar;

    public ResourceBarTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = SaveTest.NewSave();
        _bar = UI.LoadFloatLayer("Dialogs/Common_Currency_Layer", KUIManager.FLOAT_ORDER_RESOURCE_TOP)!
            .RequireComponent<KCommonResourceLayer>();
        _bar.Init();
        Settle();
    }

    /// <summary>The counters on screen, each with the slot that it stands in.</summary>
    private string Shown =>
        string.Join(
            ", ",
            from counter in _bar.objectList
            let box = counter.Transform.ScreenRect()
            where box.YMin < Screen.Height - 0.5f
            select $"{counter.Name} {(box.XMin - 16) / 226:0.#}"
        );

    /// <summary>
    /// The scale must be exactly 1, so this holds only when the gem animation has come to rest.
    /// </summary>
    private bool OffersGems => _bar.gemBtn.Interactable && _bar.gemAnim.Transform.GetChild(0).LocalScale.X == 1;

    [Fact]
    public void The_bar_follows_the_top_dialog_and_sells_only_at_home()
    {
        Assert.Equal("", Shown);
        Open("Main_Dialog", Energy | Gem | Star);
        // Slots are 226 wide and start at 16, so a left edge at 468 reads as slot 2.
        Assert.Equal(("Energy 0, Gem 1, Star 2", true), (Shown, OffersGems));

        var offer = Open("Offer", Gem | Step);
        Assert.Equal(("Gem 0, Step 1", false), (Shown, OffersGems));

        offer.OnClose();
        Settle();
        Assert.Equal(("Energy 0, Gem 1, Star 2", true), (Shown, OffersGems));
    }

    [Fact]
    public void Changes_of_mind_in_mid_slide_still_end_in_the_last_layout()
    {
        // Seven frames are far fewer than the 60 of Settle, so each request arrives during the
        // slide of the one before. The 0 asks for an empty bar.
        foreach (var types in new[] { Energy | Gem | Star, 0, Star | Festival, Gem, Energy | Star })
        {
            ResourceLayerUpdate.Create(types).Send();
            Frame.Advance(7);
        }
        Settle();
        Assert.Equal("Energy 0, Star 1", Shown);
        Assert.Equal(1, _bar.starBtn.RequireComponent<CanvasGroup>().Alpha);
    }

    [Fact]
    public void The_heart_counter_shows_the_hearts_held_when_a_full_bar_leaves_a_heart_out()
    {
        var user = KGameRuntime.Instance.UserData;
        KGameRuntime.Instance.AddLogic<KUserDataLogic>();
        Open("Main_Dialog", Energy | Gem);
        var count = _bar.energyComp.energyCurValue;
        Assert.True(user.hasFullEnergy);

        // The bar is already full, so the counter must stay at the maximum.
        user.AddItem(ItemType.ENERGY, 1, "level_complete");
        Settle();
        Assert.Equal($"{user.MaxEnergy}", count.Value);

        // From a full bar, 2 hearts out and 1 in leave the maximum less one.
        user.CostItem(ItemType.ENERGY, 2, "test");
        user.AddItem(ItemType.ENERGY, 1, "test");
        Settle();
        Assert.Equal($"{user.MaxEnergy - 1}", count.Value);
    }

    private static KGameDialogBase Open(string name, int types)
    {
        // The template gets its Asker and types before the push, because PushDialog looks it up by
        // name and expects that component.
        UI.preloadRoot.Find(Blank(name))!.SceneObject.AddComponent<Asker>().Types = types;
        var dialog = UI.PushDialog<Asker>(name)!;
        Settle();
        return dialog;
    }

    private sealed class Asker : KGameDialogBase
    {
        public int Types;

        public override int ResourceLayerTypes => Types;
    }
}
