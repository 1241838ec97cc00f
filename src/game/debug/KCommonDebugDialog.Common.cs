/*
 * Builds one group of rows in the debug panel, where each button runs a small action straight
 * against the running game. ShowCommonButtons adds the rows, and typed values reach the buttons
 * through local variables that both lambdas capture. Actions on the player's data go through User,
 * which may be null, and then they leave that data alone. Board actions look up the view on the
 * scene at the moment of the press, so they have no effect while no board is present. The private
 * helpers below hold the steps that several buttons share: walking the item table, flying rewards,
 * wiping data and parsing typed numbers.
 */
using System.Globalization;
using KivGame.Pellory.Guild;

namespace KivGame.Pellory;

/// <summary>The common group, the panel's first: items, energy, the level, the inbox, tutorials and the board.</summary>
public sealed partial class KCommonDebugDialog
{
    /// <summary>The boosters that the lock buttons lock and unlock.</summary>
    private static readonly string[] DebugBoosters =
    [
        "pre_bomb_line_r",
        "pre_bomb_square",
        "pre_bomb_all_color_r",
        "in_cross",
        "in_hammer",
        "in_shuffle",
    ];

    /// <summary>The kinds of item that the full set and the emptying touch.</summary>
    private static readonly ItemType[] DebugItemTypes =
    [
        ItemType.GEM,
        ItemType.ENERGY,
        ItemType.STAR,
        ItemType.BOOSTER,
        ItemType.BUFF,
        ItemType.AVATAR,
        ItemType.AVATAR_FRAME,
        ItemType.ROYAL_STEP,
    ];

