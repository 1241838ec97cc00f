/*
 * Fills the panel's row area with the time, home, festival and certification groups, feeds the
 * time and account lines, and finishes tasks in bulk. Each Show method empties the rows and builds
 * its own, keeping typed text in locals that the input callbacks write and the button actions
 * read, so the values start afresh whenever a group is opened. Actions run through Run in
 * AddButton, so an exception from a bad number ends the press and appears on the panel. DumpTime
 * is called from OnFrame, OnShow and the two shift methods. FinishTask first has CompleteTask
 * collect the steps and furniture, then applies them to the user and rebuilds the home map.
 */
using System.Globalization;
using OTAEvents;
using StoryEvent;

namespace KivGame.Pellory;

/// <summary>The time, home, festival and certification groups, with the time lines and the task walk.</summary>
public sealed partial class KCommonDebugDialog
{
    private const string DebugSyncServerTimeKey = "DebugSyncServerTime";
    private const int FestivalLayers = 39;

    private static KTableManager Tables => KTableManager.Instance;
    /// <summary>
    /// Null when there is no manager or no current map. Callers use a null check, so changes to the
    /// user still go through and only the redraw is left out.
    /// </summary>
    private static HomeMap? Map => HomeMapManager.Existing?.CurMap;

    /// <summary>
    /// Each shift is added to the stored offset, so presses add up. A month is a flat 31 days,
    /// whatever the calendar says.
    /// </summary>
    public void ShowTimeButtons()
    {
        ClearRows();
        AddButton("时间加一月", () => ShiftDays(31));
        AddButton("时间加一天", () => ShiftDays(1));
        AddButton("时间加一小时", () => ShiftSeconds(3600));
        AddButton("时间加10分钟", () => ShiftSeconds(600));
        AddButton("时间加1分钟", () => ShiftSeconds(60));
        AddButton("时间加10秒", () => ShiftSeconds(10));
        AddButton("时间减一月", () => ShiftDays(-31));
        AddButton("时间减一天", () => ShiftDays(-1));
        AddButton("时间减一小时", () => ShiftSeconds(-3600));
        AddButton("时间减10分钟", () => ShiftSeconds(-600));
        AddButton("时间减1分钟", () => ShiftSeconds(-60));
        AddButton("时间减10秒", () => ShiftSeconds(-10));
        AddButton(
            "重置时间",
            () =>
            {
                // Days and seconds are stored apart, so both must be zeroed to be rid of the whole
                // offset. DumpTime is not called here; the time line follows at its next run from
                // OnFrame.
                Prefs.SetInt(TimeUtils.KEY_TIME_OFFSET_DAY, 0);
                Prefs.SetInt(TimeUtils.KEY_TIME_OFFSET_SEC, 0);
            }
        );
        AddButton(
            "开启同步服务器时间",
            () =>
            {
                Prefs.SetInt(DebugSyncServerTimeKey, 1);
                SyncServerTime();
            }
        );
        AddButton("关闭同步服务器时间", () => Prefs.SetInt(DebugSyncServerTimeKey, 0));
        AddButton("触发主界面弹窗", TriggerHomePopups);
    }

