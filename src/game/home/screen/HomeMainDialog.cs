/*
 * Builds the home screen as a dialog, wires its buttons and game events, and follows its place in
 * the dialog stack. SetView must come first, since it sets view and fills the lists the other
 * methods read; Init follows the push with music, the guide timer and the first data. After that
 * OnLoseTop takes buttons, NPCs and input away, and OnWillBecomeTop and OnBecomeTop bring them
 * back, with _isOnTop recording whether the screen was covered. OnDestroyed stops the timers.
 */
namespace KivGame.Pellory;

/// <summary>The screen that stays open while the player is home: play, decorate, the menu and the event icons.</summary>
[DialogTemplateName(TemplateName)]
public sealed partial class HomeMainDialog : GameViewDialogBase<MainView>
{
    public const string TemplateName = "Main_Dialog";
    /// <summary>
    /// The Prefs key of an offer's bubble state; {0} takes the offer id.
    /// </summary>
    public const string IAP_BUTTON_MENTION = "IAP_BUTTON_MENTION{0}";

    /// <summary>
    /// The name under which the screen casts its own vote on a button. Votes under other names,
    /// such as StripFull, are kept apart, so lifting one does not lift the other.
    /// </summary>
    private const string LogicReason = "logic";
    /// <summary>
    /// OnLoseTop and OnWillBecomeTop know this dialog by name: it opens over the home buttons
    /// without sending them away, so they need no entrance afterwards.
    /// </summary>
    private const string TournamentAnimationDialog = "Main_Common_Tournament_Animation_Dialog";
    private const string NewDayAnimationDialog = "Main_New_Day_Ani_Dialog";

    public enum MenuStatus
    {
        Close = 0,
        Open = 1,
    }

    /// <summary>
    /// Stored in Prefs as numbers, so the values must stay as they are or saved states would change
    /// their meaning.
    /// </summary>
    public enum IapMentionState
    {
        HasNotShow = 0,
        Showing = 1,
        ShowFinished = 2,
    }

    public MainView view = null!;
    private MenuStatus menuStatus;
    /// <summary>
    /// The offers on show with their buttons, in the order UpdatePackEntry adds them.
    /// </summary>
    private List<(int iapId, CommonView view)> iapViews = [];
    private long seasonEndTime;
    /// <summary>
    /// Starts true, so the first OnWillBecomeTop plays no entrance; OnLoseTop clears it.
    /// </summary>
    private bool _isOnTop = true;
    private readonly HashSet<FeatureUnlockButton> unlockWaitingButton = [];
    /// <summary>
    /// The reveals found in the view by SetView, and later those of buttons built by MakeButton.
    /// </summary>
    private readonly List<FeatureUnlockButton> unlockButtons = [];
    /// <summary>
    /// Local time, stamped when a dialog has closed or an intro has finished.
    /// </summary>
    private long clickTimestamp;
    /// <summary>
    /// False from the moment another dialog is about to be pushed until one has closed.
    /// </summary>
    private bool _idleInMain = true;
    private bool _guideShow;
    private bool _settingRedPoint;
    private int _mailRedPointNum;
    private bool _inviteRedPoint;
    private const float InviteRowHeight = 100;
    private bool _menuLock;
    /// <summary>
    /// Runs from Init until OnDestroyed.
    /// </summary>
    private LoopedCallback? guideLoop;
    /// <summary>
    /// Stays null unless SetView finds the player in master mode with the master levels open.
    /// </summary>
    private LoopedCallback? masterShopLoop;

    private static UserData User => KGameRuntime.Instance.UserData;
    private static KTableGameConfig.Entry Config => KTableUtil.GameConfig;
    private static StoryManager Story => StoryManager.Instance;
    private static KIntroManager Intro => KIntroManager.Instance;

    public override bool IsMultiTouch => true;
    public override float BlackMaskOpacity => 0;