    /// <summary>
    /// Clears the rows already on the panel, then adds this group's rows in the order of the calls.
    /// Each input field is added just before the button that uses its value, so keep such pairs
    /// together when adding or moving rows.
    /// </summary>
    public void ShowCommonButtons()
    {
        ClearRows();
        // These locals outlive the method because the lambdas below capture them. Each call makes
        // a fresh set, so showing the group again puts the typed values back to these defaults.
        float gameSpeed = 1,
            strategySpeed = 1;
        string level = "",
            energyDelta = "",
            userType = "";
        int group = 0,
            itemId = 0,
            buffItemId = 0,
            conditionId = 0,
            guildMessages = 0;
        // One list serves every press of the condition button, so it has to be emptied before each
        // check.
        var reasons = new List<string>();

        AddButton(
            "清除",
            () =>
            {
                // Both are reset together: the dictionary holds the entries and the label holds
                // the text, so clearing only one would leave old content in the other.
                logDict.Clear();
                logLabel.Value = "";
            }
        );
        AddButton("快速通关", () => DebugPassLevel.Create().Send());
        AddButton("消耗10步数", () => EraseDebugCostStep.Create(10).Send());
        // Text that does not parse leaves the last good speed in place, so the button can be
        // pressed with an empty field and then applies 1 or the last valid number.
        AddInputField(text => gameSpeed = LenientFloat(text, gameSpeed));
        AddButton(
            "设游戏速度",
            () =>
            {
                // The scale is set first, so that the audio manager syncs to the new value and not
                // to the old one.
                Time.Scale = gameSpeed;
                KAudioManager.Instance.SyncTimeScale();
            }
        );
        AddInputField(text => strategySpeed = LenientFloat(text, strategySpeed));
        AddButton("设剧情速度", () => StrategySpeed = strategySpeed);
        AddButton(
            "道具来一套",
            () =>
                ForEachDebugItem((user, row) => user.AddItem(KTableUtil.GetItemType(row), 1, "tools", row.TypeParam, 0))
        );
        // Writes a count of 0 for each matching table row, whether or not the player owns that
        // item.
        AddButton(
            "清空道具",
            () =>
                ForEachDebugItem(
                    (user, row) => user.SetItemCount(KTableUtil.GetItemType(row), 0, "tools", row.TypeParam)
                )
        );
        AddButton(
            "重置道具解锁",
            () =>
            {
                foreach (var booster in DebugBoosters)
                    User?.BoosterLock(booster);
            }
        );
        AddButton(
            "解锁所有道具",
            () =>
            {
                foreach (var booster in DebugBoosters)
                    User?.BoosterUnlock(booster);
            }
        );
        AddButton("钻石加100000", () => FlyByType(ItemType.GEM, 100000));
        AddButton("钻石加1000", () => FlyByType(ItemType.GEM, 1000));
        // The count is set directly, without a flight, since the flight buttons above only add an
        // amount.
        AddButton("钻石变成0", () => User?.SetItemCount(ItemType.GEM, 0, "tools", ""));
        AddButton("星星加10", () => FlyByType(ItemType.STAR, 10));
        AddButton("星星加1", () => FlyByType(ItemType.STAR, 1));
        AddButton("星星变成0", () => User?.SetItemCount(ItemType.STAR, 0, "tools", ""));
        // The level stays as text here and is parsed only when the button below is pressed.
        AddInputField(text => level = text, "等级", InputContent.Alphanumeric);
        AddButton("设置等级", () => User?.GMSetLevel(ParseInt(level)));
        AddInputField(text => group = LenientInt(text, group));
        AddButton(
            "abtest分组",
            () =>
            {
                // The group goes to both the test helper and the user's own data, so the two agree
                // after the press. A missing user leaves only the helper changed.
                KABTestHelper.SetGroupId(group, -1);
                User?.SetGroupId(group);
                User?.SetStrategyGroup(-1);
                // The logged number is read back from the helper and not taken from the typed
                // value, so the panel shows what the helper reports as the base group.
                logDict["groupid"] = string.Format(
                    CultureInfo.InvariantCulture,
                    "group:{0}",
                    KABTestHelper.GetBaseGroupId()
                );
                UpdateLogs();
            }
        );
        AddInputField(text => itemId = LenientInt(text, itemId));
        AddButton(
            "获得道具id",
            () =>
                ItemFlyAnim
                    .Create(
                        itemId,
                        FlightStart,
                        1,
                        "tools",
                        modifyItemCount: true,
                        endScale: 0.7f,
                        maxFlyCount: 5,
                        curveType: FlyCurveType.ItemFlyCommon,
                        interval: 0.07f
                    )
                    .Send()
        );
        AddButton("消息盒子奖励", AddTestMessages);
        AddButton(
            "清理消息盒子",
            () =>
            {
                // The one pattern covers a missing user, a missing list and an empty list. Past
                // it, User was not null when the list was read.
                if (User?.MessageList is not { Count: > 0 } messages)
                    return;
                // Runs from the last index to the first, so that a deletion which shrinks this
                // list does not shift the entries still to be visited. With three messages the
                // order is 2, 1, 0.
                for (var i = messages.Count - 1; i >= 0; i--)
                    User.DeleteMessage(messages[i]);
            }
        );
        AddButton("清除数据", ClearData);
        AddButton(
            "清除,高等级",
            () =>
            {
                // The wipe must come first. It deletes the preferences and resets the intros, so
                // the switch and the preference written below would be at risk if they were set
                // before it.
                ClearData();
                KIntroManager.Instance.IsEnable = false;
                Prefs.SetInt(GameDefines.FIRST_LOADING_VIDEO, 2);
                // Without a user the wipe and the two settings above still take effect; only the
                // level, the beginner flag and the task are skipped.
                if (User is not { } user)
                    return;
                user.GMSetLevel(65);
                user.IsBeginnerFinished = true;
                FinishTask(201);
            }
        );
        AddButton("重置引导", () => KIntroManager.Instance.ResetIntros());
        AddButton(
            "关闭引导",
            () =>
            {
                KIntroManager.Instance.IsEnable = false;
                Prefs.SetInt(GameDefines.FIRST_LOADING_VIDEO, 2);
            }
        );
        AddButton("打开引导", () => KIntroManager.Instance.IsEnable = true);
        AddInputField(text => buffItemId = LenientInt(text, buffItemId));
        AddButton(
            "30分钟无限道具",
            () =>
            {
                // An unknown id throws and names the id, while a known row of another type is
                // silently ignored. Only BUFF rows get the time, 1800 seconds for the 30 minutes
                // on the button.
                var row =
                    Tables.GetItemByID(buffItemId) ?? throw new InvalidOperationException("no item row " + buffItemId);
                if (KTableUtil.GetItemType(row) == ItemType.BUFF)
                    User?.AddBuffTime(row.TypeParam, 1800);
            }
        );
        AddButton("30分钟无限体力", () => User?.AddBuffTime(GameDefines.Unlimited_Energy, 1800));
        AddInputField(text => energyDelta = text);
        AddButton(
            "改变体力",
            () =>
            {
                var n = ParseInt(energyDelta);
                // The sign picks the call, and the amount passed on is not negative in ordinary
                // use: "5" adds 5, "-5" costs 5, and "0" takes the first branch with a cost of 0.
                if (n < 1)
                    User?.CostItem(ItemType.ENERGY, -n, "debug");
                else
                    User?.AddItem(ItemType.ENERGY, n, "debug");
                RefreshResourceBarSoon();
            }
        );
        AddButton(
            "恢复体力",
            () =>
            {
                // Sets the energy to the user's own maximum instead of adding to it, so energy
                // above that maximum is brought down to it.
                if (User is { } user)
                    user.SetItemCount(ItemType.ENERGY, user.MaxEnergy, "debug");
                RefreshResourceBarSoon();
            }
        );
        AddButton(
            "清空体力",
            () =>
            {
                User?.SetItemCount(ItemType.ENERGY, 0, "debug");
                RefreshResourceBarSoon();
            }
        );
        AddButton("加恢复体力道具", () => User?.AddItem(ItemType.BOOSTER, 1, "debug", "fill_energy"));
        // Unlike the lenient fields, this one parses inside the callback with ParseInt and does
        // not fall back to the previous id.
        AddInputField(text => conditionId = ParseInt(text), "condition id", InputContent.Integer);
        AddButton(
            "尝试触发用户条件",
            () =>
            {
                var row =
                    Tables.GetTagConditionByID(conditionId)
                    ?? throw new InvalidOperationException("no user-tag condition " + conditionId);
                // Without this, the first reason printed below could come from an earlier press.
                reasons.Clear();
                // A missing user counts as not matched. The reason list is then still empty, so
                // the message ends after "not matched" with no reason.
                var matched = User?.IsTagConditionMatch(row, reasons) ?? false;
                KDEBUG.INFO(
                    "用户tag",
                    matched
                        ? string.Format(CultureInfo.InvariantCulture, "{0} matched", conditionId)
                        : string.Format(
                            CultureInfo.InvariantCulture,
                            "{0} not matched {1}",
                            conditionId,
                            reasons.FirstOrDefault()
                        ),
                    true
                );
            }
        );
        AddInputField(text => userType = text.Trim());
        AddButton(
            "添加用户类型",
            () =>
            {
                // The text was trimmed when typed, so blank input ends up empty and is not added
                // as a user type.
                if (!string.IsNullOrWhiteSpace(userType))
                    User?.UserTypes.Add(userType);
            }
        );
        AddButton(
            "拷uuid",
            () =>
            {
                // Only the device id goes to the clipboard; the user id and the guild id are
                // written to the log alone.
                var deviceId = KPlatformUtils.Instance.GetUUID();
                Log.Info(deviceId);
                Log.Info(User?.UserId ?? "");
                Log.Info("工会id:" + GuildManager.Instance.GuildId);
                KPlatformUtils.Instance.SetClipboard(deviceId);
            }
        );
        AddButton("UI Info", () => KUIManager.Instance.Dump());
        AddButton(
            "获取种子",
            () =>
            {
                // Matches only when at least one map view exists and the first one has a world, so
                // outside a board the press leaves the seed entry as it was.
                if (Scene.FindComponents<EraseMapView>() is [{ EcsWorld: { } world }, ..])
                    logDict["randomSeed"] = string.Format(
                        CultureInfo.InvariantCulture,
                        "随机种子:{0}",
                        world.RuntimeData.RandomSeed
                    );
            }
        );
        AddButton(
            "引导BuyIn",
            () =>
                BoardWorld()
                    ?.SetSpecificAction(
                        new ECSSpecificAction
                        {
                            TriggerStep = 0,
                            Type = SpecificctionType.SpecificBuyIn,
                            Data = new SpecificBuyInData
                            {
                                BuyInPositions = [13, 26, 39],
                                BuyInTypes = [ElementType.BombLineH, ElementType.BombSquare, ElementType.BombAllBlue],
                            },
                        }
                    )
        );
        AddButton(
            "引导Random",
            () =>
                BoardWorld()
                    ?.SetSpecificAction(
                        new ECSSpecificAction
                        {
                            TriggerStep = 1,
                            Type = SpecificctionType.SpecificRandom,
                            Data = new SpecificRandomData
                            {
                                TargetType = ElementType.BombLineV,
                                TriggerTypes = [ElementType.BombLineH, ElementType.BombLineV],
                            },
                        }
                    )
        );
        // The null-conditional call skips its arguments too, so the map is loaded from its file
        // name only when a board world exists.
        AddButton(
            "引导shuffle",
            () =>
                BoardWorld()
                    ?.SetSpecificAction(
                        new ECSSpecificAction
                        {
                            TriggerStep = 1,
                            Type = SpecificctionType.SpecificShuffle,
                            Data = new SpecificShuffleData
                            {
                                TargetMap = KEraseHelper.GetMapFromFileName("35_shuffled"),
                            },
                        }
                    )
        );
        AddButton("裁切多盘面", () => BoardView()?.QuadManager?.CutMultiMapGround());
        AddButton("恢复多盘面", () => BoardView()?.QuadManager?.RecoverMultiMapGround());
        AddButton("关闭Log", () => Log.Enabled = false);
        AddButton("打开Log", () => Log.Enabled = true);
        AddButton(
            "中文/英文",
            () =>
            {
                var settings = KGameSettings.Instance;
                // Anything other than "EN" switches to "EN", so a third language goes to English
                // first and to "CHS" on the next press.
                settings.currentLanguage = settings.currentLanguage == "EN" ? "CHS" : "EN";
            }
        );
        AddInputField(text => guildMessages = LenientInt(text, guildMessages));
        AddButton(
            "发公会消息",
            () =>
            {
                // Needs a positive count and the guild dialog already open under this name;
                // otherwise the press does nothing. The default count of 0 therefore sends no
                // messages.
                if (
                    guildMessages > 0
                    && KUIManager.Instance.FindDialogByName("Main_Guild_Function_After_Dialog")
                        is MainGuildFunctionAfterDialog guild
                )
                    guild.SendBundleOfChat(guildMessages);
            }
        );
        AddButton(
            "登录领奖+1",
            () =>
            {
                if (User is { } user)
                    user.ActiveLoginDays += 1;
            }
        );
        AddButton(
            "登录天数+1",
            () =>
            {
                if (User is { } user)
                    user.LoginDays += 1;
            }
        );
        AddButton("设置vo用户", () => KDEBUG.ERROR("国内没有vo"));
        AddButton("设置非vo用户", () => KDEBUG.ERROR("国内没有vo"));
        AddButton(
            "请求网络",
            () =>
            {
                // The request is made only while the device is offline, so pressing this on a
                // working connection has no effect and writes no log line.
                if (App.Device.IsOnline)
                    return;
                Log.Info("KRoomChapterLogic DownloadRoom StartNetworkAccessibity");
                KPlatformUtils.Instance.StartNetworkAccessibity();
            }
        );
        AddButton(
            "弹出网络弹板",
            () =>
            {
                if (KUIManager.Instance.PushDialog("Main_Request_Network_Dialog") is MainRequestNetworkDialog dialog)
                    dialog.Init();
            }
        );
        AddButton("清除网络弹板记录", () => Prefs.SetInt(MainRequestNetworkDialog.EverPushedKey, 0));
        AddButton("显示关卡掉落权重", ShowEraseDropWeight);
    }

