namespace KivGame.Pellory;

public sealed partial class KMainLoadingDialog
{
    private const float AgeTipMargin = 29;

    /// <summary>The film ended before the player could be taken in.</summary>
    private bool isLoadingVideoOver;

    public bool IsLogin { get; private set; }

    private static UserData User => KGameRuntime.Instance.UserData;
    private static HomeMapManager Home => HomeMapManager.Instance;

    private static bool IsGuest =>
        GameFeatureConfig.HasLoginMethod() && !GameFeatureConfig.SupportedLoginType.Any(GameFeatureConfig.IsLoggedIn);

    private static bool LacksChannelCertificate =>
        KRemoteConfigManager.CertificationApplies && KCertificationLogic.UseSDKCertificate() && !User.SDKCertificated;

    private static bool MayPlayByOwnCertificate => User.Certificated || KCertificationLogic.CanOfflinePlay();

    /// <summary>
    /// The login that brings the server's real-name switch is still out: until it answers, the mode is the default
    /// that asks for real names, whatever the server says.
    /// </summary>
    private static bool AwaitsLoginSwitches =>
        KRemoteConfigManager.CertificationApplies
        && !KRemoteConfigManager.IsDone
        && KGlobalValues.LoginState == LoginState.CONNECTING;

    /// <summary>The start button was pressed while the login was out, and the game goes on once it has answered.</summary>
    private bool startAwaitsLogin;

    public void AnimToLogin()
    {
        if (IsLogin)
            return;
        IsLogin = true;
        KUIManager.Instance.MoveToNormalLayer(this);
        PlayAnimation("Main_Login_Dialog_Enter");

        View.startButton.OnClick.AddListener(OnStartPressed);
        View.loginButton.OnClick.AddListener(() => KUIManager.Instance.PushDialog<MainLoginBindDialog>());
        View.ageTipButton.OnClick.AddListener(ShowAgeTip);
        View.ageTipButton.SceneObject.SetActive(true);
        PlaceAgeTip();
        Listen<KSocialProps.IsFBLoggedIn>(Refresh);
        Listen<BindSocialFinished>(Refresh);
        if (KivChannel.ChannelType == KivChannelType.Bilibili)
            Listen<SafeAreaChanged>(PlaceAgeTip);

        LoginLoadingOver.Create().Send();
        if (KUIManager.Instance.FindOverlayDialogByName(MainPlayVideoDialog.Template) is null)
            StartupNotices.ShowAll();
        FollowFirstVideo();
        Refresh();
    }

    public void ShowAgeTip() => KUIManager.Instance.PushDialog<KMainAgeTipDialog>()?.Init();

    /// <summary>The player has given a real name; a new one goes straight in.</summary>
    public void OnUserCertifyFinish()
    {
        BuildMapIfMissing();
        if (!KGlobalValues.IsNewUser || !CheckPlayTime())
            return;
        OnPlay();
        ArriveHome(showMap: true);
    }

    public override void OnBackKey()
    {
        if (IsLogin)
            QuitGameConfirm.Create().Send();
    }

    public void Refresh()
    {
        var guest = IsGuest;
        View.layoutGroup.AnchoredPosition = guest ? View.guestAnchoredPos : View.loginAnchoredPos;
        View.guestLogoGo.SetActive(guest);
        View.loginLogoGo.SetActive(!guest);
        View.loginButton.SceneObject.SetActive(guest);
    }

    private void PlaceAgeTip()
    {
        var tip = View.ageTipButton.Transform;
        tip.AnchoredPosition = tip.AnchoredPosition with
        {
            X = KUIManager.Instance.SafeArea.XMin + AgeTipMargin + tip.Size.X / 2,
        };
    }

    private void OnVideoOver()
    {
        StartupNotices.ShowAll();
        var check = CheckApplyRemoteData.Create();
        check.needApply = false;
        check.Send();
        var welcome = KGlobalValues.IsNewUser && !check.needApply;
        if (IsLogin && welcome)
        {
            EnterAsNewPlayer(checkChannel: false);
            return;
        }
        View.welcomeRoot.SetActive(welcome);
        isLoadingVideoOver = true;
    }

