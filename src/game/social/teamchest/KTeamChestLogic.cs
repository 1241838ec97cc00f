using System.Globalization;
using System.Text;
using System.Text.Json;
using KivGame.Pellory.Guild;

namespace KivGame.Pellory;

/// <summary>
/// The team chest: a guild event that the server schedules. While a period runs, every won level adds a point to the
/// guild's file of the period, which pools the points of all members; at the game configuration's target every member
/// may claim one chest. A chest left unclaimed comes later as a message, and a period that ends short pays nothing.
/// The period's record in the save holds, in <c>extraInfoS</c>, the guild that it was opened for.
/// </summary>
public sealed partial class KTeamChestLogic : KLogicBase
{
    public const string KEY_POP_MESSAGE = "team.chest.autopop";
    public const int ST_RUNNING = 0;
    public const int ST_FINISH = 1;

    public const string MessageDialogName = "Main_Team_Chest_Message_Dialog";
    public const string AnimationDialogName = "Main_Guild_Team_Chest_Animation_Dialog";
    public const string BoxTemplate = "Prefabs/erase/activity/TeamChest_0";

    private const string TouchReason = "TeamChest_Anim";
    private const float AnimationSeconds = 1.5f;
    private const string DateFormat = "yyyy-MM-ddTHH:mm:ss.000Z";

    public enum PopRunningStatus
    {
        None,
        NewOpenedWaiting,
        SilentClosed,
        Closed,
        RewardWaiting,
        NewOpened,
    }

    private string? guildId;
    private bool addScore;
    private bool checkExipired;
    private Dictionary<string, int>? currentTeamChestData;
    private PopRunningStatus runningStatus;

    public PopRunningStatus RunningStatus => runningStatus;

    /// <summary>The last guild file read or written: each member's points. Null until the first.</summary>
    public IReadOnlyDictionary<string, int>? CurrentTeamChestData => currentTeamChestData;

    private static UserData User => KGameRuntime.Instance.UserData;
    private static KTableGameConfig.Entry Config => KTableUtil.GameConfig;
    private static long Now => TimeUtils.ServerTimestamp;
    private static bool ServerTime => TimeUtils.Type == TimeType.SERVER;
    private static string OwnId => User.UserId;

    protected override void registerEvents()
    {
        GetEventComp().DefineProperty(CurrentInfo);
        Listen<GuildProps.GuildInfo>(e => OnGuildChanged(e.id));
        Listen<ServerEventStarted>(e =>
        {
            if (KTableManager.Instance.GetEventByID(e.eventId) is { Type: KActivityHelper.TypeTeamChest })
                TryLoadChestStatus();
        });
        Listen<HomeBeforeEnterMain>(RefreshOrOpen);
        Listen<ServerScheduleEventLoaded>(RefreshOrOpen);
        Listen<LoginFinished>(TryLoadChestStatus);
        Listen<TeamChestMessageShow>(() =>
        {
            if (FindRunningTeamChestActivity() is { } act)
                ShowTeamChestMessage(act);
        });
        Listen<EraseGameSuccess>(e => AddScore(1, e.uuid), 3);
        Listen<OnApplyOtherUserData>(() => runningStatus = PopRunningStatus.None);
        Listen<TeamChestClaimReward>(e => TeamChestClaimReward(e.boxObj, e.callback));
        Listen<GuildPreKickProcess>(OnPreKick);
        Listen<GuildPreLeaveProcess>(OnPreLeave);
        Listen<TeamChestRefresh>(TryEndWithoutReward);
        Listen<PopMainTeamChestMessageDialog>(OnPopMessage);
        Listen<PopMainGuildTeamChestAnimationDialog>(OnPopAnimation);
    }

    private TeamChestInfo CurrentInfo() =>
        FindRunningTeamChestActivity() is { state: ST_RUNNING } act
            ? TeamChestInfo.Create(act.id, act.startTime)
            : TeamChestInfo.Create(-1, 0);

    private void NotifyInfo() => GetEventComp().NotifyProperty<TeamChestInfo>();

    /// <summary>The running chest: the newest team-chest record, unless it is finished.</summary>
    public UserData.RunningActivity? FindRunningTeamChestActivity() =>
        User.FindLastActivityByEventType(KActivityHelper.TypeTeamChest) is { } act && act.state != ST_FINISH
            ? act
            : null;

