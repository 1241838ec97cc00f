/*
 * Holds the dialogs around master points and master mode: a paid stock refresh, a question on
 * leaving the shop, a help page and two information pages. The refresh dialog charges the points,
 * renews the stock and then runs its opener's callback. The leaving dialog reopens the shop as it
 * closes, unless confirm has cleared its flag. Both information pages wire their buttons through
 * MasterInfo in SetView, and their Init then stores the condition and marks the page as shown.
 * Their go buttons pass that condition on and enter the game.
 */
using System.Globalization;

namespace KivGame.Pellory;

public sealed class MainMasterShopRefreshView : DialogViewBase
{
    public required Button closeButton;
    public required Button confirmButton;
    public required Text costText;
}

/// <summary>A new stock for master points, before the week is out.</summary>
[DialogTemplateName("Main_Master_Shop_Refresh_Dialog")]
public sealed class MainMasterShopRefreshDialog : GameViewDialogBase<MainMasterShopRefreshView>
{
    /// <summary>
    /// Runs once the stock has been renewed; the shop passes the method that turns its cells over.
    /// Null is allowed and means nothing follows.
    /// </summary>
    private Action? callback;

    public override int ResourceLayerTypes => KCommonResourceLayer.ResourceLayerType.MasterPoint;

    /// <summary>
    /// Expects the opener to have compared the user's points with the same cost, as the shop's
    /// refresh button does. Listeners are cleared first, so a repeated Init cannot make one press
    /// charge twice.
    /// </summary>
    public void Init(Action? callback)
    {
        this.callback = callback;
        var cost = KTableUtil.GameConfig.MasterShopRefreshCost;
        View.costText.Value = cost.ToString(CultureInfo.InvariantCulture);
        View.closeButton.OnClick.RemoveAllListeners();
        View.closeButton.OnClick.AddListener(OnClose);
        View.confirmButton.OnClick.RemoveAllListeners();
        View.confirmButton.OnClick.AddListener(Confirm);
    }

    private void Confirm()
    {
        // A second press while the dialog is closing must not charge again.
        if (IsClosing)
            return;
        KGameRuntime.Instance.UserData.CostItem(
            ItemType.MASTER_POINT,
            KTableUtil.GameConfig.MasterShopRefreshCost,
            "refresh",
            ""
        );
        // The stock is renewed before the callback, which reads it to refill the cells; the other
        // way round they would show the old offers.
        MasterShopHelper.RefreshShop();
        OnClose();
        callback?.Invoke();
    }
}

public sealed class MainCloseMasterShopView : DialogViewBase
{
    public required Button confirmButton;
    public required Button backButton;
}

/// <summary>Asked on leaving the master shop while new main levels wait: they close master mode.</summary>
[DialogTemplateName(TemplateName)]
public sealed class MainCloseMasterShopDialog : GameViewDialogBase<MainCloseMasterShopView>
{
    public const string TemplateName = "Main_Close_Master_Shop_Dialog";

    /// <summary>
    /// True unless confirm is pressed, so closing by the back button or any other call of OnClose
    /// returns to the shop.
    /// </summary>
    public bool reOpenMasterShop = true;

    public override void SetView(MainCloseMasterShopView v)
    {
        base.SetView(v);
        View.backButton.OnClick.AddListener(OnClose);
        View.confirmButton.OnClick.AddListener(() =>
        {
            // Cleared before OnClose, which reads it.
            reOpenMasterShop = false;
            OnClose();
        });
    }

    public void Init() => reOpenMasterShop = true;

    public override void OnClose()
    {
        // Stops a second call during closing from pushing a second shop.
        if (IsClosing)
            return;
        base.OnClose();
        if (reOpenMasterShop)
            KUIManager.Instance.PushDialog<MainMasterShopDialog>()?.Init(PopupCondition.NONE);
    }
}

/// <summary>What master points are for: a page to read.</summary>
[DialogTemplateName("Main_Master_Point_Help_Dialog")]
public sealed class MainMasterPointHelpDialog : GameViewDialogBase<MainMasterPointHelpView>
{
    public override CloseByMaskType CloseByMask { get; set; } = CloseByMaskType.ForceTrue;

    /// <summary>
    /// Binds each button whose object is named exactly Close. Passing true takes in inactive
    /// children too, so renaming that object would leave the page without its button.
    /// </summary>
    public override void SetView(MainMasterPointHelpView v)
    {
        base.SetView(v);
        // The page has nothing to bind but the frame's own close button.
        foreach (
            var button in v.GetComponentsInChildren<Button>(true).Where(button => button.SceneObject.Name == "Close")
        )
            button.OnClick.AddListener(OnClose);
    }

    /// <summary>
    /// Nothing to prepare; it gives openers the same push-then-Init call as the other dialogs.
    /// </summary>
    public void Init() { }
}

public sealed class MainMasterPointHelpView : DialogViewBase;

public sealed class MainMasterLevelInfoView : DialogViewBase
{
    public required Text title;
    public required Text desc;
    public required Button shareButton;
    public required Button goButton;
    /// <summary>
    /// Takes the place of goButton when sharing is off; both do the same.
    /// </summary>
    public required Button goButtonWithNoShare;
    public required Button confirmButton;
    public required Button helpButton;
    public required SceneObject normalGroup;
    public required SceneObject noConnectionGroup;
    public required ClipPlayer skeAnim;
}

