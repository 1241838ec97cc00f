/*
 * Fills the debug panel with test buttons and input fields, and holds the actions too long to sit
 * inside a button's lambda. ShowOtherButtons clears the old rows and adds new ones; an input field
 * stores its text in a captured local, which the button after it reads when pressed. Most actions
 * send an event, push a dialog, or write a preference or a user field, and many skip quietly when
 * the user, map or dialog is null. Results are posted through KDEBUG, the log or logDict. The
 * public methods below the button list report on the board, NPCs and task branches.
 */
using System.Globalization;
using System.Text;
using KivAd;
using KivGame.Pellory.Guild;
using KivSocial;
using NotificationEvents;

namespace KivGame.Pellory;

/// <summary>The other group: prompts, notifications, sharing, packs, ads, the board and the reward dialog.</summary>
public sealed partial class KCommonDebugDialog
{
    /// <summary>
    /// Resource path of the box that both reward buttons hand to the reward dialog.
    /// </summary>
    private const string RewardBoxTemplate = "Prefabs/erase/activity/LevelChest_2";
    private const int RewardBoxChest = 6004;
    /// <summary>
    /// Serves as key as well as caption: an entry is cleared by the same formatted text it was
    /// posted under, so both uses must format it alike.
    /// </summary>
    private const string DropWeightKey = "已进入关卡,{0}元素生成点掉落权重\n";
    private static readonly string[] TestUserIds = ["100000001", "100000002"];

