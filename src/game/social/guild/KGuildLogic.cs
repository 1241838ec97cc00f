using KivGame.Pellory.Guild;

namespace KivGame.Pellory;

/// <summary>
/// The guild feature on the bus: it starts the guild manager, keeps the player's level, name and picture up to date
/// in the guild, and opens the guild dialog that fits what the player has.
/// </summary>
public sealed class KGuildLogic : KLogicBase
{
    private const long RecheckSeconds = 10;
    private const long WaitRecheckSeconds = 5;
    private const float WaitSeconds = 5;

    private bool waitGuildDialog;

    /// <summary>Whether the player belongs to a guild, whose members see their name and picture.</summary>
    public bool IsInGuild => GuildManager.Instance.HasGuild;

    /// <summary>A wait for the server is under way.</summary>
    public bool IsWaiting => waitGuildDialog;

    private static GuildManager Manager => GuildManager.Instance;
    private static UserData Player => KGameRuntime.Instance.UserData;
    private static bool LoggedIn => KGlobalValues.LoginState == LoginState.LOGIN_SUCCESS;

    protected override void registerEvents()
    {
        Manager.Init();
        Listen<OpenGuildDialog>(() => TryOpenGuildDialog(true));
        Listen<UserDataEvents.LevelChanged>(() =>
        {
            if (LoggedIn)
                Network.UpdateGuildMemberRecord(Player.Level, Player.Level);
            if (!Manager.HasConnectedServer)
                Manager.CheckGuildStatus();
        });
        Listen<UserDataEvents.UserSwitched>(() => Manager.Reset());
        Listen<LoginFinished>(() =>
        {
            if (LoggedIn)
            {
                Network.UpdateGuildMemberRecord(Player.Level, Player.Level);
                Network.UpdateGuildMemberInfo(Player.UserName, Player.GetSocialAvatarId(), Player.AvatarFrameId);
            }
            Manager.CheckGuildStatus();
        });
        Listen<SendGuildChat>(e => Manager.SendChat(e.inputMsg, e.callback));
        Listen<HideGuildChat>(e => Manager.HideMessage(e.msgSeqId));
        Listen<OnCheckQuitGuild>(() =>
        {
            if (KUIManager.Instance.FindDialogByName("Main_Guild_Function_After_Dialog") is { } home)
                KUIManager.Instance.PopDialog(home);
        });
        // A leader took the player in while they looked for a team: the browser gives way to the team's page.
        Listen<OnCheckJoinedGuild>(() =>
        {
            if (KUIManager.Instance.FindDialogByName("Main_Guild_Function_Before_Dialog") is not null)
                StartRoutine(OpenJoinedTeam());
        });
        Listen<HomeEnterMain>(() =>
        {
            if (Manager.HasConnectedServer && Manager.HasGuild)
                Manager.MessageCenter.CheckApplyList();
        });
        GetEventComp().DefineProperty(() => GuildProps.GuildInfo.Create(Manager.GuildId));
    }

    /// <param name="wait">Whether to wait a little for a server that has not answered yet.</param>
    public void TryOpenGuildDialog(bool wait)
    {
        if (!Manager.IsGuildUnlock)
        {
            KUIManager.Instance.PushDialog<MainGuildIntroductionDialog>()?.Init();
            return;
        }
        if (!GameUtils.IsNetValid())
        {
            TipsShowText.Create("TID_CODE_NETWORK_ERROR").Send();
            return;
        }
        var now = TimeUtils.LocalTimestamp;
        if (Manager.HasConnectedServer)
        {
            if (!Manager.HasGuild)
            {
                // One who asked to join may have been let in since: the browser, with its Join, waits for a new
                // check's answer, which opens the team's page where the leader took them.
                if (wait && Manager.HasAppliedAnywhere && now - Manager.LastAnswerTimer > WaitRecheckSeconds)
                {
                    Manager.CheckGuildStatus();
                    StartRoutine(WaitAnswer(now));
                    return;
                }
                if (now - Manager.LastCheckTimer > RecheckSeconds)
                    Manager.CheckGuildStatus();
                KUIManager.Instance.PushDialog<MainGuildFunctionBeforeDialog>()?.Init();
                return;
            }
            if (Manager.GuildInfo is not null)
            {
                Manager.HotCheck();
                Manager.CheckGuildAward();
                Manager.MessageCenter.UpdateSupport();
                Manager.MessageCenter.CheckApplyList();
                KUIManager.Instance.PushDialog<MainGuildFunctionAfterDialog>()?.Init();
                return;
            }
            // A guild whose record never came: ask for it again, rather than only wait for it.
            Manager.FetchGuildInformation(true, null);
        }
        else if (!wait)
        {
            TipsShowText.Create("TID_CODE_NETWORK_ERROR").Send();
            return;
        }
        else if (now - Manager.LastCheckTimer > WaitRecheckSeconds)
            Manager.CheckGuildStatus();
        StartRoutine(WaitOpenGuild());
    }

    /// <summary>Opens the guild's dialog once a status check sent at <paramref name="asked"/> is answered, or a while later.</summary>
    private IEnumerator WaitAnswer(long asked)
    {
        waitGuildDialog = true;
        KMainWaitingDialog.ShowWaiting();
        while (Manager.LastAnswerTimer < asked && TimeUtils.LocalTimestamp - asked < WaitSeconds)
            yield return null;
        waitGuildDialog = false;
        KMainWaitingDialog.HideWaiting();
        TryOpenGuildDialog(false);
    }

    /// <summary>Closes the browser and opens the team, once the check that found it has taken its id.</summary>
    private IEnumerator OpenJoinedTeam()
    {
        yield return null;
        foreach (var name in BrowserDialogs)
            if (KUIManager.Instance.FindDialogByName(name) is { } open)
                KUIManager.Instance.PopDialog(open);
        TryOpenGuildDialog(true);
    }

    /// <summary>The dialogs of a player who looks for a team, which a join closes.</summary>
    public static readonly string[] BrowserDialogs =
    [
        "Main_Guild_Search_Dialog",
        "Main_Guild_Join_Dialog",
        "Main_Guild_Function_Before_Dialog",
    ];

    public IEnumerator WaitOpenGuild()
    {
        waitGuildDialog = true;
        KMainWaitingDialog.ShowWaiting();
        var start = TimeUtils.LocalTimestamp;
        while (TimeUtils.LocalTimestamp - start < WaitSeconds)
        {
            if (Manager.HasConnectedServer && (!Manager.HasGuild || Manager.GuildInfo is not null))
            {
                waitGuildDialog = false;
                KMainWaitingDialog.HideWaiting();
                TryOpenGuildDialog(false);
                yield break;
            }
            yield return null;
        }
        waitGuildDialog = false;
        KMainWaitingDialog.HideWaiting();
        TipsShowText.Create("TID_CODE_NETWORK_ERROR").Send();
    }
}
