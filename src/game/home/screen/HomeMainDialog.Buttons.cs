/*
 * Runs the home screen's buttons: what they open, which of them show, and where they stand.
 * UpdateLevelInfo picks the play area's look for elite, master or ordinary play. The side menu
 * opens and closes by animation, with _menuLock held meanwhile and menuStatus changed only when
 * the animation ends. Buttons awaiting their reveal gather in unlockWaitingButton until
 * OnTriggerPopupDone animates them or OnTriggerStop unlocks them plainly. An idle clock, restarted
 * after each menu animation, decides when a beginner is shown the guiding hand.
 */
using System.Globalization;

namespace KivGame.Pellory;

public sealed partial class HomeMainDialog
{
    private bool AnyMenuRedPoint => _settingRedPoint || _mailRedPointNum > 0 || _inviteRedPoint;

    /// <summary>Enters the next level if the player has the energy for it.</summary>
    public void OnPlay()
    {
        if (User.InEliteRankMode)
        {
            TipsShowText.Create("TID_CODE_UPDATE_TIPS").Send();
            return;
        }
        PreLevelUtils.EnterWithEnergy();
    }

    public void OnComingSoon() => TipsShowText.Create("TID_CODE_COMING_SOON_TIPS").Send();

    public void OnFitment() =>
        OTAEvents
            .CheckTaskOta.Create(() => KUIManager.Instance.PushDialog<MainTaskDialog>()?.Init(), promptIfFail: true)
            .Send();

    public void OnMail()
    {
        KUIManager.Instance.PushDialog<MainInboxDialog>()?.Init();
        CloseMenu();
    }

    public void OnSetting()
    {
        var name = GameFeatureConfig.HasLoginMethod()
            ? "Main_Settings_Dialog"
            : "Main_Settings_Non_Account_Page_Dialog";
        // The pushed dialog is initialised only if it is a MainSettingDialog; the menu closes
        // either way.
        if (KUIManager.Instance.PushDialog(name) is MainSettingDialog settings)
            settings.Init(KivChannelType.Any);
        CloseMenu();
    }

    public void OnRealName()
    {
        // The check needs a user id, so without one the player gets a connection tip and no
        // dialog.
        if (string.IsNullOrEmpty(User.UserId))
        {
            TipsShowText.Create(KGameRelativeUtils.Localization("TID_CODE_REALNAME_DISCONNECT_SERVER")).Send();
            return;
        }
        if (User.CertificationState != 0)
            KUIManager.Instance.PushDialog<MainRealNameVerifyDialog>()?.CheckServer();
        else
            KUIManager.Instance.PushDialog<MainRealNameWarnDialog>()?.SetDesc(3);
    }

    private void OnAdRv()
    {
        // A stored value of 2 skips the dialog and asks for the video directly.
        if (Prefs.GetInt("ADS_RV_AUTO_PLAY") == 2)
            ShowRv.Create(RvSlot.Gem).Send();
        else
            KUIManager.Instance.PushDialog<MainGemVideoDialog>()?.Init(true);
    }

    /// <summary>Energy bought while the player was on the way into a level takes them on into it.</summary>
    private void OnCanPopEraseCloseAndEnterGame(bool buyEnergy, KGameDialogBase? dialog)
    {
        // All three must hold: the player set out to refill and enter, energy was bought, and the
        // dialog at GetTop(1) is not the level's start dialog. Otherwise the dialog just closes.
        if (
            KGlobalValues.UserIntent == KUserIntent.REFILL_ENERGY_AND_ENTER_ERASE
            && buyEnergy
            && KUIManager.Instance.GetTop(1) is not EraseGameStartDialog
        )
        {
            // The intent is used up before the event goes out, so a later purchase does not enter
            // a level by itself.
            KGlobalValues.UserIntent = KUserIntent.NONE;
            EraseCloseAndEnterGame.Create().Send();
            return;
        }
        dialog?.BaseDoClose();
    }