    public void ShowOtherButtons()
    {
        // The former rows must go first, or showing the group again would append a second set
        // below them.
        ClearRows();
        // These locals outlive the method because the lambdas capture them. They hold "" until a
        // field's callback writes to them, and each call of the method starts with a fresh set.
        string stepId1 = "",
            constantWinCount = "",
            playCount = "",
            areaId = "",
            startOffset = "",
            endOffset = "";
        string updateNotesVersion = "",
            notiId = "",
            shareInput = "",
            rateTriggerCount = "",
            updateStatus = "";
        string inputIapId = "",
            frameRate = "";

        AddInputField(text => stepId1 = text, "step ID");
        AddButton("设当前step", () => JumpToTaskStep(stepId1));
        AddInputField(text => constantWinCount = text);
        AddButton("设连胜次数", () => DebugSetWinCount.Create(ParseInt(constantWinCount)).Send());
        AddInputField(text => playCount = text);
        // Without a user the whole call is skipped, including the parsing of the text.
        AddButton("设挑战次数", () => User?.DebugSetPlayCount(ParseInt(playCount)));
        AddInputField(text => areaId = text);
        AddButton("截屏", () => HomeMapManager.Instance.ShowAreaComplete(areaId, null));
        AddButton("mute bg", () => KAudioManager.Instance.ActiveBgmAudioSource?.Stop());
        AddInputField(text => startOffset = text);
        AddInputField(text => endOffset = text);
        AddButton(
            "swap offset",
            () =>
            {
                // Both offsets are stored as parsed numbers, while the message echoes the raw text
                // that was typed.
                Prefs.SetInt("rgb565.start_offset", ParseInt(startOffset));
                Prefs.SetInt("rgb565.end_offset", ParseInt(endOffset));
                KDEBUG.INFO("rgb565", startOffset + " " + endOffset, true);
            }
        );
        AddButton(
            "webp rgb565",
            () =>
            {
                // Flips the stored flag with 1 - was, so 0 becomes 1 and 1 becomes 0. The message
                // is worked out from the old value: was == 0 means the option is now on.
                var was = Prefs.GetInt("webp.use_rgb565");
                Prefs.SetInt("webp.use_rgb565", 1 - was);
                KDEBUG.INFO("webp rgb565", was == 0 ? "true" : "false", true);
            }
        );
        AddButton(
            "loaded atlas",
            () =>
                KDEBUG.INFO(
                    "loaded atlas",
                    string.Join(
                        ' ',
                        WrenPackManager.Instance.Atlases.Where(atlas => atlas.Value.loaded).Select(atlas => atlas.Key)
                    ),
                    true
                )
        );
        AddButton(
            "map in",
            () => TriggerPopup.Create(PopupCondition.MAP_DIALOG, new EnterMainArgs(false, false)).Send()
        );
        AddButton(
            "clear dialog",
            () => TriggerPopup.Create(PopupCondition.GAME_CLEAR_DIALOG, new RuntimeDataArgs(10)).Send()
        );
        AddButton(
            "clear complete bg",
            () =>
            {
                // The three values describe one saved image change, so they are reset together.
                Prefs.SetInt("last_image_change.level", 0);
                Prefs.SetString("last_image_change.name_list", "");
                Prefs.SetString("last_image_change.name", "");
            }
        );
        AddInputField(text => updateNotesVersion = text, "update notes等级", InputContent.Alphanumeric);
        AddButton(
            "update notes等级",
            () =>
            {
                Prefs.SetInt("update_notes.version", ParseInt(updateNotesVersion));
                // A null-conditional assignment: without a user nothing is assigned, although the
                // preference above has already been written.
                User?.UpdateVersionClaimId = 0;
            }
        );
        AddButton("request noti", () => KPlatformUtils.Instance.RequestNotificationAuthorization(""));
        AddButton("get noti", () => KPlatformUtils.Instance.GetNotificationAuthorization(""));
        AddButton("重置noti冷却", () => Prefs.SetInt("NOTIFICATION_REQUEST_TIME_STAMP", 0));
        AddButton(
            "推送测试开关",
            () =>
            {
                // Flips a static flag that is not written to the preferences here; the message
                // shows the new state.
                KNotificationLogic.DebugNotification = !KNotificationLogic.DebugNotification;
                KDEBUG.INFO("notification test", KNotificationLogic.DebugNotification ? "True" : "False", true);
            }
        );
        AddButton("打印推送", () => DebugPrintNotification.Create().Send());
        AddInputField(text => notiId = text);
        AddButton("弹出推送", () => DebugPushNotification.Create(ParseInt(notiId)).Send());
        AddButton("add message", AddInviteMessage);
        AddInputField(text => shareInput = text);
        AddButton("test share", () => TestShare(shareInput));
        AddButton(
            "test share 微信收藏",
            () => ShareTo(KivSocialWrapper.SocialPlatformType.SocialPlatformType_WechatFavorite)
        );
        AddButton(
            "test share 微信聊天",
            () => ShareTo(KivSocialWrapper.SocialPlatformType.SocialPlatformType_WechatSession)
        );
        // The feature switch is tested while the rows are built, so a later change shows up only
        // after the group is built again.
        if (GameFeatureConfig.IsGameFeatureEnable(GameFeature.JUMP_APP_MARKET))
            AddButton("测试推荐更新面板", () => ShowRecommendUpdateDialog.Create().Send());
        AddButton("重置体力礼包", () => Prefs.SetInt("energy_pack.pop_timestamp", 0));
        AddButton(
            "重置rate",
            () =>
            {
                Prefs.SetInt("rate.save", -1);
                Prefs.SetInt("rate.version", 0);
                Prefs.SetInt("rate.rate_time", 0);
                Prefs.SetInt("rate.refuse_time", 0);
            }
        );
        AddButton("重置rate refuse", () => Prefs.SetInt("rate.refuse_time", 0));
        AddInputField(text => rateTriggerCount = text);
        AddButton("设rate次数", () => Prefs.SetInt("rate.trigger_times", ParseInt(rateTriggerCount)));
        AddButton(
            "测rate guide界面",
            () => KUIManager.Instance.PushDialog<MainRateGuideDialog>()?.Init(PopupCondition.MAP_DIALOG)
        );
        AddButton(
            "测rate go界面",
            () => KUIManager.Instance.PushDialog<MainRateGoDialog>()?.Init(PopupCondition.MAP_DIALOG)
        );
        AddButton(
            "测noti sys界面",
            () =>
                KUIManager
                    .Instance.PushDialog<MainNotificationRequestSysDialog>()
                    ?.Init(NotificationRequestTiming.EmptyEnergy)
        );
        AddButton(
            "测试更新公告",
            () =>
            {
                // Takes the last entry in table order, without comparing versions, and throws when
                // the table is empty.
                var notes =
                    Tables.GetVersionNotes().entries.LastOrDefault()
                    ?? throw new InvalidOperationException("no version notes");
                KUIManager.Instance.PushDialog<MainVersionNotesDialog>()?.Init(notes);
            }
        );
        AddButton(
            "测试获取头像",
            () =>
            {
                // The avatar entry and the callback are set on the dialog after it is pushed, so
                // there is nothing to do when the push gives null.
                if (KUIManager.Instance.PushDialog<MainNewAvatarChangeDialog>() is not { } dialog)
                    return;
                dialog.AvatarEntry = Tables.GetAvatarUiByID("11");
                // User is looked up when the callback runs, so the log shows the avatar and frame
                // held at that time, not those from when the dialog opened.
                dialog.EndCallback = () =>
                    Log.Info(
                        "MainNewAvatarChangeDialog callback, userData AvatarId : "
                            + User?.AvatarId
                            + ", AvatarFrameId : "
                            + User?.AvatarFrameId
                    );
            }
        );
        AddButton("调试面板-Social", KivSocialWrapper.ShowDebugView);
        AddButton("调试面板-Ad", KivAdWrapper.ShowDebugView);
        AddInputField(text => updateStatus = text);
        // The cast does not check the number, so a value outside the enum's named members is sent
        // on unchanged.
        AddButton("改变更新状态", () => SetUpdateStatus.Create((GameUpdateStatus)ParseInt(updateStatus)).Send());
        // The button sets the flag and does not toggle it; a second press changes nothing.
        AddButton("关闭难度调整", () => GameDefines.ignoreDifficultyChange = true);
        AddButton("改名次数1", () => User?.LeftChangeNameTimes = 1);
        AddButton(
            "打开强制更新",
            () => KUIManager.Instance.PushDialog<MainForceUpdateDialog>()?.Init("测试更新", "测试测试测试测试", null)
        );
        AddButton(
            "关闭强更面板",
            () =>
            {
                var ui = KUIManager.Instance;
                // The forced-update dialog and the message box are found by separate lookups, one
                // among the dialogs and one among the overlays. Each is popped only if found, so
                // either may be missing.
                if (ui.FindDialogByName("Main_Force_Update_Dialog") is { } forced)
                    ui.PopDialog(forced);
                if (ui.FindOverlayDialogByName(KCommonMessageDialog.TemplateName) is { } message)
                    ui.PopDialog(message);
            }
        );
        AddButton(
            "清除登录奖励数据",
            () =>
            {
                if (User is not { } user)
                    return;
                // The last login day and the running count are cleared as a pair, so that no count
                // remains without its day.
                user.LastLoginDay = 0;
                user.ActiveLoginDays = 0;
            }
        );
        AddButton(
            "测试网络",
            () =>
                Network.GetUserBriefs<Network.RankPlayerData>(
                    TestUserIds,
                    profiles =>
                    {
                        // A null result is treated as empty, and ids that came back without a
                        // profile are skipped. The id is the dictionary key, and is copied into
                        // the profile before the name is logged.
                        foreach (var (uid, profile) in profiles ?? [])
                            if (profile is not null)
                            {
                                profile.uid = uid;
                                Log.Info(profile.userName ?? "");
                            }
                    },
                    Network.UserBriefAging.FiveMinutes,
                    quicklyReturn: false
                )
        );
        AddButton("测试booster", LogWinningBoosterCells);
        AddButton(
            "测试消息盒子",
            () =>
                User?.AddSupportAward([
                    new SupportAwardInfo
                    {
                        supporter_info = new GuildMemberInfoSimple { avatar = Decimal(Rng.Range(1, 5)) },
                    },
                ])
        );
        AddInputField(text => inputIapId = text);
        AddButton("Iap商店", () => OpenSalePack(inputIapId));
        AddButton(
            "出现过的新手礼包",
            () =>
            {
                var shown = new StringBuilder();
                // Keeps the rows of type "beginner" whose pack state is not -1. The ids are joined
                // with a comma after each one, so the list ends in a comma.
                foreach (var row in Tables.GetIapStore().entries)
                    if (row.Type == "beginner" && User?.GetPackState(row.Id) != -1)
                        shown.Append(row.Id).Append(',');
                KDEBUG.INFO("beginner pack showed:", shown.ToString(), true);
            }
        );
        AddButton("重新挑战", () => EraseRestartLevel.Create([]).Send());
        AddButton("重置开场视频", () => Prefs.SetInt(GameDefines.FIRST_LOADING_VIDEO, 0));
        AddButton("数据表", CheckRuntimeData);
        AddButton("检测string表屏蔽词", CheckStringTableDirtyWord);
        AddButton(
            "clear assets",
            () =>
            {
                // The pictures are released before the collection, so that memory they no longer
                // hold can be reclaimed in the same press.
                Resources.ReleasePictures();
                GC.Collect();
            }
        );
        AddButton("清空名字", () => User?.UserName = "");
        AddButton("开启Clear", () => Prefs.SetInt("clear", 1));
        AddButton("关闭Clear", () => Prefs.SetInt("clear", 0));
        AddButton("测new day", () => KUIManager.Instance.PushDialog<MainNewDayAniDialog>());
        AddButton(
            "打印屏幕尺寸",
            () => KDEBUG.INFO("屏幕尺寸", Decimal(Screen.Width) + "," + Decimal(Screen.Height), true)
        );
        AddButton(
            "打印场景缩放",
            () => KDEBUG.INFO("场景缩放", HomeMapManager.curScale.ToString(CultureInfo.InvariantCulture), true)
        );
        AddButton(
            "打印当前相机位置",
            () =>
            {
                // The pattern covers a missing map as well as a missing viewport; in both cases
                // nothing is posted.
                if (Map?.GetViewPort() is not { } viewport)
                    return;
                var position = viewport.Transform.Position;
                // The invariant culture keeps a point as the decimal mark, so the comma between X
                // and Y stays unambiguous.
                KDEBUG.INFO(
                    "相机位置:",
                    position.X.ToString(CultureInfo.InvariantCulture)
                        + ","
                        + position.Y.ToString(CultureInfo.InvariantCulture),
                    true
                );
            }
        );
        // Goes through Existing with null checks, so the press does nothing when there is no map
        // manager or no mask.
        AddButton("刷新遮罩", () => HomeMapManager.Existing?.AreaScreenMask?.OnAdjust());
        AddButton(
            "地图测试1",
            () =>
            {
                if (Map is { } map)
                    map.mapTest1 = !map.mapTest1;
            }
        );
        AddInputField(text => frameRate = text);
        AddButton("帧率", () => App.TargetFrameRate = ParseInt(frameRate));
        AddButton(
            "重置礼包提醒",
            () =>
            {
                foreach (var row in Tables.GetIapStore().entries)
                {
                    // The key is built per store row, and just a stored 2 goes back to 0. A row
                    // holding 1, for instance, is left as it is.
                    var key = string.Format(CultureInfo.InvariantCulture, "IAP_BUTTON_MENTION{0}", row.Id);
                    if (Prefs.GetInt(key) == 2)
                        Prefs.SetInt(key, 0);
                }
            }
        );
        AddButton("删除选择记录", () => Prefs.SetInt("SELECT_FURNITURE_OPENED", 0));
        AddButton("AB分组测试", GroupingTest);
        AddButton(
            "fb绑定奖励",
            () => KUIManager.Instance.PushDialog<MainAccountRewardDialog>()?.Init(null, CredentialType.FACEBOOK)
        );
        AddButton("查看npc本地存档", () => KDEBUG.INFO("npc本地存档:", Prefs.GetString(NpcManager.PositionKey), true));
        AddButton("强制crash", () => { });
        AddButton(
            "烘焙单元测试",
            () =>
            {
                // With no cooking event running the button does nothing, and says nothing.
                if (CookingHelper.CurrentEventCfg is not null && CookingHelper.CurrentCookingEntry is not null)
                    KUIManager.Instance.PushDialog<MainCookingDialog>()?.Init();
            }
        );
        AddButton("不能shuffle失败", () => BoardWorld()?.Finish(EraseECSWorld.LevelFinishReason.CannotShuffle));
        // The caption is chosen from the flag while the rows are built, and ToggleRewardBoxTest
        // does not change it. It therefore names what the next press does at the time of building.
        AddButton(
            showRewardBoxDebugButton ? "关闭Common Reward Debug" : "显示Common Reward Debug",
            ToggleRewardBoxTest
        );
        AddButton("精英赛下一关", JumpToNextEliteLevel);
        AddButton(
            "无账号设置界面",
            () =>
                (KUIManager.Instance.PushDialog("Main_Settings_Non_Account_Page_Dialog") as MainSettingDialog)?.Init(
                    KivChannelType.Any
                )
        );
        AddButton(
            "弹出oppo设置界面",
            () =>
                (KUIManager.Instance.PushDialog("Main_Settings_Dialog") as MainSettingDialog)?.Init(KivChannelType.Oppo)
        );
        // Removes the key altogether instead of storing an empty value.
        AddButton("clear随机种子", () => Prefs.DeleteKey("used_seeds"));
        AddButton("精英赛飞行", () => KUIManager.Instance.PushDialog<MainEliteTournamentRankDialog>()?.DebugItemFly());
        AddButton("弹出MainStoreSale", () => KUIManager.Instance.PushDialog<MainStoreSaleDialog>());
        AddButton(
            "清除广告次数",
            () =>
            {
                // The key is "rv.count" plus the slot's enum name, the same key that QueryAdState
                // reads, so the two must stay in step.
                foreach (var slot in Enum.GetNames<RvSlot>())
                    Prefs.SetInt("rv.count" + slot, 0);
            }
        );
        AddButton("查询广告状态", QueryAdState);
        AddButton("显示掉落控制信息", ShowDropControlInfo);
    }