    /// <summary>
    /// An input must be added before the button that uses it, because AddButton names all inputs
    /// still waiting after its own caption. Most texts start empty, and ParseInt throws on an empty
    /// text, so a press before typing ends as an exception line. The story and the rotation start
    /// at "1" although their input rows look blank.
    /// </summary>
    public void ShowHomeButtons()
    {
        ClearRows();
        string taskId = "",
            furnitureId = "",
            slotId = "",
            fromId = "",
            toId = "",
            storyId = "1",
            rotation = "1";
        AddInputField(text => taskId = text, "任务ID");
        AddButton("完成任务", () => FinishTask(ParseInt(taskId)));
        AddInputField(text => furnitureId = text, "家具", InputContent.Alphanumeric);
        AddButton("添加家具", () => User?.GetFurniture(ParseInt(furnitureId)));
        AddButton(
            "检查家具",
            () =>
            {
                // Parsed before the user is looked up, so a bad number is reported even when no
                // user is loaded.
                var id = ParseInt(furnitureId);
                if (User is { } user)
                    Log.Info(furnitureId + (user.HasFurniture(id) ? "家具已拥有" : "家具未拥有"));
            }
        );
        AddInputField(text => slotId = text, "家具位ID");
        AddButton(
            "解锁家具位",
            () =>
            {
                // With no user the call is skipped along with its argument, so the text is not
                // even parsed. The map is refreshed after the unlock so that it can show the new
                // state.
                User?.SystemUnlockFurniture(ParseInt(slotId));
                Map?.UpdateFurniture();
            }
        );
        // Two inputs wait for the same button here, so they are named with its caption and the
        // endings ":1" and ":2".
        AddInputField(text => fromId = text, "fromID");
        AddInputField(text => toId = text, "toID");
        AddButton(
            "解锁多个",
            () =>
            {
                // Both ends are included: 5 and 7 unlock 5, 6 and 7, while 7 and 5 unlock nothing.
                // The map is refreshed once after the loop instead of once for each slot.
                var (from, to) = (ParseInt(fromId), ParseInt(toId));
                for (var id = from; id <= to; id++)
                    User?.SystemUnlockFurniture(id);
                Map?.UpdateFurniture();
            }
        );
        AddInputField(text => storyId = text);
        AddButton(
            "测试剧情",
            () =>
            {
                // Clears the story data before showing the story; the button after this one shows
                // the same story on top of whatever data is there.
                StoryManager.Instance.ClearData();
                StoryManager.Instance.ShowStory(storyId);
            }
        );
        AddButton("增加剧情", () => StoryManager.Instance.ShowStory(storyId));
        AddButton("跳过剧情", () => StoryManager.Instance.DebugSkip = true);
        AddButton("测试策略", () => Map?.FadeFurniture(10101, Rng.Value, 2));
        AddButton("结束剧情", () => StorySkip.Create().Send());
        // The ids are sorted and each is followed by a comma, as in "7,12,". With no user the
        // value is empty.
        AddButton(
            "打印解锁家具位",
            () =>
                KDEBUG.INFO(
                    "Unlock furniture",
                    string.Concat((User?.GetUnlockFurnitureIds() ?? []).Order().Select(id => Decimal(id) + ",")),
                    true
                )
        );
        AddButton("clear completed area", () => User?.ClearCompletedArea());
        AddInputField(text => rotation = text);
        AddButton(
            "设置主角旋转角度",
            () =>
            {
                // Takes signs, decimals and exponents, with a point as the decimal mark whatever
                // the system's culture, so "-90" and "22.5" both work.
                var angle = float.Parse(rotation, NumberStyles.Float, CultureInfo.InvariantCulture);
                var leading =
                    NpcManager.Instance.GetNPCByIdentity(NpcManager.LeadingIdentity)
                    ?? throw new InvalidOperationException("no NPC of identity " + NpcManager.LeadingIdentity);
                leading.RotateToAngle(angle);
            }
        );
        AddButton(
            "播放所有relax动作",
            () =>
            {
                foreach (var npc in NpcManager.Instance.GetAllNpc())
                    npc.DebugAddIdleTime(100);
            }
        );
        AddButton("添加任务条", AddTaskRow);
        AddButton("解除最大任务限制", () => KTableUtil.GameConfig.DebugSetLastTaskIdMaxValue());
    }