    /// <summary>
    /// The resource bars wanted at the top, joined as bit flags. The festival bar is added only
    /// while a festival runs, so the value is worked out at each read and Show sends the current
    /// one.
    /// </summary>
    public override int ResourceLayerTypes =>
        KCommonResourceLayer.ResourceLayerType.Energy
        | KCommonResourceLayer.ResourceLayerType.Gem
        | KCommonResourceLayer.ResourceLayerType.Star
        | (User.GetCurRunningFestivalEvent() is null ? 0 : KCommonResourceLayer.ResourceLayerType.Festival);

    public override void SetView(MainView v)
    {
        base.SetView(v);
        view = v;
        // Includes inactive objects, because a feature not yet revealed may have its button
        // switched off.
        unlockButtons.AddRange(view.GetComponentsInChildren<FeatureUnlockButton>(includeInactive: true));

        view.adRvButton.Transform.Parent?.SceneObject.SetActive(false);
        view.seasonPointButton.SceneObject.SetActive(LogicReason, false);
        view.bankButton.SceneObject.SetActive(LogicReason, false);

        view.playButtonNormal.OnClick.AddListener(OnPlay);
        view.playButtonHard.OnClick.AddListener(OnPlay);
        view.playButtonDifficult.OnClick.AddListener(OnPlay);
        view.comingSoon.OnClick.AddListener(OnComingSoon);
        view.fitmentButton.OnClick.AddListener(OnFitment);
        view.menuButton.OnClick.AddListener(OnMenu);
        view.mailButton.OnClick.AddListener(OnMail);
        view.inviteButton.OnClick.AddListener(OnInvite);
        if (!ProjectConfig.INVITE_CODE_OPEN)
            view.inviteButton.Transform.Parent?.SceneObject.SetActive(false);
        else if (view.menuRayCaster is [var area, ..])
        {
            // The menu's well reaches down to the invitations too, so that a tap on them does not close the menu.
            area.Transform.SizeDelta += new Vector2(0, InviteRowHeight);
            // The area grows by 100 and moves down by 50. With a centred pivot its top edge
            // therefore stays put and its bottom edge drops by the full 100.
            area.Transform.AnchoredPosition -= new Vector2(0, InviteRowHeight / 2);
        }
        view.settingButton.OnClick.AddListener(OnSetting);
        view.realNameButton.OnClick.AddListener(OnRealName);
        // Offered while a real name is still wanted: waiting for the verdict, or refused.
        Listen<UserCertified>(e =>
            view.realNameButton.SceneObject.SetActive(KRemoteConfigManager.CertificationApplies && !e.certified)
        );

        NPCTipsManager.Instance.StartPlayerRandomTips();

        AddPackButtonsClick();
        menuStatus = MenuStatus.Close;
        view.adRvButton.OnClick.AddListener(OnAdRv);
        view.masterShopButton.OnClick.AddListener(OnMasterShop);

        ApplyGuildVisibility();
        view.guildButton.OnClick.AddListener(() => this.Delay(0, () => OpenGuildDialog.Create().Send()));

        Listen<GuildButtonAnimation>(OnGuildButtonAnimation);
        _mailRedPointNum = User.GetUnreadMailNum();
        HandleStoreSaleBtn();

        Listen<BindSocialFinished>(e =>
        {
            if (e.success)
                UpdateSocialReminder();
        });
        Listen<MailsChanged>(UpdateMailReminder);
        Listen<GetOrSawNewAvatar>(UpdateAvatarReminder);
        Listen<TryEnterGame>(OnPlay);
        Listen<UpdateTaskMessageRedPoint>(UpdateFitmentRedPoint);
        Listen<UserDataEvents.UserSwitched>(UpdateLevelInfo);
        ListenForFeatures();
        Listen<UserResSyncResume>(OnUserResSyncResume);
        Listen<HideMainUI>(Hide);
        // Does nothing while the screen is already active, so the entrance does not play twice.
        // ShowMainUIWithAnimation goes straight to Show and replays it.
        Listen<ShowMainUI>(() =>
        {
            if (!SceneObject.ActiveSelf)
                Show();
        });
        Listen<ShowMainUIWithAnimation>(Show);
        Listen<ShowGuildRedPoint>(e => UpdateGuildReminder(e.mode, e.redPointNum));
        Listen<RefreshPennyBankButton>(() => view.bankButton.Init());
        Listen<FeatureButtonWaitForUnlock>(e => OnFeatureButtonWaitForUnlock(e.type));
        Listen<ButtonForceNoAnimation>(e => unlockWaitingButton.RemoveWhere(button => button.unlockType == e.type));
        Listen<TriggerPopupDone>(OnTriggerPopupDone);
        Listen<TriggerStop>(OnTriggerStop);
        Listen<CanPopEraseCloseAndEnterGame>(e => OnCanPopEraseCloseAndEnterGame(e.buyEntrgy, e.dialog));
        Listen<TeamChestInfo>(OnTeamChestInfo);
        Listen<LoginFinished>(InitInviteInfo);
        Listen<DialogWillPush>(e => OnDialogWillPush(e.dialogName));
        // Undoes what OnDialogWillPush set: the time is stamped afresh and the player counts as
        // idle again. The guide is checked at once instead of waiting for the next tick of its
        // timer.
        Listen<DialogPopFinish>(() =>
        {
            clickTimestamp = TimeUtils.LocalTimestamp;
            _idleInMain = true;
            ClickGuideLoop();
        });
        Listen<KIntroEvents.IntroFinished>(() =>
        {
            clickTimestamp = TimeUtils.LocalTimestamp;
            ClickGuideLoop();
        });
        Listen<LockMainUI>(LockUI);

        view.festivalSalePackButtonRoot.SceneObject.SetActive(LogicReason, false);
        view.festivalPreNoticeIconRoot.SceneObject.SetActive(LogicReason, false);

        Listen<UpdateMasterIcon>(UpdateMasterIcon);
        Listen<VideoDialogClose>(() =>
        {
            CheckAdButton();
            view.adRvFeatureUnlockButton.Unlock();
            RefreshLeftLayout();
        });
        Listen<OnRewardedVideoAdClosed>(CheckAdButton);

        view.guideHandObj.SetActive(false);
        BindStoreSaleButtons();
        ApplyGuildVisibility();

        view.guildRedPoint.SetActive(false);
        view.guildMsgNum.Transform.Parent?.SceneObject.SetActive(false);
        UpdateFitmentRedPoint();

        iapViews = [];
        // Must follow the Listen calls, because SetPckButton sends FeatureButtonWaitForUnlock and
        // this screen has to be listening by then.
        UpdatePackEntry(false);
        CheckAdButton();

        // Polls once a second; the weekly due time itself is kept in Prefs by
        // MasterShopRefreshLoop.
        if (User.InMasterMode && ProjectConfig.MASTER_LEVEL_OPEN)
            masterShopLoop = KTimerManager.ScheduleTimedCallback(1.0f, MasterShopRefreshLoop);

        RefreshLeftLayout();
        RefreshRightLayout();
        Guild.GuildManager.Instance.CheckUnReadNum();

        ResetAnimation("Main_button_disappear1");
        KUserLogicUtils.RecordOriginMainDialogTarget();
    }