    /// <summary>Where the rewards of the panel fly from: the middle of the dialogs' layer.</summary>
    private static Vector3 FlightStart => KUIManager.Instance.contentTrans.Position;

    /// <summary>
    /// Searches the scene on each call and keeps no reference, so callers get the view present at
    /// that moment, or null when there is none.
    /// </summary>
    private static EraseMapView? BoardView() => Scene.FindComponent<EraseMapView>();

    private static EraseECSWorld? BoardWorld() => BoardView()?.EcsWorld;

    /// <summary>
    /// Runs the action once for each item table row whose type is listed in DebugItemTypes, passing
    /// the current user along. It does nothing without a user. To make the full set and the
    /// emptying reach another kind of item, add its type to that array.
    /// </summary>
    private static void ForEachDebugItem(Action<UserData, KTableItem.Entry> action)
    {
        if (User is not { } user)
            return;
        foreach (var row in Tables.GetItem().entries)
            if (DebugItemTypes.Contains(KTableUtil.GetItemType(row)))
                action(user, row);
    }

    /// <summary>
    /// Asks the flight animation to change the item count as well, through modifyItemCount, so
    /// callers must not add the amount again. The amount and the number of flying pieces are
    /// separate arguments: 100000 gems are passed as the count, with 5 as the piece limit.
    /// </summary>
    private static void FlyByType(ItemType type, int count) =>
        ItemFlyAnim
            .Create(
                type,
                FlightStart,
                count,
                "tools",
                modifyItemCount: true,
                beginScale: 1,
                endScale: 0.71f,
                maxFlyCount: 5,
                initScale: 1,
                curveType: FlyCurveType.ItemFlyCommon,
                interval: 0.1f
            )
            .Send();