    public void UpdateLevelInfo()
    {
        // The special groups are hidden first, and each mode below turns back on what it needs.
        // Elite is tested before master, so it wins if both are set.
        view.masterShopGroup.SetActive(false);
        view.masterGroup.SetActive(false);
        view.comingSoon.SceneObject.SetActive(false);
        view.allPassTournamentRankButtonView.SceneObject.SetActive(LogicReason, User.InEliteRankMode);
        FeatureButtonWaitForUnlock.Create(FeatureUnlockType.Elite).Send();

        if (User.InEliteRankMode)
        {
            ShowEliteState();
            return;
        }
        if (User.InMasterMode)
        {
            UpdateMasterIcon();
            return;
        }
        view.currentLvText.SceneObject.SetActive(true);
        LayPlayLabel(numbered: true);
        view.currentLvText.Value = User.Level.ToString(CultureInfo.InvariantCulture);
        // A level missing from the table counts as difficulty 0 and gets the normal button.
        var difficulty = KTableManager.Instance.GetPyLevelByID(User.Level)?.Difficulty ?? 0;
        view.playButtonNormal.SceneObject.SetActive(LogicReason, difficulty == 0);
        view.playButtonHard.SceneObject.SetActive(LogicReason, difficulty == 1);
        view.playButtonDifficult.SceneObject.SetActive(LogicReason, difficulty == 2);
        // The number sits over whichever button shows, so it takes that button's edge.
        var edge = Resources.Palette.HexOf(
            difficulty switch
            {
                1 => "red-edge",
                2 => "plum-edge",
                _ => "green-edge",
            }
        );
        // If the palette lacks the name, the number keeps the outline it had.
        if (edge is not null)
            view.currentLvText.Outline = Color.Parse(edge);
    }

    /// <summary>
    /// The label's first offsets and alignment, kept because LayPlayLabel overwrites them on the
    /// label itself.
    /// </summary>
    private (Text Label, float Left, float Right, TextAlignment Alignment)? _playLabel;

    /// <summary>
    /// The play button's word leaves room on its right for the level's number; where no number shows, the word
    /// takes the button's middle.
    /// </summary>
    private void LayPlayLabel(bool numbered)
    {
        // Measured once, before anything is moved; measuring again after centring would lose the
        // room for the number. If the label is not found, the next call tries again.
        if (_playLabel is null && view.playButtonNormal.Transform.Find("Label")?.GetComponent<Text>() is { } found)
            _playLabel = (found, found.Transform.OffsetMin.X, found.Transform.OffsetMax.X, found.Alignment);
        if (_playLabel is not { } lay)
            return;
        var transform = lay.Label.Transform;
        // The smaller margin is used on both sides to centre the word. With Left 20 and Right -80,
        // side is min(20, 80) = 20, and the offsets become 20 and -20.
        var side = Math.Min(lay.Left, -lay.Right);
        var (left, right) = numbered ? (lay.Left, lay.Right) : (side, -side);
        transform.SetOffsets(new Vector2(left, transform.OffsetMin.Y), new Vector2(right, transform.OffsetMax.Y));
        lay.Label.Alignment = numbered ? lay.Alignment : TextAlignment.MiddleCenter;
    }

    private void ShowEliteState()
    {
        view.comingSoon.SceneObject.SetActive(true);
        view.playButtonNormal.SceneObject.SetActive(LogicReason, false);
        view.playButtonHard.SceneObject.SetActive(LogicReason, false);
        view.playButtonDifficult.SceneObject.SetActive(LogicReason, false);

        var elite = view.allPassTournamentRankButtonView;
        // The stored rank counts from 0, so 0 is shown as 1. A negative rank or an invalid
        // connection shows a question mark.
        if (elite.txtRank is { } rank)
            rank.Value =
                GameUtils.IsNetValid() && User.CurEliteRank >= 0
                    ? (User.CurEliteRank + 1).ToString(CultureInfo.InvariantCulture)
                    : "?";
        if (elite.timerButton is { } timer)
        {
            // Without an activity the end is 0, which makes the remaining time negative.
            var end = User.GetEliteRankActivity()?.endTime ?? 0;
            timer.Init(
                () =>
                {
                    // The timer's time callback also watches the connection. Until -1 is in
                    // HasShowRankNetworkError, an invalid connection shows the error mark and puts
                    // -1 into RankNetWorkError, where the Contains test keeps it from being added
                    // twice.
                    if (!User.HasShowRankNetworkError.Contains(-1) && !GameUtils.IsNetValid())
                    {
                        elite.networkError?.SetActive(true);
                        if (!User.RankNetWorkError.Contains(-1))
                            User.RankNetWorkError.Add(-1);
                    }
                    return end - TimeUtils.ServerTimestamp;
                },
                () => ShowEliteRank.Create().Send(),
                () => ShowEliteRank.Create().Send(),
                over =>
                {
                    if (over)
                        timer.txtTimer.Value = KGameRelativeUtils.Localization("TID_CODE_END");
                }
            );
        }
        // An error the player has already been shown does not keep its mark.
        if (User.HasShowRankNetworkError.Contains(-1))
            elite.networkError?.SetActive(false);

        GetUpdateStatus
            .Create(status =>
            {
                // The elite look set above stays unless an update is required or has been
                // suggested.
                if (status != GameUpdateStatus.MUST_UPDATE && !KGlobalValues.HasSuggestUpdate)
                    return;
                view.masterGroup.SetActive(true);
                view.currentLvText.SceneObject.SetActive(false);
                // The number is hidden here, so the word moves to the middle of the normal button,
                // which now serves for updating.
                LayPlayLabel(numbered: false);
                view.comingSoon.SceneObject.SetActive(false);
                view.playButtonNormal.SceneObject.SetActive(LogicReason, true);
                view.masterMarkObj.SetActive(false);
                view.masterOfflineObj.SetActive(false);
                view.masterUpdateObj.SetActive(true);
            })
            .Send();
    }