    public bool IsTimePasssd => FindRunningTeamChestActivity() is not { } act || Now >= act.endTime;

    public int GetTeamChestScore(string uid) => currentTeamChestData?.GetValueOrDefault(uid) ?? 0;

    public static string GuildFileId(int id, long time) =>
        string.Create(CultureInfo.InvariantCulture, $"tc_{id}_{time}");

    private static int Total(IReadOnlyDictionary<string, int>? map) => map is null ? 0 : TotalOf(map.Values);

    /// <summary>
    /// The members' points added up, within 32 bits: a guild's file holds a value for every member who ever wrote in
    /// it, those who have left among them, so that their sum has no bound of its own.
    /// </summary>
    public static int TotalOf(IEnumerable<int> points) => int.CreateSaturating(points.Sum(point => (long)point));

    private static bool Reached(IReadOnlyDictionary<string, int>? map) => Total(map) >= Config.TeamChestScore;

    private void RefreshOrOpen()
    {
        if (FindRunningTeamChestActivity() is { } act)
            RefreshTeamChest(act);
        else
            TryOpenTeamChest();
    }

    /// <summary>Opens the period that the server runs now for a guild member, once per period.</summary>
    public void TryOpenTeamChest()
    {
        foreach (var row in KTableManager.Instance.GetEvent().entries)
        {
            if (row.Type != KActivityHelper.TypeTeamChest)
                continue;
            var last = User.FindLastActivity(row.Id);
            if (last is { state: ST_RUNNING })
                return;
            if (
                !KActivityHelper.IsActivityBundleReady(row.Id)
                || string.IsNullOrEmpty(guildId)
                || !KServerEventHelper.GetRunningEventTime(row.Id, "common_event", out var start, out var stop)
                || KActivityHelper.IsConflictWithRunning(row.Id)
                || !KActivityHelper.IsActivityCanOpen(row.Id, start, stop)
            )
                continue;
            if (last is not null && last.startTime == start)
                return;

            Prefs.SetInt($"feature_unlock_button_{FeatureUnlockType.Team_Chest}", 0);
            if (User.RunActivity(row.Id, Now, start, stop) is not { } act)
                return;
            User.SaveActivityExtraInfo(act, guildId);
            act.endTime = stop;
            LogBegin(act);
            runningStatus = PopRunningStatus.NewOpenedWaiting;
            RefreshTeamChest(act);
            NotifyInfo();
            return;
        }
    }

    /// <summary>Reads the pooled total and decides what the period has come to.</summary>
    public void RefreshTeamChest(UserData.RunningActivity act) =>
        LoadOneChestProcess(
            act.extraInfoS,
            act.id,
            act.startTime,
            (replied, map) =>
            {
                // No reply at all tells nothing: a reached chest must not be lost to a dropped connection.
                if (!replied)
                    return;
                var own = map?.GetValueOrDefault(OwnId) ?? 0;
                if (!Reached(map))
                {
                    if (act.endTime < Now)
                    {
                        FinishTeamChest(act);
                        runningStatus = PopRunningStatus.Closed;
                    }
                    else if (
                        runningStatus == PopRunningStatus.NewOpenedWaiting
                        && Prefs.GetInt(KEY_POP_MESSAGE) != unchecked((int)act.startTime)
                    )
                        runningStatus = PopRunningStatus.NewOpened;
                    return;
                }
                if (
                    runningStatus == PopRunningStatus.NewOpenedWaiting
                    || (own == 0 && GuildManager.Instance.GuildId != act.extraInfoS)
                )
                {
                    User.SaveActivityState(act, ST_FINISH);
                    NotifyInfo();
                    runningStatus = PopRunningStatus.SilentClosed;
                    return;
                }
                runningStatus = PopRunningStatus.RewardWaiting;
            }
        );

    /// <summary>Adds points to the running chest, in the save and in the guild's file.</summary>
    public void AddScore(int value, string uuid)
    {
        if (
            FindRunningTeamChestActivity() is not { state: ST_RUNNING } act
            || string.IsNullOrEmpty(act.extraInfoS)
            || Now >= act.endTime
        )
            return;
        addScore = true;
        var total = User.AddTeamChestScore(act.startTime, act.extraInfoS, value);
        if (GuildManager.Instance.HasConnectedServer && !GuildManager.Instance.HasGuild)
            return;
        var guild = act.extraInfoS;
        WriteScore(
            guild,
            act,
            total,
            () =>
                KTrackingManager.LogEvent(
                    "guild_chest_point",
                    KTrackingManager
                        .NewParam()
                        .Add("guildId", guild)
                        .Add("eventId", act.id)
                        .Add("actId", act.startTime)
                        .Add("point", value)
                        .Add("after", total)
                        .Add("guildPoint", Total(currentTeamChestData))
                        .Add("flag", uuid)
                )
        );
    }

