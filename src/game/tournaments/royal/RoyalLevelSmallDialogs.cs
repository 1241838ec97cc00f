/*
 * Runs the small dialogs around a royal level event: its opening news, the purchase of steps, the
 * replay of a level, an end without a chest, and the help. SetView binds buttons by their position
 * in the view, and Show or Init then supplies the values those buttons use, so both must have run
 * before a tap. Init writes into View and therefore needs the view to be set. Purchases send a
 * CostItem message, and its callback hands over the goods only once the payment has succeeded.
 */
using System.Globalization;

namespace KivGame.Pellory;

/// <summary>The news of a royal level event that has just opened; its first button leads to the event.</summary>
[DialogTemplateName("Main_Royal_Level_Start_Dialog")]
public sealed class MainRoyalLevelStartDialog : GameViewDialogBase<CommonView>
{
    /// <summary>
    /// Run by the first button only; closing with the second one leaves it uncalled.
    /// </summary>
    private Action? confirmed;
    private PopupCondition condition;

    public override void SetView(CommonView view)
    {
        base.SetView(view);
        view.buttons.ElementAtOrDefault(0)?.OnClick.AddListener(Confirm);
        view.buttons.ElementAtOrDefault(1)?.OnClick.AddListener(OnClose);
    }

    /// <summary>
    /// Only stores the two values; nothing is sent or called until Confirm reads them.
    /// </summary>
    public void Show(Action? callback, PopupCondition condition) => (confirmed, this.condition) = (callback, condition);

    private void Confirm()
    {
        // NONE sends no message and goes straight to the callback. The first name sent repeats
        // this class's template name, so the two must change together. Nothing in this method
        // calls OnClose.
        if (condition != PopupCondition.NONE)
            PopupOverrideFinishDialog
                .Create(condition, "Main_Royal_Level_Start_Dialog", "Main_Royal_Level_Active_Dialog")
                .Send();
        confirmed?.Invoke();
    }
}

/// <summary>Royal steps for gems: from the step counter, or from a level's go button when the steps run short.</summary>
[DialogTemplateName("Main_Royal_Level_Buy_Dialog")]
public sealed class MainRoyalLevelBuyStepDialog : GameViewDialogBase<CommonView>
{
    /// <summary>
    /// Above 0, a level is waiting and Buy enters it after payment; at 0 or below, Buy closes the
    /// dialog and runs the callback instead.
    /// </summary>
    private int levelId;
    private int entryId;
    private bool isDouble;
    private Action? bought;

    private static UserData User => KGameRuntime.Instance.UserData;

    public override int ResourceLayerTypes => KCommonResourceLayer.ResourceLayerType.Gem;

    public override void SetView(CommonView view)
    {
        base.SetView(view);
        view.buttons.ElementAtOrDefault(0)?.OnClick.AddListener(Buy);
        view.buttons.ElementAtOrDefault(1)?.OnClick.AddListener(OnClose);
    }

    /// <param name="type">0 from the counter; 1 from a go button with no step at all, 2 with too few.</param>
    public void Init(int type, int levelId, int entryId, bool isDouble, Action? callback)
    {
        (this.levelId, this.entryId, this.isDouble, bought) = (levelId, entryId, isDouble, callback);
        var config = KTableUtil.GameConfig;
        var texts = View.texts;
        var steps = config.RoyalLevelBuyStepNum.ToString(CultureInfo.InvariantCulture);
        // The text key is numbered from 1 and the type from 0: type 0 reads ..._DESC_1 and type 2
        // reads ..._DESC_3. A new type therefore needs a text of its own.
        if (texts.ElementAtOrDefault(0) is { } desc)
            KLocalizeLabel.SetTextFormats(desc, $"TID_CODE_ROYAL_LEVEL_BUY_STEP_DESC_{type + 1}", steps);
        if (texts.ElementAtOrDefault(1) is { } price)
            price.Value = config.RoyalLevelBuyStepPrice.ToString(CultureInfo.InvariantCulture);
        if (texts.ElementAtOrDefault(2) is { } recovery)
            KLocalizeLabel.SetTextFormats(recovery, "TID_CODE_ROYAL_DAY_RECOVERY_STEP", config.RoyalLevelStepDay);
        // This label is found by searching the object's children, not by a position in texts, so
        // the first Text in that object receives the number.
        if (View.sceneObjects.ElementAtOrDefault(0)?.GetComponentInChildren<Text>() is { } count)
            count.Value = steps;
    }

    private void Buy()
    {
        var config = KTableUtil.GameConfig;
        CostItem
            .Create(
                ItemType.GEM,
                config.RoyalLevelBuyStepPrice,
                ItemCostReason.Other,
                true,
                paid =>
                {
                    // A payment that fails leaves the dialog open and the steps unchanged, so the
                    // player can try again or close it.
                    if (!paid)
                        return;
                    // Added before the level is entered, so the bought steps are already held when
                    // the enter message is sent.
                    User.AddItem(ItemType.ROYAL_STEP, config.RoyalLevelBuyStepNum, "gem");
                    if (levelId > 0)
                    {
                        // The level starts at once; the level flow takes this dialog's place.
                        EraseEnterRoyalGame.Create(levelId, entryId, isDouble).Send();
                        // This way out skips both OnClose and the bought callback, so a caller
                        // that passes a level id must not count on being called back.
                        return;
                    }
                    // The dialog is closed before the callback, so whatever the caller does next
                    // comes after the request to close.
                    OnClose();
                    bought?.Invoke();
                }
            )
            .Send();
    }
}