    /// <summary>Plays the home music and fills the screen, right after the push.</summary>
    public void Init()
    {
        KAudioManager.Instance.PlayBGM("bgm_map");
        if (KAudioManager.Instance.ActiveBgmAudioSource is { } music)
            music.Volume = 1;
        InitPennyBank();
        guideLoop = KTimerManager.ScheduleTimedCallback(0.1f, ClickGuideLoop);
        UpdateLevelInfo();
        InitInviteInfo();
        // Ends in UpdateRedPoint, so this one call also draws the mail count that SetView read and
        // the invitation point.
        UpdateSocialReminder();
    }

    /// <summary>
    /// The order matters: the features first decide which icons they want, and the layout then
    /// counts those to share out the places. The two side layouts come last, when all icons are
    /// settled.
    /// </summary>
    public void RefreshActivityIcon()
    {
        RefreshEventStripIcons();
        UpdateRedPoint();
        RebuildActivityIconLayout();
        HandleFestivalSalePackIcon();
        HandleStoreSaleBtn();
        RefreshLeftLayout();
        RefreshRightLayout();
    }

    /// <summary>Starts each feature's listeners, by its <see cref="HomeListenersAttribute"/> method; the build writes it.</summary>
    private partial void ListenForFeatures();

    /// <summary>Shows or hides each feature's icon in the event strip, by its <see cref="EventStripIconAttribute"/> method; the build writes it.</summary>
    private partial void RefreshEventStripIcons();