    /// <summary>
    /// Adds one sample message for each of seven message types. Pressing the button again adds
    /// another seven, as nothing here looks for existing ones.
    /// </summary>
    private static void AddTestMessages()
    {
        if (User is not { } user)
            return;
        // Read once, so that the messages using it carry exactly the same server time.
        var now = TimeUtils.ServerTimestamp;
        user.AddMessage(Message(ClientMessageType.TournamentReward, 1, 5002), now);
        var help = Message(ClientMessageType.GuildEnergyHelp, 0, 0);
        // This kind of message is given a list of five avatar ids, which the shared builder below
        // does not fill in.
        help.avatarList = ["1", "2", "3", "4", "5"];
        user.AddMessage(help, now);
        user.AddMessage(Message(ClientMessageType.TeamChestReward, 0, 7001), now);
        var invite = Message(ClientMessageType.InviteReward, 0, 0);
        (invite.desc, invite.extContent, invite.title, invite.reason) = ("1", "1001", "Invite test", "invite");
        // The invite is the one message here stamped with the local time instead of the server
        // time.
        user.AddMessage(invite, TimeUtils.LocalTimestamp);
        user.AddMessage(Message(ClientMessageType.GuildRanking, 1, 8002), now);
        var race = Message(ClientMessageType.RaceRank, 1, 12001);
        race.reason = "event305";
        user.AddMessage(race, now);
        user.AddMessage(Message(ClientMessageType.AllPassTournamentRanking, 1, 12001), now);

        // Fills only the three fields that the samples share. The extra ones, such as the reason
        // or the avatar list, must be set by the caller before the message is added.
        static UserData.MessageInfo Message(ClientMessageType type, int tableId, int rewardId) =>
            new()
            {
                type = (int)type,
                tableId = tableId,
                rewardRdmId = rewardId,
            };
    }