    /// <summary>Posts the drop weights of the board's spawn points, after clearing those of an earlier board.</summary>
    public static void ShowEraseDropWeight()
    {
        // Clearing covers spawn ids 0 to 11 and comes before the board check, so old entries
        // disappear even when no board is open.
        for (var i = 0; i < 12; i++)
            KDEBUG.CLEAR(string.Format(CultureInfo.InvariantCulture, DropWeightKey, i));
        if (BoardView()?.map is not { } map)
            return;
        // Collects each spawn id once, in the order the cells first show it. The range check drops
        // ids below 0 or past the end of SpawnInfos, which keeps the indexing in the next loop
        // valid.
        var ids = new List<int>();
        foreach (var cell in map.SpawnCells)
            if (cell.SpawnId >= 0 && cell.SpawnId < map.SpawnInfos.Count && !ids.Contains(cell.SpawnId))
                ids.Add(cell.SpawnId);
        foreach (var id in ids)
        {
            // Writes one "type weight" line for each weight of at least 1. If none qualifies, the
            // entry is still posted with empty text.
            var lines = new StringBuilder();
            foreach (var (type, weight) in map.SpawnInfos[id].WeightList)
                if (weight >= 1)
                    lines.Append(type).Append(' ').Append(Decimal(weight)).Append('\n');
            KDEBUG.INFO(string.Format(CultureInfo.InvariantCulture, DropWeightKey, id), lines.ToString(), true);
        }
    }