/// <summary>What master mode is, shown once a version when the main levels are all passed.</summary>
[DialogTemplateName(TemplateName)]
public sealed class MainMasterLevelInfoDialog : GameViewDialogBase<MainMasterLevelInfoView>
{
    public const string TemplateName = "Main_Master_Level_Info_Dialog";

    /// <summary>
    /// Set by Init and read when a go button is pressed.
    /// </summary>
    public PopupCondition cond;

    public override void SetView(MainMasterLevelInfoView v)
    {
        base.SetView(v);
        // The condition goes in as a function because SetView runs before Init; a plain value
        // would stay at the default.
        MasterInfo.Bind(View.shareButton, [View.goButton, View.goButtonWithNoShare], () => cond, TemplateName);
        View.confirmButton.OnClick.AddListener(OnClose);
        View.helpButton.OnClick.AddListener(() => KUIManager.Instance.PushDialog<MainMasterPointHelpDialog>()?.Init());
    }

    public void Init(bool offline, PopupCondition condition)
    {
        cond = condition;
        // Marked on opening, whichever button is pressed later, and offline as well.
        MasterInfo.MarkShown();
        KLocalizeLabel.SetText(
            View.title,
            offline ? "TID_CODE_MASTER_LEVEL_CONNECT_TITLE" : "TID_CODE_MASTER_LEVEL_TITLE"
        );
        KLocalizeLabel.SetText(
            View.desc,
            offline ? "TID_CODE_MASTER_LEVEL_CONNECT_DESC" : "TID_CODE_MASTER_LEVEL_DESC"
        );
        View.noConnectionGroup.SetActive(offline);
        View.normalGroup.SetActive(!offline);
        // Three layouts: offline shows only confirm, online with sharing shows share and go, and
        // online without sharing shows goButtonWithNoShare alone.
        var share = GameFeatureConfig.IsGameFeatureEnable(GameFeature.SNS_SHARE);
        View.shareButton.SceneObject.SetActive(!offline && share);
        View.goButton.SceneObject.SetActive(!offline && share);
        View.goButtonWithNoShare.SceneObject.SetActive(!offline && !share);
        View.confirmButton.SceneObject.SetActive(offline);
        // The opening clip replaces whatever is playing, and the idle clip follows when it ends.
        View.skeAnim.Play("displaypanel02", stopAll: true);
        View.skeAnim.PlayQueued("displaypanel02_idle");
    }
}

public sealed class MainMasterLevelInfoOpenBetaView : DialogViewBase
{
    public required Button shareButton;
    public required Button goButton;
    public required Button goButton1;
}

/// <summary>What master mode is, while it is being tried out.</summary>
[DialogTemplateName(TemplateName)]
public sealed class MainMasterLevelInfoOpenBetaDialog : GameViewDialogBase<MainMasterLevelInfoOpenBetaView>
{
    public const string TemplateName = "Main_Master_Level_Info_Open_Beta_Dialog";

    public PopupCondition cond;

    public override void SetView(MainMasterLevelInfoOpenBetaView v)
    {
        base.SetView(v);
        // As on the other page, the function lets the buttons see the condition that Init stores
        // later.
        MasterInfo.Bind(View.shareButton, [View.goButton, View.goButton1], () => cond, TemplateName);
    }

    public void Init(bool offline, PopupCondition condition)
    {
        cond = condition;
        MasterInfo.MarkShown();
        // Sharing needs both the feature and a ready bundle for this share. Comparing with true
        // makes a missing table row count as not ready.
        var share =
            KTableManager.Instance.GetShareByID("py_win_all_levels")?.IsBundleReady() == true
            && GameFeatureConfig.IsGameFeatureEnable(GameFeature.SNS_SHARE);
        // One of the two go buttons is visible in either case, so the player can go on without
        // sharing.
        View.shareButton.SceneObject.SetActive(share);
        View.goButton.SceneObject.SetActive(share);
        View.goButton1.SceneObject.SetActive(!share);
    }
}

/// <summary>What the two information dialogs share.</summary>
internal static class MasterInfo
{
    /// <summary>
    /// Holds the version code of the build that last showed either page, so a build with another
    /// code can tell that it has not shown one yet.
    /// </summary>
    public const string ShownVersionKey = "pop_master_info.version";

    public static void MarkShown() => Prefs.SetInt(ShownVersionKey, ProjectConfig.VERSION_CODE);

    /// <summary>Share shows the all-levels share; each go button goes on with the condition the dialog holds then.</summary>
    public static void Bind(Button share, Button[] go, Func<PopupCondition> condition, string origin)
    {
        // Listeners are added without clearing, so Bind belongs in SetView, once for each view.
        share.OnClick.AddListener(() => ShareEvents.ShowClearAllLevelShare.Create().Send());
        foreach (var button in go)
            button.OnClick.AddListener(() => Go(condition(), origin));
    }

    /// <summary>Straight into the next level; a popup that opened the dialog waits for the level's start.</summary>
    public static void Go(PopupCondition condition, string origin)
    {
        // Sent before entering the game, so that the popup is already tied to the start dialog
        // when this page goes away. With NONE no popup waits and only the second message is sent.
        if (condition != PopupCondition.NONE)
            PopupOverrideFinishDialog.Create(condition, origin, "Game_Start_Dialog").Send();
        EraseCloseAndEnterGame.Create().Send();
    }
}