    /// <summary>
    /// Writes the member's points into the period's file; the file that answers is the one shown from then on. A
    /// chest that the server lets the player start only once their day's starts come back is told once, with the
    /// wait: the save keeps the points, and the first win after it writes them all.
    /// </summary>
    private void WriteScore(string guild, UserData.RunningActivity act, int points, Action? written = null) =>
        Network.UpdateGuildFile(
            guild,
            GuildFileId(act.id, act.startTime),
            Text(points),
            "",
            reply =>
            {
                if (reply is { err_code: nameof(CustomErrorCode.Forbid), retry_after: > 0 } && toldWaiting != guild)
                {
                    toldWaiting = guild;
                    TipsShowText
                        .Create(GuildManager.Waiting("TID_TEAM_CHEST_STARTS_LATER", reply.retry_after, ""))
                        .Send();
                }
                if (reply?.guild_file?.private_info is not { } values)
                    return;
                currentTeamChestData = Parse(values);
                NotifyInfo();
                written?.Invoke();
            }
        );

    // The team whose chest the player was last told waits for their day's starts.
    private string? toldWaiting;

    /// <summary>
    /// Reads a period's file. <paramref name="onFinish"/> learns whether the server answered at all, and the file's
    /// points, or null when the answer had no file.
    /// </summary>
    public void LoadOneChestProcess(
        string? gid,
        int id,
        long startTime,
        Action<bool, Dictionary<string, int>?> onFinish
    ) =>
        Network.GetGuildFile(
            gid,
            GuildFileId(id, startTime),
            Network.GUILD_DEFAULT_TIMEOUT,
            reply =>
            {
                if (reply?.guild_file?.private_info is { } values)
                {
                    currentTeamChestData = Parse(values);
                    onFinish(true, currentTeamChestData);
                }
                else
                    onFinish(reply is not null, null);
            }
        );

    public void TryLoadChestStatus()
    {
        if (FindRunningTeamChestActivity() is not { } act)
            return;
        var guild = !string.IsNullOrEmpty(guildId) ? guildId : act.extraInfoS;
        if (string.IsNullOrEmpty(guild))
            return;
        LoadOneChestProcess(
            guild,
            act.id,
            act.startTime,
            (_, map) =>
            {
                if (map is null)
                    return;
                NotifyInfo();
                ChectExpired(act, map);
                CheckSyncScore(act);
            }
        );
    }

    /// <summary>Writes the save's points again when the file holds fewer, as after a write that was lost.</summary>
    public void CheckSyncScore(UserData.RunningActivity act)
    {
        if (!ServerTime || string.IsNullOrEmpty(guildId) || act.endTime < Now)
            return;
        var local = User.GetTeamChestScore(act.startTime, guildId);
        if (GetTeamChestScore(OwnId) >= local)
            return;
        WriteScore(guildId, act, local);
    }

    public void FinishTeamChest(UserData.RunningActivity act)
    {
        if (currentTeamChestData is not null)
            KTrackingManager.LogEvent(
                "guild_chest_end",
                KTrackingManager
                    .NewParam()
                    .Add("guildId", GuildManager.Instance.GuildId)
                    .Add("eventId", act.id)
                    .Add("actId", act.startTime)
                    .Add("point", GetTeamChestScore(OwnId))
                    .Add("guildPoint", Total(currentTeamChestData))
                    .Add("startTime", LocalDate(Now))
                    .Add("endTime", LocalDate(act.endTime))
                    .Add("ranking", GetTrackingRank(currentTeamChestData))
                    .Add("num", MemberCount)
                    .Add("result", Reached(currentTeamChestData) ? "success" : "fail")
            );
        User.SaveActivityState(act, ST_FINISH);
        NotifyInfo();
    }