    public void OnMenu()
    {
        // Taps during an animation are dropped, as menuStatus still has its old value then.
        if (_menuLock)
            return;
        if (menuStatus == MenuStatus.Close)
        {
            _menuLock = true;
            HideGuideHand();
            view.buttonGroupAnimation.Play("Main_button_right_disappear_for_menu");
            this.PlayAnimation(
                view.menuAnimation,
                "Main_menu_open",
                () =>
                {
                    _menuLock = false;
                    menuStatus = MenuStatus.Open;
                    AfterMenuAnimation();
                }
            );
        }
        else
            CloseMenu();
        // While the opening animation runs, the status is still Close and the dot goes out. While
        // the closing one runs, it is still Open, so this agrees with the value CloseMenu has just
        // set.
        view.mainRedPint.SetActive(menuStatus == MenuStatus.Open && AnyMenuRedPoint);
    }

    public void CloseMenu()
    {
        // Called by the menu's own entries as well as by OnMenu, so it takes the lock itself
        // without testing it first.
        _menuLock = true;
        HideGuideHand();
        // Under a dialog that the menu has just opened, the event icons stay away with the other buttons.
        if (_isOnTop)
            view.buttonGroupAnimation.Play("Main_button_right_appear_for_menu");
        this.PlayAnimation(
            view.menuAnimation,
            "Main_menu_close",
            () =>
            {
                menuStatus = MenuStatus.Close;
                _menuLock = false;
                AfterMenuAnimation();
            }
        );
        view.mainRedPint.SetActive(AnyMenuRedPoint);
    }

    private void AfterMenuAnimation()
    {
        // Idle time counts from the end of the animation, so the hand cannot appear straight after
        // the menu moves.
        clickTimestamp = TimeUtils.LocalTimestamp;
        _idleInMain = true;
        ClickGuideLoop();
    }

    private void HideGuideHand()
    {
        // Clearing _idleInMain keeps the hand away during the animation; clearing _guideShow lets
        // it appear again later.
        view.guideHandObj.SetActive(false);
        (_idleInMain, _guideShow) = (false, false);
    }

    /// <summary>Shows the hand over the play button once a beginner has been idle for a while.</summary>
    private bool ClickGuideLoop()
    {
        // True means there is nothing left to watch for: the dialog is gone or, further down, the
        // player's level is past the beginner's limit. False asks for another check.
        if (!this.IsAlive())
            return true;
        // While the hand is already up, or an intro, a story or a hidden screen is in the way, the
        // answer stays false, since these states can pass.
        if (
            _guideShow
            || !_idleInMain
            || Intro.IsRuning
            || Story.WorldStoryMode
            || !SceneObject.ActiveSelf
            || Intro.ForceHidingUI
        )
            return false;
        if (User.Level >= Config.BeginnerNoTapMentionCloseLevel)
            return true;
        if (TimeUtils.LocalTimestamp - clickTimestamp >= Config.BeginnerNoTapMentionTime)
        {
            _guideShow = true;
            view.guideHandObj.SetActive(true);
            view.guideHandObj.GetComponent<ClipPlayer>()?.Play("Intro_Arrows_fx");
        }
        return false;
    }

    private void InitPennyBank()
    {
        // The ordinary way needs both the level and open purchases; the audit setting for the shop
        // opens the bank without either.
        var unlocked =
            (User.Level >= Config.PennyBankUnlockLevel && ProjectConfig.IAPOpen)
            || GameFeatureConfig.IsAuditEnable(GameFeature.SHOP);
        if (unlocked)
        {
            FeatureButtonWaitForUnlock.Create(FeatureUnlockType.Penny_Bank).Send();
            view.bankButton.SceneObject.SetActive(LogicReason, true);
            view.bankButton.Init();
        }
        else
            view.bankButton.SceneObject.SetActive(LogicReason, false);
    }

    private void OnFeatureButtonWaitForUnlock(FeatureUnlockType type)
    {
        // Only living buttons of this type that report they are waiting are queued; their reveal
        // comes later.
        foreach (var button in unlockButtons)
            if (button.IsAlive() && button.unlockType == type && button.WaitForUnlock())
                unlockWaitingButton.Add(button);
    }

