/*
 * Drives the energy display from a repeating timer: twice a second Redraw reads the user data and
 * picks one of three faces, unlimited, full or counting down. Two flags, set and cleared by the
 * sync pause and resume events, decide whether a redraw may touch the widgets. Each redraw also
 * sends EnergyTimeRefresh, which the energy detail dialog listens for to move its own countdown. A
 * tap takes the same three cases in the same order and opens either a notice or that dialog. The
 * timer runs from OnStarted until OnDestroyed stops it.
 */
namespace KivGame.Pellory;

/// <summary>
/// The energy counter of the resource bar: limited or unlimited, with the time to the next point. A flying
/// timed reward freezes it until it lands, and so do hearts that fly to it, whose count the bar holds back meanwhile:
/// the time read "Full" beside the count of before.
/// </summary>
public sealed class KEnergyComp : KComponentBase
{
    public const string EliteRankDialog = "Main_All_Pass_Elite_Tournament_Rank_Dialog";
    private const float RefreshSeconds = 0.5f;

    public required SceneObject limitedHeartGo;
    public required SceneObject unlimitedHeartGo;

    /// <summary>Only shown and hidden here: the resource bar writes the number.</summary>
    public required Text energyCurValue;
    public Button? buyButton;
    public required Text cdValue;
    public required Button btn;

    private LoopedCallback? _updateHdl;
    private bool lockUpdateCd;
    private bool heartsFlying;
    /// <summary>
    /// Starts as true so that a first draw with full energy does not play the number animation; it
    /// plays only on a change from another state to full.
    /// </summary>
    private bool lastRefreshIstFull = true;

    public bool IsLocked => lockUpdateCd;

    protected override void OnCreated()
    {
        base.OnCreated();
        btn.OnClick.AddListener(OnTap);
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        _updateHdl ??= KTimerManager.ScheduleTimedCallback(
            RefreshSeconds,
            () =>
            {
                // Returning false keeps the timer going; the loop ends only through Stop in
                // OnDestroyed.
                Redraw();
                return false;
            }
        );
        Listen<UserResSyncPause>(e =>
        {
            if (e.type == ItemType.BUFF)
                lockUpdateCd = true;
            else if (e.type == ItemType.ENERGY)
                heartsFlying = true;
        });
        Listen<UserResSyncResume>(e =>
        {
            if (e.type == ItemType.BUFF)
                lockUpdateCd = false;
            else if (e.type == ItemType.ENERGY)
                heartsFlying = false;
            else
                return;
            // Draws at once on landing, not up to half a second later. Other item types return
            // before this, since they freeze nothing here.
            Redraw();
        });
    }

    protected override void OnDestroyed()
    {
        _updateHdl?.Stop();
        _updateHdl = null;
        base.OnDestroyed();
    }

    public void Redraw()
    {
        // Sent before the freeze check, so an open detail dialog keeps counting while this display
        // is held.
        EnergyTimeRefresh.Create().Send();
        if (lockUpdateCd || heartsFlying || KGameRuntime.Instance.UserData is not { } user)
            return;
        var unlimited = user.hasUnlimitedEnergy;
        unlimitedHeartGo.SetActive(unlimited);
        limitedHeartGo.SetActive(!unlimited);
        energyCurValue.SceneObject.SetActive(!unlimited);
        if (unlimited)
        {
            KEnergyTimeFormatUtils.UpdateUnlimitedRemainTime(cdValue);
            lastRefreshIstFull = false;
        }
        else if (user.hasFullEnergy)
        {
            KLocalizeLabel.SetText(cdValue, "TID_CODE_FULL");
            if (!lastRefreshIstFull && cdValue.GetComponent<ClipPlayer>() is { } player)
                KGameRelativeUtils.PlayAnimation(player, "A_number");
            lastRefreshIstFull = true;
        }
        else
        {
            KEnergyTimeFormatUtils.UpdateHeartCdTime(cdValue);
            lastRefreshIstFull = false;
        }
    }

    private void OnTap()
    {
        var dialogs = KUIManager.Instance;
        var top = dialogs.GetTop();
        // A tap is let through when no dialog is open, when Main_Dialog is on top, or when the
        // elite rank dialog is found; under anything else it is dropped.
        if (top is not null && top.DialogName != "Main_Dialog" && dialogs.FindDialogByName(EliteRankDialog) is null)
            return;
        var user = KGameRuntime.Instance.UserData;
        if (user.hasUnlimitedEnergy)
            ShowNotice(
                "TID_CODE_UNLIMITED_ENERGY",
                "TID_CODE_UNLIMITED_ENERGY_DESC",
                "Textures/common/common_image_unlimited_energy"
            );
        else if (!user.hasFullEnergy)
            dialogs.PushDialog<KMainEnergyDetailDialog>()?.Init(true);
        else
            ShowNotice(
                "TID_CODE_ENERGY_FULL",
                "TID_CODE_ENERGY_FULLFILLED",
                "Textures/common/common_image_full_energy"
            );
    }

    private static void ShowNotice(string title, string text, string picture) =>
        KCommonMessageImageDialog
            .CreateWithOneBtn(
                (button, dialog) =>
                {
                    if (button == KCommonMessageImageDialog.ButtonName.BTN1)
                        EraseCloseAndEnterGame.Create().Send();
                    // Any button closes the notice, but only BTN1 asks for the level first. The
                    // check avoids a second close if that event has already started one.
                    if (!dialog.IsClosing)
                        dialog.CloseDialog();
                }
            )
            .SetContent(title, text, picture, "TID_CODE_ENERGY_GO");
}