    /// <summary>Posts the goal and move figures that the drop control of the level in play reads.</summary>
    public static void ShowDropControlInfo()
    {
        // The world is taken from the first game dialog among the open ones; without such a dialog
        // nothing is posted.
        if (KUIManager.Instance.Dialogs.OfType<EraseGameDialog>().FirstOrDefault()?.EcsWorld is not { } world)
            return;
        var total = EraseDataUtils.GetCurAllTargetNumber(world);
        var left = EraseDataUtils.GetCurTargetNumber(world);
        var (used, allowed) = (world.RuntimeData.CurStep, world.RuntimeData.TotalStep);
        KDEBUG.INFO2("z当前关卡总目标数:", Fixed(total), true);
        // The helper gives the number still open, so the finished part is the difference: 20 in
        // total with 5 left posts 15.00.
        KDEBUG.INFO2("z当前完成关卡目标数:", Fixed(total - left), true);
        KDEBUG.INFO2("z上次掉落是否开启控制:", world.LastStepUseDropControl ? "是" : "否", true);
        // The cast makes this a fractional division. With 30 steps allowed and 12 used, 18 / 30 is
        // posted as 0.60.
        KDEBUG.INFO2("z剩余步数比例:", Fixed((allowed - used) / (float)allowed), true);
        KDEBUG.INFO2("z关卡完成度:", Fixed(1 - left / total), true);
        KDEBUG.INFO2("z关卡未完成度:", Fixed(left / total), true);

        static string Fixed(float value) => value.ToString("F2", CultureInfo.InvariantCulture);
    }