    /// <summary>The popups are done: the buttons that became available show themselves.</summary>
    private void OnTriggerPopupDone()
    {
        RefreshActivityIcon();
        foreach (var button in unlockWaitingButton)
        {
            if (!button.IsAlive())
                continue;
            button.Unlock();
            // The menu is locked during a reveal. With no ClipPlayer, or when PlayAnimation
            // returns false, the lock is released at once instead of being left to the animation's
            // callback.
            _menuLock = true;
            if (
                !button.TryGetComponent(out ClipPlayer? player)
                || !this.PlayAnimation(player, button.unlockAnimation, () => _menuLock = false)
            )
                _menuLock = false;
        }
        // Emptied so that the next round of popups does not reveal the same buttons again.
        unlockWaitingButton.Clear();
        // A button just revealed in the event strip takes its place there only if the strip has room for it.
        RebuildActivityIconLayout();
        RefreshLeftLayout();
        RefreshRightLayout();
        if (User.GetBankState() == UserData.BankState.Full)
            // After a reveal that has just begun on it, which a shake played at once would cut off unseen.
            view.bankButton.GetComponent<ClipPlayer>()?.PlayQueued("Reach_PennyBank");
        PlayRedpointAnimation(view.guildRedPoint);
        PlayRedpointAnimation(view.mainRedPint);
        PlayRedpointAnimation(view.seasonPointRedPoint);
        PlayRedpointAnimation(view.fitmentBtnRedPoint);
    }

    /// <summary>
    /// Unlocks the queued buttons without their animations and without touching the menu lock.
    /// </summary>
    private void OnTriggerStop()
    {
        foreach (var button in unlockWaitingButton)
            if (button.IsAlive())
                button.Unlock();
        unlockWaitingButton.Clear();
        RefreshActivityIcon();
    }

    private void CheckAdButton() =>
        IsRvAvailable
            .Create(
                RvSlot.Gem,
                (available, _) =>
                {
                    var control = view.adRvFeatureUnlockButton;
                    if (!available)
                    {
                        control.SceneObject.SetActive(LogicReason, false);
                        return;
                    }
                    // A button with no reveal pending is simply shown. Otherwise it is made active
                    // first and then announced, to be queued like the other feature buttons.
                    if (!control.WaitForUnlock())
                    {
                        control.SceneObject.SetActive(LogicReason, true);
                        return;
                    }
                    control.SceneObject.SetActive(LogicReason, true);
                    FeatureButtonWaitForUnlock.Create(FeatureUnlockType.Ad_Rv).Send();
                }
            )
            .Send();

    public void RefreshLeftLayout()
    {
        var group = view.leftLayoutGroup;
        var padding = group.Padding;
        // Three active children get a top padding of 15; a fourth brings it to 0 to make room.
        group.Padding = padding with { Top = CountActive(group.Transform) < 4 ? 15 : 0 };
    }

    public void RefreshRightLayout()
    {
        var group = view.rightLayoutGroup;
        // Fewer than four active children stand at height 193 with a spacing of 6; from four on
        // the group moves to 210 and closes its gaps.
        var few = CountActive(group.Transform) < 4;
        var at = group.Transform.AnchoredPosition;
        group.Transform.AnchoredPosition = at with { Y = few ? 193 : 210 };
        group.Spacing = few ? 6 : 0;
    }

    private static int CountActive(Transform parent) => parent.Children.Count(child => child.SceneObject.ActiveSelf);

    /// <summary>Where the screen's buttons are, so that the map's bubbles keep clear of them.</summary>
    public List<Rect> GetUIRects()
    {
        var rects = new List<Rect>();
        AddUIRects(rects);
        return rects;
    }

    /// <summary>Adds what <see cref="GetUIRects"/> answers to a list, in the same order.</summary>
    public void AddUIRects(List<Rect> rects)
    {
        var ui = KUIManager.Instance;
        // These two are added whether or not they are active, so they always come first; children
        // of the groups count only while active. The list is appended to, not cleared.
        rects.Add(ui.RectTransToScreenPos(view.playButtonNormal.SceneObject));
        rects.Add(ui.RectTransToScreenPos(view.menuButton.SceneObject));
        AddActiveChildren(view.eventGroupRoot);
        foreach (var path in CornerGroups)
            if (view.Transform.Find(path) is { } group)
                AddActiveChildren(group);

        void AddActiveChildren(Transform parent)
        {
            foreach (var child in parent.ChildSpan)
                if (child.SceneObject.ActiveSelf)
                    rects.Add(ui.RectTransToScreenPos(child.SceneObject));
        }
    }

    /// <summary>
    /// Paths below the view's transform, in the order their rectangles are added; a path that is
    /// not found is skipped.
    /// </summary>
    private static readonly string[] CornerGroups =
    [
        "UIGroup_LeftBottom",
        "UIGroup_LeftTop",
        "UIGroup_RightTop/UIGroup_ButtonsH",
        "UIGroup_RightBottom",
    ];
}