/// <summary>A royal level lost or left: play it again for gems without paying its moves.</summary>
[DialogTemplateName("Game_Royal_Level_Replay_Dialog")]
public sealed class MainRoyalLevelRestartDialog : GameViewDialogBase<CommonView>
{
    /// <summary>
    /// The boosters of the earlier attempt, passed on unchanged to the restarted level; null is
    /// accepted.
    /// </summary>
    private List<string>? preBoosters;
    /// <summary>
    /// Affects Decline only: text, price and Replay are the same for each reason.
    /// </summary>
    private OpenRoyalRestartReason reason;

    public override void SetView(CommonView view)
    {
        base.SetView(view);
        view.buttons.ElementAtOrDefault(0)?.OnClick.AddListener(Replay);
        view.buttons.ElementAtOrDefault(1)?.OnClick.AddListener(Decline);
    }

    public override int ResourceLayerTypes => KCommonResourceLayer.ResourceLayerType.Gem;

    /// <summary>
    /// The description shows the step cost held in Prefs at this moment. Replay sets that entry to
    /// 0, so the text has to be filled before then.
    /// </summary>
    public void Init(List<string>? boosters, OpenRoyalRestartReason reason)
    {
        (preBoosters, this.reason) = (boosters, reason);
        if (View.texts.ElementAtOrDefault(0) is { } desc)
            KLocalizeLabel.SetTextFormats(
                desc,
                "TID_CODE_ROYAL_LEVEL_REPLAY_DESC_1",
                Prefs.GetInt(GameDefines.ROYAL_STEP_LEVEL_COST)
            );
        if (View.texts.ElementAtOrDefault(1) is { } price)
            price.Value = KTableUtil.GameConfig.RoyalLevelReplayPrice.ToString(CultureInfo.InvariantCulture);
    }

    private void Replay() =>
        CostItem
            .Create(
                ItemType.GEM,
                KTableUtil.GameConfig.RoyalLevelReplayPrice,
                ItemCostReason.Other,
                true,
                paid =>
                {
                    if (!paid)
                        return;
                    // The attempt that is replayed costs no steps.
                    Prefs.SetInt(GameDefines.ROYAL_STEP_LEVEL_COST, 0);
                    // Both entries are cleared before the restart message goes out, so the new
                    // attempt starts with zeros in them.
                    Prefs.SetInt(GameDefines.ROYAL_STEP_LEVEL_BUY, 0);
                    // Taken before the pop, so the restart does not depend on the state of a
                    // dialog that has already left the screen.
                    var boosters = preBoosters;
                    KUIManager.Instance.PopDialog(this);
                    EraseRestartLevel.Create(boosters).Send();
                }
            )
            .Send();

    private void Decline()
    {
        switch (reason)
        {
            case OpenRoyalRestartReason.GameFailed:
                // Declining after a failed level is the one case that sends the royal level
                // update, and it does so before leaving for home.
                UpdateRoyalLevels.Create(true).Send();
                KUIManager.Instance.PopDialog(this);
                EraseBackToHome.Create(false).Send();
                break;
            // Only this dialog closes and no message home is sent, so the player stays where the
            // restart was asked for.
            case OpenRoyalRestartReason.ClickRestart:
                OnClose();
                break;
            // Any other reason, including one added to the enum later, goes home without the royal
            // level update.
            default:
                KUIManager.Instance.PopDialog(this);
                EraseBackToHome.Create(false).Send();
                break;
        }
    }
}

/// <summary>The end of a royal level event with no chest for the final place.</summary>
[DialogTemplateName("Main_Royal_Level_Match_Nothing_Dialog")]
public sealed class MainRoyalLevelNoRewardDialog : GameViewDialogBase<CommonView>
{
    public override void SetView(CommonView view)
    {
        base.SetView(view);
        // Each button closes the dialog, so the view may have any number of them in any order.
        foreach (var button in view.buttons)
            button.OnClick.AddListener(OnClose);
    }
}

/// <summary>How the royal level works, with the steps the player holds.</summary>
[DialogTemplateName("Main_Royal_Level_Help_Dialog")]
public sealed class MainRoyalLevelHelpDialog : GameViewDialogBase<CommonView>
{
    /// <summary>
    /// Shows the steps held when it is called; the number does not follow later changes, so call it
    /// again to renew it.
    /// </summary>
    public void Init()
    {
        if (View.texts.ElementAtOrDefault(0) is { } steps)
            steps.Value = KGameRuntime.Instance.UserData.GetRoyalStep().ToString(CultureInfo.InvariantCulture);
    }
}