    /// <summary>Whether a task of the same chapter that shares this one's first predecessor was walked already.</summary>
    public bool HasCheckedOtherBranch(KTableTask.Entry task)
    {
        // Only the predecessor in slot 0 counts. A value of 0 means the task follows no other, so
        // it has no sibling branch.
        var preTaskId = task.GetPreTaskByIndex(0);
        if (preTaskId == 0)
            return false;
        // If tasks 12 and 13 both follow 11 and 12 is in checkedTask, asking about 13 gives true.
        // The task itself is skipped, an id without a table row matches nothing, and checkedTask
        // is read here but not changed.
        foreach (var id in KTaskHelper.GetChapterTaskList(task.ChapterId) ?? [])
            if (id != task.Id && Tables.GetTaskByID(id)?.GetPreTaskByIndex(0) == preTaskId && checkedTask.Contains(id))
                return id > 0;
        return false;
    }

    /// <summary>One line for each character with a strategy, while the content area is shown.</summary>
    public void DumpNPC()
    {
        // The panel's active state is the gate: while it is hidden the method does nothing, and
        // without an NpcManager it does nothing either.
        if (panel.ActiveSelf)
            NpcManager.Existing?.Dump();
    }

    private void AddInviteMessage()
    {
        // The counter goes into the title and is then raised, so repeated presses give different
        // names. The message is built before the user is checked, so the counter rises even
        // without a user.
        var message = new UserData.MessageInfo
        {
            type = (int)ClientMessageType.InviteReward,
            title = string.Format(CultureInfo.InvariantCulture, "user name {0}", _messageId++),
            desc = "1",
            extContent = "1001",
            tableId = 0,
            reason = "invite",
        };
        User?.AddMessage(message, TimeUtils.LocalTimestamp);
    }