    /// <summary>
    /// Wipes the user's data, the stored preferences and the intro progress, then sends the reset
    /// for the activity layer last, once the data is already cleared. A missing user skips only the
    /// first step. Callers that want their own preferences or intro settings must write them
    /// afterwards.
    /// </summary>
    private static void ClearData()
    {
        User?.GMClean();
        KGameRelativeUtils.DeletePreferences();
        KIntroManager.Instance.ResetIntros();
        CommonActivityLayerDebugReset.Create().Send();
    }

    /// <summary>
    /// Waits half a second before sending the refresh, so the energy change made just before the
    /// call comes first. The method returns at once and the caller does not wait for it.
    /// </summary>
    private void RefreshResourceBarSoon() => this.Delay(0.5f, () => ResourceLayerRefresh.Create().Send());

    /// <summary>
    /// Reads a number with a point as the decimal mark, whatever the device's language. Text that
    /// fails keeps the previous value: after "2.5", both an empty field and "2,5x" still give 2.5.
    /// </summary>
    private static float LenientFloat(string text, float previous) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : previous;

    /// <summary>
    /// Works like the float version for whole numbers. Empty text, "1.5" and numbers too large for
    /// an int, such as "99999999999", all keep the previous value, while "-3" is accepted.
    /// </summary>
    private static int LenientInt(string text, int previous) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : previous;
}