    /// <summary>Holds the buttons in the first pose of their entrance until it plays.</summary>
    public void PauseOnButtonHide() => ResetAnimation("Main_button_appear1");

    /// <summary>
    /// Refuses during a story or while an intro forces the UI to stay hidden, so a stray request
    /// cannot bring the buttons up over it.
    /// </summary>
    public void Show()
    {
        if (Story.IsInStory || Story.WorldStoryMode || Intro.ForceHidingUI)
            return;
        SceneObject.SetActive(true);
        GetComponent<ClipPlayer>()?.Play("Main_button_appear1", stopAll: true);
        ResourceLayerUpdate.Create(ResourceLayerTypes).Send();
    }

    public void Hide()
    {
        // Sends 0, no bars at all; Show sends the full set again.
        ResourceLayerUpdate.Create(0).Send();
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// OnBecomeTop makes the screen interactable again.
    /// </summary>
    public void LockUI()
    {
        if (GetComponent<CanvasGroup>() is { } group)
            group.Interactable = false;
    }

    /// <summary>A copy of <paramref name="origin"/> with one occurrence of each of <paramref name="except"/> taken out.</summary>
    public static List<int> Except(List<int> origin, List<int> except)
    {
        // Works on a copy, so origin is unchanged. Taking [1, 1] from [1, 2, 1, 1] leaves [2, 1],
        // and a value that is not there is passed over. Remove takes the number as a value here,
        // not as an index.
        var result = new List<int>(origin);
        for (var i = except.Count - 1; i >= 0; i--)
            if (result.Contains(except[i]))
                result.Remove(except[i]);
        return result;
    }

    public override void OnBackKey()
    {
        // The key is swallowed during an intro or a running chain of popups. If there is no popup
        // logic the test is false, and the question about quitting is asked.
        if (Intro.IsRuning || KGameRuntime.Instance.GetLogic<KPopupLogic>()?.IsPopRunning == true)
            return;
        QuitGameConfirm.Create().Send();
    }

    public override void OnLoseTop(KGameDialogBase? newTop)
    {
        base.OnLoseTop(newTop);
        // The two animation dialogs play over the home screen, so buttons and NPCs stay for them.
        // A null newTop counts as any other dialog.
        if (!Story.WorldStoryMode && newTop?.DialogName is not (TournamentAnimationDialog or NewDayAnimationDialog))
        {
            GetComponent<ClipPlayer>()?.Play("Main_button_disappear1");
            // Waits 0.4 so that the NPCs go after the buttons' exit has begun, not at its first
            // frame.
            this.Delay(0.4f, NpcManager.Instance.HideAllNPC);
            NPCTipsManager.Instance.Pause();
        }
        // Input is cut for the two animation dialogs as well, although the buttons stay in sight.
        if (GetComponent<CanvasGroup>() is { } group)
            group.Interactable = false;
        _isOnTop = false;
    }

    public override void OnWillBecomeTop(KGameDialogBase? oldTop)
    {
        // In a story the screen stays hidden. Returning here leaves _isOnTop untouched, so a
        // screen that was covered still plays its entrance the next time it comes up.
        if (Story.IsInStory || Story.WorldStoryMode || Intro.ForceHidingUI)
        {
            NPCTipsManager.Instance.StartPlayerRandomTips();
            SceneObject.SetActive(false);
            return;
        }
        SceneObject.SetActive(true);
        base.OnWillBecomeTop(oldTop);
        // The entrance answers an exit: it is played only after the screen was covered, and not
        // after the tournament dialog, for which no exit was played. _isOnTop must be read here
        // before it is set below.
        if (!_isOnTop && oldTop?.DialogName != TournamentAnimationDialog)
            GetComponent<ClipPlayer>()?.Play("Main_button_appear1");
        NPCTipsManager.Instance.Resume();
        _isOnTop = true;
        // Coming back from choosing furniture or from a completed area leaves the NPCs as they
        // are.
        if (oldTop is not (MainFurnitureSelectDialog or MainAreaCompleteAniDialog) && !Story.WorldStoryMode)
            NpcManager.Instance.ShowAllNPC();
    }

    /// <summary>
    /// Input returns here and not in OnWillBecomeTop, so taps do not count while the change is
    /// under way. The red points are drawn again, as the dialog just closed may have changed what
    /// they report.
    /// </summary>
    public override void OnBecomeTop(KGameDialogBase? oldTop)
    {
        base.OnBecomeTop(oldTop);
        if (GetComponent<CanvasGroup>() is { } group)
            group.Interactable = true;
        UpdateRedPoint();
    }

    public override void OnDisappearFinished() => GC.Collect();

    protected override void OnDestroyed()
    {
        // The timers hold callbacks into this screen, so they end with it. Either may be null if
        // its start was not reached.
        guideLoop?.Stop();
        masterShopLoop?.Stop();
        // OnLoseTop may have hidden the NPCs, and no later OnWillBecomeTop will show them again.
        // Existing can be null here, in which case there is nothing to show.
        NpcManager.Existing?.ShowAllNPC();
        base.OnDestroyed();
    }

    /// <summary>Every frame: a tap outside the open menu closes it.</summary>
    protected override void OnFrame()
    {
        // Matches exactly one touch, in the frame it begins; two fingers at once or a finger held
        // down do nothing.
        if (Input.Touches is not [{ Phase: TouchPhase.Began } touch])
            return;
        var hits = HitTest.At(touch.Position);
        // A hit on anything inside one of the menu's areas, however deep, counts as a tap in the
        // menu.
        if (view.menuRayCaster.Any(area => hits.Any(hit => hit.Transform.IsChildOf(area.Transform))))
            return;
        if (menuStatus == MenuStatus.Open && _isOnTop)
        {
            CloseMenu();
            // The menu is closed now, so its button has to take over the points that were visible
            // inside it.
            view.mainRedPint.SetActive(AnyMenuRedPoint);
        }
    }

    /// <summary>
    /// The guild button shows from ShowGuildLevel on, that level included; its parent is switched
    /// too, so no empty frame is left behind.
    /// </summary>
    private void ApplyGuildVisibility()
    {
        var shown = User.Level >= Config.ShowGuildLevel;
        view.guildButton.SceneObject.SetActive(shown);
        view.guildButton.Transform.Parent?.SceneObject.SetActive(shown);
    }

    private void OnGuildButtonAnimation()
    {
        // A button out of sight or without a player is skipped, which also makes player usable in
        // the delayed call below.
        if (
            !view.guildButton.SceneObject.ActiveInHierarchy || !view.guildButton.TryGetComponent(out ClipPlayer? player)
        )
            return;
        this.PlayAnimation(player, "Button_Guild_hit");
        this.Delay(
            6,
            () =>
            {
                player.Stop();
                // Stopping alone would leave the button in whatever pose the clip had reached;
                // sampling at 0 puts it back to the clip's first one.
                player.GetClip("Button_Guild_hit")?.Sample(player.SceneObject, 0);
            }
        );
    }

    private void OnUserResSyncResume(UserResSyncResume e)
    {
        if (e.type == ItemType.BOOSTER)
            view.playButtonAnim.Play("Button_Icon_Hint", stopAll: true);
        else if (e.type is ItemType.AVATAR or ItemType.AVATAR_FRAME)
            view.menuButtonAnimation.Play("menu_ani_button_hit", stopAll: true);
    }

    private void OnDialogWillPush(string dialogName)
    {
        // The screen's own push must not count, or it would mark the player as busy before
        // anything covered the home.
        if (dialogName == TemplateName)
            return;
        view.guideHandObj.GetComponent<ClipPlayer>()?.Stop();
        view.guideHandObj.SetActive(false);
        (_guideShow, _idleInMain) = (false, false);
    }
}