    private static void TestShare(string text)
    {
        // The order of the tests matters: text containing "area", in exactly that case, is taken
        // as an area id, "garden_party" as the festival, and whatever is left is parsed as the
        // number for the share dialog.
        if (text.Contains("area", StringComparison.Ordinal))
            HomeMapManager.Instance.ShowAreaComplete(text, null);
        else if (text == "garden_party")
            HomeMapManager.Instance.ShowFestivalAreaComplete(text, null);
        else
        {
            var n = ParseInt(text);
            KUIManager
                .Instance.PushDialog<MainCommonShareDialog>()
                ?.Init(Tables.GetShareByID("py_win_constant"), n, LevelMode.COMMON);
        }
    }

    /// <summary>
    /// Hands over the path of share.jpg under the data path without creating the image or checking
    /// for it.
    /// </summary>
    private static void ShareTo(KivSocialWrapper.SocialPlatformType platform) =>
        KivSocialWrapper.ShareToPlatform(platform, "", App.DataPath + "/share.jpg", null, null);

    private static void LogWinningBoosterCells()
    {
        var world = BoardWorld() ?? throw new InvalidOperationException("no board in play");
        // Has to run before the loops, because the positions are read from world.TempData and not
        // from a return value.
        EraseBoosterUtils.CalcPassLevelBooster(world);
        // A cell index counts along rows of 12, so 29 is row 2, column 5, both from zero.
        foreach (var index in world.TempData.PassLevelHammerPosList)
            Log.Info("Hammer Pos : row-" + index / 12 + ", col-" + index % 12);
        foreach (var index in world.TempData.PassLevelCrossClickPosList)
            Log.Info("Cross Pos : row-" + index / 12 + ", col-" + index % 12);
    }