    /// <summary>Settles a period long past its end: a reached chest becomes a message, a missed one just ends.</summary>
    public void ChectExpired(UserData.RunningActivity act, IReadOnlyDictionary<string, int> map)
    {
        if (
            checkExipired
            || !ServerTime
            || string.IsNullOrEmpty(act.extraInfoS)
            || Now - act.endTime < Config.TeamChestExpireTime
        )
            return;
        if (!Reached(map))
        {
            FinishTeamChest(act);
            checkExipired = true;
            return;
        }
        Network.GetGuildInfo(
            act.extraInfoS,
            false,
            (_, guild) =>
            {
                if (guild is null || act.state == ST_FINISH)
                    return;
                LogReward(act);
                SendRewardMessage(guild);
                FinishTeamChest(act);
                checkExipired = true;
            }
        );
    }

    public void SendRewardMessage(GuildInfo guild)
    {
        var content = JsonSerializer.Serialize(new { guidName = guild.name ?? "", guidIcon = guild.badge_id });
        var message = new UserData.MessageInfo
        {
            Kind = ClientMessageType.TeamChestReward,
            tableId = 0,
            rewardRdmId = Config.TeamChestReward,
            extContent = Convert.ToBase64String(Encoding.UTF8.GetBytes(content)),
        };
        if (FindRunningTeamChestActivity() is { } act)
            message.reason = Text(act.id, "event{0}");
        User.AddMessage(message, 0);
    }

    /// <summary>Ends a period that the message dialog showed as missed.</summary>
    public void TryEndWithoutReward()
    {
        if (
            FindRunningTeamChestActivity() is not { } act
            || !ServerTime
            || string.IsNullOrEmpty(guildId)
            || Now < act.endTime
            || Reached(currentTeamChestData)
        )
            return;
        FinishTeamChest(act);
        NotifyInfo();
    }

    public void ShowTeamChestMessage(UserData.RunningActivity act)
    {
        if (KUIManager.Instance.PushDialog<MainTeamChestMessageDialog>() is not { } dialog)
            return;
        dialog.Init(act);
        Prefs.SetInt(KEY_POP_MESSAGE, unchecked((int)act.startTime));
        LoadChestMemberMessage(
            act,
            data =>
            {
                if (dialog.IsAlive())
                    dialog.OnLoadData(data);
            }
        );
    }

    /// <summary>The period's rows: the file's points joined with the guild's members, best first.</summary>
    public void LoadChestMemberMessage(UserData.RunningActivity act, Action<KTeamChestData?> callback)
    {
        var waiting = 2;
        Dictionary<string, int>? map = null;
        GuildInfo? guild = null;
        void Done()
        {
            if (--waiting > 0)
                return;
            if (map is null || guild is null)
                callback(null);
            else
                BuildChestData(act, guild, map, callback);
        }
        LoadOneChestProcess(
            act.extraInfoS,
            act.id,
            act.startTime,
            (replied, values) =>
            {
                // A period in which nobody has scored yet has no file: it shows as empty, not as offline.
                map = replied ? values ?? [] : null;
                CheckSyncScore(act);
                Done();
            }
        );
        Network.GetGuildInfo(
            act.extraInfoS,
            false,
            (_, info) =>
            {
                guild = info;
                Done();
            }
        );
    }

    private void BuildChestData(
        UserData.RunningActivity act,
        GuildInfo guild,
        Dictionary<string, int> map,
        Action<KTeamChestData?> callback
    )
    {
        var data = new KTeamChestData
        {
            guildInfo = guild,
            id = act.id,
            startTime = act.startTime,
            closeTime = act.endTime,
        };
        var members = guild.member_info ?? [];
        foreach (var member in members)
        {
            var score = map.GetValueOrDefault(member.user_id ?? "");
            if (member.user_id == OwnId)
            {
                score = User.GetTeamChestScore(act.startTime, guildId ?? "");
                member.avatar = User.AvatarId;
                member.nick_name = User.UserName;
            }
            data.members.Add(new KTeamChestData.Member { data = member, score = score });
        }
        List<string> former = [];
        foreach (var (userId, score) in map)
        {
            if (members.Exists(member => member.user_id == userId))
                continue;
            data.members.Add(
                new KTeamChestData.Member
                {
                    data = new GuildMemberInfo { user_id = userId },
                    score = score,
                }
            );
            former.Add(userId);
        }
        if (!members.Exists(member => member.user_id == OwnId))
            data.members.Add(
                new KTeamChestData.Member
                {
                    data = new GuildMemberInfo
                    {
                        user_id = OwnId,
                        avatar = User.AvatarId,
                        nick_name = User.UserName,
                    },
                }
            );
        data.SortByScore();
        Network.GetUserBriefs<Network.GuildUserData>(
            former,
            profiles =>
            {
                if (profiles is not null)
                {
                    foreach (var row in data.members)
                        if (profiles.GetValueOrDefault(row.data.user_id ?? "") is { } profile)
                            profile.ApplyToTeamMember(row.data);
                    data.SortByScoreAndLevel();
                }
                callback(data);
            }
        );
    }