    /// <summary>A new player whose film ended before loading did is taken in without the start button.</summary>
    private void FollowFirstVideo()
    {
        if (Prefs.GetInt(GameDefines.FIRST_LOADING_VIDEO) != 1)
            return;
        if (KGlobalValues.IsNewUser && isLoadingVideoOver)
            ShowFullScreenTransition
                .Create(
                    ScreenTransitionType.MaskCenter,
                    ScreenTransitionType.MaskCenter,
                    callBackIn: () => EnterAsNewPlayer(checkChannel: true)
                )
                .Send();
        Prefs.SetInt(GameDefines.FIRST_LOADING_VIDEO, 2);
    }

    /// <summary>
    /// Where a real name is still missing, the certification controller takes over from here, and the loading screen
    /// stays under its form until the player goes in.
    /// </summary>
    private void EnterAsNewPlayer(bool checkChannel)
    {
        if (checkChannel && LacksChannelCertificate)
            return;
        if (KRemoteConfigManager.CertificationApplies && !(MayPlayByOwnCertificate && CheckPlayTime()))
            return;
        if (checkChannel && !CheckAuditLogin())
            return;
        OnPlay();
        BuildMap();
        ArriveHome(showMap: true);
    }

    private void OnStartPressed()
    {
        if (AwaitsLoginSwitches)
        {
            StartOnceLoggedIn();
            return;
        }
        if (!CheckCertification() || !CheckAuditLogin())
            return;
        BuildMapIfMissing();
        // A fresh player's map opens with a story, which must not begin behind the black.
        var fresh = User.ShouldShowFirstIntro();
        ShowFullScreenTransition
            .Create(
                ScreenTransitionType.LoginBlack,
                ScreenTransitionType.LoginBlack,
                waitTime: 0,
                callBackOut: fresh ? () => Home.ShowMap(false) : null,
                callBackIn: () =>
                {
                    OnPlay();
                    ArriveHome(showMap: !fresh);
                }
            )
            .Send();
    }

    // A press in the moment before the login's answer would meet a real-name form that a server which asks for none
    // never meant, so the start waits for the answer, or for the login to fail, under the waiting layer.
    private void StartOnceLoggedIn()
    {
        if (startAwaitsLogin)
            return;
        startAwaitsLogin = true;
        KMainWaitingDialog.ShowWaiting();
        StartRoutine(Routine());

        IEnumerator Routine()
        {
            while (AwaitsLoginSwitches)
                yield return null;
            KMainWaitingDialog.HideWaiting();
            startAwaitsLogin = false;
            OnStartPressed();
        }
    }

    // Each check says whether the player may go on, and otherwise shows what is in the way.
    private static bool CheckCertification()
    {
        if (LacksChannelCertificate)
        {
            TipsShowText.Create(KGameRelativeUtils.Localization("TID_CODE_REALNAME_DISCONNECT_SERVER")).Send();
            KivChannelExtension.CallFunc("login");
            return false;
        }
        if (!KRemoteConfigManager.CertificationApplies || KCertificationLogic.IsSDKCertification())
            return true;

        var awaitsVerdict =
            User.CertificationState == 1 && KRemoteConfigManager.CertificationMode == CertificationType.NORMAL;
        if (MayPlayByOwnCertificate || awaitsVerdict)
            return CheckPlayTime();
        KUIManager.Instance.PushOverlayDialog<MainRealNameDialog>();
        KTrackingManager.LogEvent(
            "anti_addiction",
            KTrackingManager.NewParam().Add("slot", "pop_up").Add("step", "start")
        );
        return false;
    }

    private static bool CheckPlayTime()
    {
        var allowed = KCertificationLogic.IsInPlayTime();
        if (!allowed)
            ShowTimeLimit.Create().Send();
        return allowed;
    }

    private static bool CheckAuditLogin()
    {
        var needed =
            KivChannel.ChannelType == KivChannelType.HuaWei
            && KRemoteConfigManager.IsInAudit()
            && !User.SDKCertificated;
        if (needed)
            KivChannelExtension.CallFunc("login");
        return !needed;
    }

    private static void BuildMapIfMissing()
    {
        if (Home.CurMap is null)
            BuildMap();
    }

    private static void BuildMap()
    {
        Home.CreateMap();
        Home.LoadMap();
    }

    private static void ArriveHome(bool showMap)
    {
        if (showMap)
            Home.ShowMap(false);
        HomeEnterMain.Create(HomeEnterMain.From.From_Login).Send();
    }

    private void OnPlay()
    {
        LoadingDialogClose.Create().Send();
        OnClose();
        View.startButton.Interactable = false;
    }
}