    private static void OpenSalePack(string text)
    {
        // Text that is not a whole number, including an empty field, ends the method quietly,
        // whereas a number without a store row throws.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            return;
        var row = Tables.GetIapStoreByID(id) ?? throw new InvalidOperationException("no IAP store row " + id);
        // PackRes picks the dialog class, and the shared base type lets one Init call serve them
        // all. Any other value gives null and opens nothing.
        MainPckDialogBase? dialog = row.PackRes switch
        {
            "1" => KUIManager.Instance.PushDialog<MainSalePckDialog1>(),
            "2" => KUIManager.Instance.PushDialog<MainSalePckDialog2>(),
            "3" => KUIManager.Instance.PushDialog<MainSalePckNormalDialog>(),
            _ => null,
        };
        dialog?.Init(row, "Popup", null);
    }

    private void GroupingTest()
    {
        // Draws 10000 generated ids and counts how many fall into each group, to show how evenly
        // the divisions split. A group number outside the array is not counted, so the counts can
        // add up to less than 10000.
        var divisions = ProjectConfig.GROUP_DIV;
        var counters = new int[divisions.Length];
        for (var i = 0; i < 10000; i++)
            if (
                KABTestHelper.CalcGroupId(KPlatformUtils.GenUUID(8), divisions) is var group
                && group >= 0
                && group < counters.Length
            )
                counters[group]++;
        var text = new StringBuilder();
        for (var i = 0; i < counters.Length; i++)
            text.Append(string.Format(CultureInfo.InvariantCulture, "[group_{0}={1}]", i, counters[i]));
        // Assigning by key replaces the result of an earlier run. The text has the form
        // "[group_0=5030][group_1=4970]".
        logDict["分组结果"] = text.ToString();
    }

    private void ToggleRewardBoxTest()
    {
        // Hiding leaves the listeners and the loaded box in place, since the next showing replaces
        // them.
        if (showRewardBoxDebugButton)
        {
            showRewardBoxDebugButton = false;
            reward1Button.SceneObject.SetActive(false);
            reward2Button.SceneObject.SetActive(false);
            return;
        }
        showRewardBoxDebugButton = true;
        reward1Button.SceneObject.SetActive(true);
        reward2Button.SceneObject.SetActive(true);
        // Loaded once per showing and captured by both listeners. It may be null, which
        // OpenRewardBox accepts and passes on.
        var box = Resources.Load<SceneObject>(RewardBoxTemplate);
        // Old listeners are removed before the new one is added; otherwise each hide and show
        // would add another, and one press would open several dialogs.
        reward1Button.OnClick.RemoveAllListeners();
        reward1Button.OnClick.AddListener(() => Run(() => OpenRewardBox(anchor1, box)));
        reward2Button.OnClick.RemoveAllListeners();
        reward2Button.OnClick.AddListener(() => Run(() => OpenRewardBox(anchor2, box)));
    }

    /// <summary>
    /// If no dialog is created, the ?. skips the whole chain after it. The animation starts last,
    /// once the box and the reward have been set. The origin is the anchor of the button that was
    /// pressed.
    /// </summary>
    private static void OpenRewardBox(SceneObject origin, SceneObject? box) =>
        CommonRewardDialog
            .CreateCommonRewardDialog(replaceTop: false)
            ?.SetTitleAndDesc("TID_CODE_FESTIVAL_FURNITURE_COLLECTION_REWARD_TITLE", "")
            .SetBox(origin, box, AnimationCurves.Instance.CommonRewardBox, 0.3f)
            .SetReward(RewardBoxChest, "debug", flyAnime: true, realAdd: false)
            .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.NeedClick);

    private static void QueryAdState()
    {
        // Sends one query per slot, and the answer arrives through the callback. The count and
        // date are read when the callback runs, and each slot has its own caption, so the answers
        // can be told apart in whatever order they come.
        foreach (var slot in Enum.GetValues<RvSlot>())
            IsRvAvailable
                .Create(
                    slot,
                    (available, reason) =>
                        KDEBUG.INFO(
                            "ad state " + slot,
                            string.Format(
                                CultureInfo.InvariantCulture,
                                "{0}, {1}, {2}, count : {3}, {4}",
                                slot,
                                available ? "True" : "False",
                                reason,
                                Prefs.GetInt("rv.count" + slot),
                                Prefs.GetLong("rv.date" + slot)
                            ),
                            true
                        )
                )
                .Send();
    }
}