    /// <summary>Opens the reward dialog for the reached chest, and ends the period with the grant.</summary>
    public void TeamChestClaimReward(SceneObject boxObj, Action<bool, int>? callback)
    {
        if (FindRunningTeamChestActivity() is not { } act)
        {
            callback?.Invoke(false, 0);
            return;
        }
        var chest = Config.TeamChestReward;
        var dialog = CommonRewardDialog.CreateCommonRewardDialog(true);
        if (dialog is null)
        {
            callback?.Invoke(false, 0);
            return;
        }
        dialog
            .SetTitleAndDesc("TID_CODE_TEAM_CHEST_REWARD_TITLE", null)
            .SetBox(boxObj, Resources.Load<SceneObject>(BoxTemplate), AnimationCurves.Instance.CommonRewardBox, 0.35f)
            .SetReward(chest, "team_chest", true, true)
            .SetCallbacks(() => callback?.Invoke(true, chest))
            .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.NeedClick);
        // The chest is in the save now: the period must end with it, or quitting before the dialog ends pays again.
        LogReward(act);
        FinishTeamChest(act);
        NotifyInfo();
        PopupOverrideFinishDialog.Create(PopupCondition.MAP_DIALOG, MessageDialogName, "Common_Reward_Dialog").Send();
    }

    /// <summary>A period follows its guild: joining another starts over.</summary>
    private void OnGuildChanged(string id)
    {
        guildId = id;
        if (FindRunningTeamChestActivity() is { } act && !string.IsNullOrEmpty(id) && id != act.extraInfoS)
            User.RemoveActivity(act);
        TryLoadChestStatus();
        NotifyInfo();
    }

    private void OnPopMessage(PopMainTeamChestMessageDialog e)
    {
        if (
            runningStatus
            is not (PopRunningStatus.Closed or PopRunningStatus.RewardWaiting or PopRunningStatus.NewOpened)
        )
            return;
        if (
            User.FindLastActivityByEventType(KActivityHelper.TypeTeamChest) is not { } act
            || !KActivityHelper.IsActivityBundleReady(act.id)
        )
            return;
        e.setPopStatus(true);
        ShowTeamChestMessage(act);
        runningStatus = PopRunningStatus.None;
    }

    private void OnPopAnimation(PopMainGuildTeamChestAnimationDialog e)
    {
        if (!addScore)
            return;
        addScore = false;
        e.setPopStatus(true);
        KUIManager.Instance.SetGlobalTouchEnable(TouchReason, false);
        TeamChestPlayAddScore.Create().Send();
        KGameRuntime.Instance.Delay(
            AnimationSeconds,
            () =>
            {
                KUIManager.Instance.SetGlobalTouchEnable(TouchReason, true);
                KUIEvents.DialogPopFinish.Create(AnimationDialogName).Send();
            }
        );
    }

    private static int MemberCount => GuildManager.Instance.GuildInfo?.current_member_count ?? 0;

    private static void Tip(string text) => TipsShowText.Create(text, Color.Clear).Send();

    /// <summary>Each member's points; a value that is not a number of points, from 0 within 32 bits, counts nothing.</summary>
    private static Dictionary<string, int> Parse(Dictionary<string, string> values) =>
        values.ToDictionary(
            pair => pair.Key,
            pair =>
                int.TryParse(pair.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
                    ? Math.Max(n, 0)
                    : 0
        );

    private static string LocalDate(long seconds) =>
        TimeUtils.ToDateTime(seconds).ToString(DateFormat, CultureInfo.InvariantCulture);

    private static string Text(long number) => number.ToString(CultureInfo.InvariantCulture);

    private static string Text(int number, string format) =>
        string.Format(CultureInfo.InvariantCulture, format, number);
}