    /// <summary>
    /// The two number inputs use TryParse, unlike the ParseInt inputs: text that does not parse
    /// raises nothing and the last good number stays. Typing 50 and then "abc" still sets 50.
    /// </summary>
    public void ShowFestivalButtons()
    {
        ClearRows();
        var festivalId = "";
        long amount = 0;
        var count = 0;
        AddButton("清空节日预告首次弹板", KFestivalHelper.ClearNoticeDialogShowHistory);
        AddInputField(text => festivalId = text, "Festival ID");
        AddInputField(
            text =>
            {
                if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed))
                    amount = parsed;
            },
            "Number"
        );
        AddButton(
            "设置节日货币",
            () =>
            {
                // An empty id means the user's latest festival event. Having no such event, or an
                // id without a table row, throws, so the press ends before any count is changed.
                var row =
                    festivalId.Length == 0
                        ? Tables.GetEventByID(
                            (
                                User?.GetLatestFestivalEvent()
                                ?? throw new InvalidOperationException("no festival record")
                            ).id
                        )
                        : Tables.GetEventByID(ParseInt(festivalId));
                if (row is null)
                    throw new InvalidOperationException("no event row " + festivalId);
                // The event row's first type parameter goes along with the count, where the star
                // and gem commands pass an empty text. The layer update is sent only after the
                // count is set.
                User?.SetItemCount(ItemType.FESTIVAL, amount, "debug", row.TypeParam[0]);
                ResourceLayerUpdate.Create(FestivalLayers).Send();
            }
        );
        AddButton("装修所有家具", KFestivalHelper.CompleteAllFestivalFurniture);
        AddInputField(
            text =>
            {
                if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed))
                    count = parsed;
            },
            "Number"
        );
        AddButton("装修数量的家具", () => KFestivalHelper.CompleteFestivalFurnitureByCount(count));
    }

    /// <summary>
    /// The buttons write three certification states: 0 together with blank info when certification
    /// is cancelled, 1 together with placeholder info when it passes, and 2 when it fails.
    /// </summary>
    public void ShowCertificationButtons()
    {
        ClearRows();
        var age = "";
        AddButton(
            "取消认证",
            () =>
            {
                User?.UpdateCertificationInfo("");
                User?.UpdateCertificationState(0);
            }
        );
        AddButton("在线加一天", () => AddOnlineTime(86400));
        AddButton("在线加一小时", () => AddOnlineTime(3600));
        AddButton("在线加一分钟", () => AddOnlineTime(60));
        AddButton("重置试玩时间", () => User?.ClearGuestDuration());
        AddButton("重置在线时间", () => User?.TodayRunTime = 0);
        AddButton("认证还未收奖", () => User?.DebugResetCertificationReward());
        AddInputField(text => age = text, "年龄", InputContent.Integer);
        AddButton(
            "设置年龄",
            () =>
            {
                if (User is not { } user)
                    return;
                user.UpdateCertificationInfo("debug pi");
                user.UpdateCertificationState(1);
                // Set before the finish event goes out, so that a listener reading the age finds
                // the new one.
                user.debugAge = ParseInt(age);
                UserCertifiedFinish.Create(true).Send();
            }
        );
        AddButton(
            "验证通过",
            () =>
            {
                User?.UpdateCertificationInfo("debug pi");
                User?.UpdateCertificationState(1);
                UserCertifiedFinish.Create(true).Send();
                UserCertifiedUpdate.Create().Send();
            }
        );
        AddButton(
            "验证失败",
            () =>
            {
                User?.UpdateCertificationState(2);
                UserCertifiedUpdate.Create().Send();
                KGuestUserValues.processing = false;
            }
        );
        AddButton("测试上报", () => KAntiAddictionManager.Instance.Report(1));
    }

    /// <summary>The clock, memory, orientation and play-time lines; only while the content area is shown.</summary>
    public void DumpTime()
    {
        if (!panel.ActiveSelf)
            return;
        // OnSetValue stores each value under its key, so a fixed key replaces its line at every
        // run instead of adding another. The server's time comes first, then the local one.
        DebugSetValue
            .Create(
                "time",
                TimeUtils.Type
                    + " "
                    + LocalDateTime(TimeUtils.ServerTimestamp)
                    + " "
                    + LocalDateTime(TimeUtils.LocalTimestamp)
                    + " ",
                false
            )
            .Send();
        var platform = KPlatformUtils.Instance;
        DebugSetValue.Create("used memory", Megabytes(platform.GetUsedMemory()), false).Send();
        DebugSetValue.Create("avail memory", Megabytes(platform.GetAvailMemory()), false).Send();
        // The desktop holds the phone's landscape.
        DebugSetValue.Create("deviceOrientation:", "LandscapeLeft", false).Send();
        DebugSetValue.Create("screenOrientation:", "LandscapeLeft", false).Send();
        if (KRemoteConfigManager.CertificationApplies)
        {
            // This leaves the whole method, not just the certification lines, so the login check
            // at the end is not reached either.
            if (User is not { } user)
                return;
            DebugSetValue
                .Create(
                    "online",
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "年龄:{0},在线时长:{1}",
                        user.Age,
                        DateUtils.DurationToHMS((int)user.TodayRunTime)
                    ),
                    false
                )
                .Send();
            // Without the certification logic only this line is left out; the limit time below is
            // still sent.
            if (KGameRuntime.Instance.GetLogic<KCertificationLogic>() is { } certification)
                DebugSetValue
                    .Create(
                        "payLimit",
                        string.Format(
                            CultureInfo.InvariantCulture,
                            "累计消费:{0},月消费限制:{1},上次购买时间:{2}",
                            user.MonthPayTotal,
                            certification.PayLimitMonth,
                            LocalDateTime(user.LastPayTime)
                        ),
                        false
                    )
                    .Send();
            DebugSetValue
                .Create("lastLogin", "上次购买次数限制时间:" + LocalDateTime(user.LastLimitTime), false)
                .Send();
        }
        LoginRecorder.Check();
    }

    /// <summary>Finishes a task, with every task before it, as if they had been played through.</summary>
    public void FinishTask(int taskId)
    {
        // An unknown task id or a missing user ends here, before anything is changed.
        if (Tables.GetTaskByID(taskId) is not { } task || User is not { } user)
            return;
        if (taskId > 300 && string.IsNullOrEmpty(user.UserName))
            user.UserName = "GM";
        // Only moves forward: a task of an earlier chapter leaves the current chapter as it is.
        // The loop relies on each advance raising the chapter id.
        while (user.CurrentChapterId < task.ChapterId)
            user.AdvanceCurrentChapter();

        // CompleteTask marks visited tasks in this field. It must be new for each run, or tasks
        // visited by an earlier press would stop the walk at once.
        checkedTask = [];
        var furniture = new HashSet<int>();
        var steps = new Stack<int>();
        CompleteTask(task, furniture, steps);

        foreach (var slot in furniture)
            user.SystemUnlockFurniture(slot);
        // The walk pushed from the target backwards, so popping runs forwards. If task A with
        // steps 11 and 12 precedes target B with steps 21 and 22, the pushes are 22, 21, 12, 11
        // and the pops 11, 12, 21, 22. The current step therefore ends on the target's last step.
        while (steps.TryPop(out var step))
        {
            user.ChangeStepStatus(step, UserData.StepDone, isFinish: true);
            user.ChangeCurrentStep(step);
        }

        // Checked after the steps are marked done, as they may have completed the chapter. It
        // moves on by one chapter at most, and not beyond the chapter of the last configured task.
        if (
            Tables.GetTaskByID(KTableUtil.GameConfig.LastTaskId) is { } last
            && KTaskHelper.IsChapterComplete()
            && user.CurrentChapterId < last.ChapterId
        )
            user.AdvanceCurrentChapter();

        var areas = new HashSet<string>();
        foreach (var entry in user.GetCurrentUnlockedArea(forceCheck: true))
        {
            // The area is the part before the first underscore, so "3_1" and "3_2" both give "3",
            // and the set lets it be unlocked only once.
            var area = entry.Split('_')[0];
            if (!areas.Add(area))
                continue;
            user.UnlockArea(area);
            Map?.UnlockArea(area, true, false);
        }
        Prefs.SetString(NpcManager.PositionKey, "");
        LoadRequiredOTA.Create(null).Send();
        RebuildHome();
    }

    /// <summary>
    /// Collects the steps and furniture of a task and of the unfinished tasks before it, without
    /// writing to the user. Prerequisites are followed by recursion and earlier chapters by the
    /// loop. A branch ends at a task that is complete or already visited; the visited set also
    /// keeps a task reached by two paths from being collected twice.
    /// </summary>
    private void CompleteTask(KTableTask.Entry task, HashSet<int> furniture, Stack<int> steps)
    {
        while (!KTaskHelper.IsTaskComplete(task.Id, User?.TaskStepStatus, true) && checkedTask.Add(task.Id))
        {
            // Runs from the last step to the first because the stack reverses the order again. A
            // step id of 0 is an empty place and is skipped.
            for (var i = task.TaskStepCount - 1; i >= 0; i--)
            {
                var step = task.GetTaskStepByIndex(i);
                if (step == 0)
                    continue;
                steps.Push(step);
                furniture.UnionWith(NpcManager.Instance.GetAllNeedFurnitureByTaskStep(step));
            }
            // A first prerequisite of 0 means the task has none, and the walk goes on below with
            // the previous chapter instead.
            if (task.GetPreTaskByIndex(0) != 0)
            {
                // The task's own steps are already collected at this point; only its prerequisites
                // are left out.
                if (HasCheckedOtherBranch(task))
                    return;
                for (var i = 0; i < task.PreTaskCount; i++)
                    if (task.GetPreTaskByIndex(i) is > 0 and var pre && Tables.GetTaskByID(pre) is { } preTask)
                        CompleteTask(preTask, furniture, steps);
                return;
            }
            // Chapter 1 has nothing before it. A task of chapter 2 goes on to the last task in
            // chapter 1's list, and an empty list or an unknown task ends the walk.
            if (task.ChapterId < 2)
                return;
            if (KTaskHelper.GetChapterTaskList(task.ChapterId - 1) is not [.., var lastId])
                return;
            if (Tables.GetTaskByID(lastId) is not { } previous)
                return;
            task = previous;
        }
    }

    /// <summary>The slots, the areas' colliders, the characters for the progress, and the view as after a level.</summary>
    private static void RebuildHome()
    {
        // Without a map the characters are not created anew either, but what FinishTask changed on
        // the user stays.
        if (Map is not { } map)
            return;
        map.UpdateFurniture();
        map.InitBoxCollider(0);
        NpcManager.Instance.CreateNPCByCurStep();
        map.MoveToDefaultViewPos(true);
    }

    private static void TriggerHomePopups()
    {
        TryOpenAllLocalActivities.Create().Send();
        TriggerPopup.Create(PopupCondition.MAP_DIALOG, new EnterMainArgs(false, false)).Send();
    }

    private void ShiftDays(int days)
    {
        // Adds to the stored days, so 1 and 31 make 32, and a shift of -31 brings back 1. DumpTime
        // then shows the result at once if the content area is open.
        Prefs.SetInt(TimeUtils.KEY_TIME_OFFSET_DAY, Prefs.GetInt(TimeUtils.KEY_TIME_OFFSET_DAY) + days);
        DumpTime();
    }

    private void ShiftSeconds(int seconds)
    {
        // Seconds are not carried over into days: 24 presses of one hour add 86400 here and leave
        // the day offset alone.
        Prefs.SetInt(TimeUtils.KEY_TIME_OFFSET_SEC, Prefs.GetInt(TimeUtils.KEY_TIME_OFFSET_SEC) + seconds);
        DumpTime();
    }

    private static void AddOnlineTime(float seconds) =>
        KGameRuntime.Instance.GetLogic<KCertificationLogic>()?.ProcessTime(seconds, save: true);

    private void AddTaskRow()
    {
        // Does nothing unless the task dialog is the topmost one and holds a task row to copy.
        if (KUIManager.Instance.GetTop() is not { DialogName: "Main_Task_Dialog" } top)
            return;
        if (top.SceneObject.GetComponentInChildren<KTaskTab>() is not { } row || row.Transform.Parent is not { } parent)
            return;
        // Copies only the row on screen and puts it first in the same list; the user's tasks are
        // not touched.
        var clone = row.SceneObject.Clone(parent);
        clone.Transform.SetAsFirstSibling();
    }

    /// <summary>
    /// The invariant culture keeps the digits and the calendar the same on every system.
    /// </summary>
    private static string LocalDateTime(long seconds) =>
        TimeUtils.ToDateTime(seconds).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// The value is taken as megabytes already and only formatted, so 512.5 gives "512.500MB".
    /// </summary>
    private static string Megabytes(float megabytes) => megabytes.ToString("F3", CultureInfo.InvariantCulture) + "MB";
}
