/*
 * Each answer to the replay dialog is judged by the messages it sends, the gems it takes and the
 * two step counters in Prefs. The constructor seeds the counters and subscribes to the four
 * messages, each of which Heard turns into text in one shared list, so both the kind and the order
 * of messages can be compared. Offer opens the dialog, and the tests then tap its first button to
 * accept or its second to decline.
 */
namespace KivGame.Pellory.Tests;

/// <summary>The offer to play a lost or left royal level again for gems, and what each answer does.</summary>
public sealed class RoyalReplayTests : UITest
{
    private readonly UserData user;
    private readonly List<string> heard = [];

    public RoyalReplayTests()
    {
        user = NewSaveWithResourceBar();
        Prefs.SetInt(GameDefines.ROYAL_STEP_LEVEL_COST, 14);
        Prefs.SetInt(GameDefines.ROYAL_STEP_LEVEL_BUY, 10);
        Record<UpdateRoyalLevels, bool>(e => Heard($"levels {e.onlyClearDouble}"));
        Record<EraseBackToHome, bool>(e => Heard($"home {e.isFromRestart}"));
        Record<EraseRestartLevel, bool>(e => Heard($"restart {string.Join(",", e.preBoosters ?? [])}"));
        Record<ShowShop, bool>(_ => Heard("shop"));
    }

    /// <summary>
    /// Returns a value only because Record needs a function that yields one; the text added to
    /// heard is what the tests read.
    /// </summary>
    private bool Heard(string what)
    {
        heard.Add(what);
        return true;
    }

    private MainRoyalLevelRestartDialog Offer(OpenRoyalRestartReason reason)
    {
        var dialog = UI.PushDialog<MainRoyalLevelRestartDialog>()!;
        dialog.Init(["pre_bomb"], reason);
        Settle();
        return dialog;
    }

    /// <summary>
    /// After a failed game the levels message must come before the one for home. Declining a
    /// restart sends nothing, so the expected text is empty. The counters keep their seeded 14 and
    /// 10 for each reason.
    /// </summary>
    [Theory]
    [InlineData(OpenRoyalRestartReason.GameFailed, "levels True|home False")]
    [InlineData(OpenRoyalRestartReason.ClickRestart, "")]
    [InlineData(OpenRoyalRestartReason.ClickQuit, "home False")]
    public void Declining_keeps_the_try_s_steps_and_goes_home_or_back_to_the_level(
        OpenRoyalRestartReason reason,
        string then
    )
    {
        var dialog = Offer(reason);

        Tap(dialog.View.buttons[1]);
        Settle();

        Assert.Equal(then, string.Join("|", heard));
        Assert.False(dialog.IsAlive());
        Assert.Equal(
            (14, 10),
            (Prefs.GetInt(GameDefines.ROYAL_STEP_LEVEL_COST), Prefs.GetInt(GameDefines.ROYAL_STEP_LEVEL_BUY))
        );
    }

    [Fact]
    public void Playing_again_for_gems_frees_the_try_of_its_steps_and_too_few_gems_open_the_shop_instead()
    {
        var price = KTableUtil.GameConfig.RoyalLevelReplayPrice;
        // One gem short: the shop opens, while the dialog stays alive and the counters stay, so
        // the same dialog can be tapped again below.
        user.SetItemCount(ItemType.GEM, price - 1);
        var dialog = Offer(OpenRoyalRestartReason.GameFailed);

        Tap(dialog.View.buttons[0]);
        Settle();
        Assert.Equal(["shop"], heard);
        Assert.True(dialog.IsAlive());
        Assert.Equal(14, Prefs.GetInt(GameDefines.ROYAL_STEP_LEVEL_COST));

        // Drops the shop message so that the second tap is judged alone. With price + 5 gems,
        // exactly 5 must be left after paying.
        heard.Clear();
        user.SetItemCount(ItemType.GEM, price + 5);
        Tap(dialog.View.buttons[0]);
        Settle();

        Assert.Equal(["restart pre_bomb"], heard);
        Assert.Equal(5, user.GetItemCount(ItemType.GEM));
        Assert.Equal(
            (0, 0),
            (Prefs.GetInt(GameDefines.ROYAL_STEP_LEVEL_COST), Prefs.GetInt(GameDefines.ROYAL_STEP_LEVEL_BUY))
        );
        Assert.False(dialog.IsAlive());
    }
}
