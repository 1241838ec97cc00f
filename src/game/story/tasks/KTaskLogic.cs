/*
 * Handles task events and writes their outcome to the user data, the home map and the NPCs.
 * registerEvents hooks up the handlers and builds KTaskHelper's lookups. OnBeginDecorating sets
 * isDecorating and the user's current step, and later handlers read that step instead of being
 * given an id. The step is marked done in OnSetFurnitureRes when it has no decor story, in
 * OnTaskStepSave or OnTaskStepFinish, or in SkipTask. OnTaskStepFinish then goes through
 * OnTaskFinish and PopTaskFromPush to decide what the player sees next.
 */
using TaskEvents;

namespace KivGame.Pellory;

/// <summary>The last furniture choice of the step being played.</summary>
public sealed class SetFurnitureTask
{
    /// <summary>
    /// Above 0 while a choice is pending; Run sets it back to 0, so running it again does nothing.
    /// </summary>
    public int step;
    public int resIndex;

    public void AddFurnitureTask(int step, int index) => (this.step, resIndex) = (step, index);

    public void Run()
    {
        if (step > 0)
            step = 0;
    }
}

/// <summary>
/// Turns the task events into saved progress: a step starts when it is paid for and ends with its furniture or its
/// scene; the chapter advances, areas complete, chapter chests open and a skipped story fast-forwards the step.
/// </summary>
public sealed class KTaskLogic : KLogicBase
{
    public const string IncrementKey = "task.increment";
    public const string ChestTemplate = "Templates/activity/ChapterBox_{0}";

    /// <summary>
    /// Gates the furniture handlers, so furniture changes made outside a step leave task progress
    /// alone.
    /// </summary>
    private bool isDecorating;
    private readonly SetFurnitureTask setFurnitureTask = new();
    /// <summary>
    /// True when OnTaskFinish handed its callback to the area-complete display; PopTaskFromPush
    /// then waits before opening the task dialog.
    /// </summary>
    private bool _showTaskNeedDelay;

    private static UserData User => KGameRuntime.Instance.UserData;
    private static KTableManager Tables => KTableManager.Instance;
    private static StoryManager Story => StoryManager.Instance;
    private static NpcManager Npcs => NpcManager.Instance;
    private static HomeMapManager Home => HomeMapManager.Instance;

    public bool IsDecorating => isDecorating;

    protected override void registerEvents()
    {
        isDecorating = false;
        Listen<HomeMapSetFurnitureRes>(OnSetFurnitureRes);
        Listen<HomeMapSetFurnitureResFinished>(OnSetFurnitureResFinished);
        Listen<BeginDecorating>(e => OnBeginDecorating(e.stepId));
        Listen<OpenChest>(e => OnOpenChest(e.chestIndex, e.chestId, e.boxObj));
        Listen<PopTask>(OnPopTask);
        Listen<OnTaskStepFinish>(OnTaskStepFinish);
        Listen<OnTaskStepSave>(OnTaskStepSave);
        Listen<OnStorySkip>(SkipTask);
        KTaskHelper.InitMapping();
    }

    /// <summary>
    /// The current step is set here because OnSetFurnitureRes matches the chosen furniture against
    /// that step's row.
    /// </summary>
    private void OnBeginDecorating(int stepId)
    {
        isDecorating = true;
        User.ChangeCurrentStep(stepId);
        User.ChangeStepStatus(stepId, UserData.StepInProgress, true);
    }

    /// <summary>
    /// Ignores furniture that is not the current step's. With an animation, isDecorating stays true
    /// and the pending choice is kept until OnSetFurnitureResFinished; without one, both end here.
    /// </summary>
    private void OnSetFurnitureRes(HomeMapSetFurnitureRes e)
    {
        if (!isDecorating)
            return;
        var step = User.CurrentStep;
        if (Tables.GetTaskStepByID(step) is not { } row || row.FurnitureId != e.furnitureId)
            return;
        isDecorating = e.hasResAnimation;
        setFurnitureTask.AddFurnitureTask(step, e.resIndex);
        // A step with a decor story is not marked done here, because its scene still has to play.
        if (row.FurnitureId != 0 && row.DecorStory == 0)
        {
            User.ChangeStepStatus(step, UserData.StepDone, true);
            Home.SaveHomeData();
            this.Delay(
                1,
                () =>
                {
                    Story.WorldStoryMode = false;
                    ShowMainUI.Create().Send();
                }
            );
        }
        if (!e.hasResAnimation)
            setFurnitureTask.Run();
    }

    private void OnSetFurnitureResFinished()
    {
        if (!isDecorating)
            return;
        isDecorating = false;
        setFurnitureTask.Run();
    }

    /// <summary>
    /// Marks the step done and restores normal play before the screen transition starts. The story
    /// is closed and the next dialog chosen only in the ShowEmpty callback.
    /// </summary>
    private void OnTaskStepFinish()
    {
        Time.Scale = 1;
        var step = User.CurrentStep;
        User.ChangeStepStatus(step, UserData.StepDone, true);
        _showTaskNeedDelay = false;
        Story.CanSkip = false;
        KTaskHelper.IsTaskRunning = false;
        // Creates the closing controller's NPCs only if they are not all on the map already. This
        // comes before SaveNPCPosition, so the saved positions include them.
        if (
            Tables.GetTaskStepByID(step) is { CloseController: { Length: > 0 } close }
            && !Npcs.CheckControllerAllNpcIsInMap(close)
        )
            Npcs.CreateNPCsByController(close, true);
        Npcs.TryCreateDirectorNpc(false);
        Npcs.CreateOtherInitNPC();
        NpcStrategyManager.Instance.TriggerIntoIdleState();
        Npcs.SaveNPCPosition();
        Story.needEndStory = true;
        Story.ShowEmpty(
            false,
            () =>
            {
                Story.WorldStoryMode = false;
                Story.CloseStory();
                NpcStrategyManager.Instance.HasStorySubStrategy = false;
                // The callback reads the field when it runs. If OnTaskFinish invokes it directly,
                // the assignment has not happened yet and the field is still false from above, so
                // there is no delay; if the area display invokes it after the return, it reads
                // true.
                _showTaskNeedDelay = OnTaskFinish(
                    User.CurrentStep,
                    () =>
                    {
                        NpcStrategyManager.Instance.TriggerTask(User.CurrentStep, false);
                        PopTaskFromPush(_showTaskNeedDelay);
                    }
                );
            }
        );
    }

    private void OnTaskStepSave()
    {
        User.ChangeStepStatus(User.CurrentStep, UserData.StepDone, false);
        Home.SaveHomeData();
        CheckChapterCompleteAndUnlockNewArea();
    }

    /// <summary>
    /// Advances the chapter at most once per call, and only when its tasks are complete and a later
    /// chapter exists. The limit compares the chapter id with the number of rows, so it relies on
    /// ids running from 1 without gaps.
    /// </summary>
    public void CheckChapterCompleteAndUnlockNewArea()
    {
        var open = KTaskHelper.GetCurrentTasks();
        // IsChapterComplete ignores the last task, so its being open has to be checked here, or
        // the chapter would advance past it.
        if (open.Count > 0 && open.Contains(KTableUtil.GameConfig.LastTaskId))
            return;
        if (!KTaskHelper.IsChapterComplete())
            return;
        if (User.CurrentChapterId >= KTaskHelper.GetMaxChapter())
            return;
        User.AdvanceCurrentChapter();
        User.ClearTaskReward();
        Prefs.SetInt(IncrementKey, 0);
        // Created after the advance, so the id is read from the updated user data.
        OnUnlockNewChapter.Create(User.CurrentChapterId).Send();
    }

    /// <summary>
    /// Returns true when the step's furniture completes an area: the callback then goes to the area
    /// display and is not invoked here. In the other cases it is invoked before returning false.
    /// </summary>
    public bool OnTaskFinish(int taskStepId, Action? callback)
    {
        var area = "";
        if (
            Tables.GetTaskStepByID(taskStepId) is { FurnitureId: not 0 } row
            && Tables.GetFurnitureByID(row.FurnitureId) is { } furniture
            && furniture.PositionParam != ""
        )
        {
            // The area is the text before the first underscore, so "hall_2" gives "hall".
            area = furniture.PositionParam.Split('_')[0];
            if (
                !User.IsAreaComplete(area)
                && User.IsAreaFurnitureAllUnlocked(furniture.AreaCompleteNum)
                && GameFeatureConfig.IsGameFeatureEnable(GameFeature.SNS_SHARE)
                && Home.CurMap is { } map
            )
            {
                map.isMapLock = true;
                Home.ShowAreaComplete(area, callback);
                User.CompleteArea(area);
                return true;
            }
        }
        callback?.Invoke();
        return false;
    }

    /// <summary>
    /// Opens the task dialog in the lobby while the push task is unfinished, or anywhere once only
    /// new-day tasks may remain in the chapter. Otherwise it asks for the main UI.
    /// </summary>
    public void PopTaskFromPush(bool needDelay)
    {
        var pushOpen = !KTaskHelper.IsTaskComplete(KTableUtil.GameConfig.TaskPushId, null, true);
        if (
            (pushOpen && KGlobalValues.GameState == KGlobalValues.GAME_STATE_LOBBY)
            || KTaskHelper.IsChapterCompleteExceptNewDayTask()
        )
        {
            if (needDelay)
                StartRoutine(DelayShowMainTask());
            else
                ShowTaskDialog();
        }
        else
            ShowMainUI.Create().Send();
    }

    public IEnumerator DelayShowMainTask()
    {
        yield return Wait.Seconds(0.3f);
        ShowTaskDialog();
    }

    /// <summary>
    /// The lookup by name prevents a second copy when the dialog is already open.
    /// </summary>
    public void ShowTaskDialog()
    {
        if (KUIManager.Instance.FindDialogByName(MainTaskDialog.Prefab) is null)
            KUIManager.Instance.PushDialog<MainTaskDialog>()?.Init();
    }

    /// <summary>
    /// Brings the home and the save to the state the running step would have left, without playing
    /// its scene. It does nothing when no step is running.
    /// </summary>
    public void SkipTask()
    {
        if (!KTaskHelper.IsTaskRunning)
            return;
        var step = User.CurrentStep;
        // The naming step cannot be skipped without a user name: its story is shown instead, and
        // the return leaves the step unfinished.
        if (step == StoryManager.NamingStepId && string.IsNullOrEmpty(User.UserName))
        {
            Story.ClearData();
            Story.ShowStory(StoryManager.NamingStoryId, true);
            return;
        }
        var needed = Npcs.GetAllNeedFurnitureByTaskStep(step);
        // Ready when this step leads into a merging task whose prerequisites are complete,
        // counting the current step as done because its status is saved only further down.
        var mergeReady =
            Home.mergeMap.TryGetValue(step, out var merges)
            && merges.Count > 0
            && KTaskHelper.IsTaskUnlock(merges.First(), false);
        // Merge furniture is held back until the merge is ready. If furniture 5 and 6 are needed
        // and 6 is merge furniture, only 5 is taken before then, and both afterwards.
        var taken = needed.Where(id => !Home.mergeFurnitures.Contains(id) || mergeReady).ToHashSet();
        var map = Home.CurMap;
        var ignore = map?.ShowFurnitureStoryEffect(taken) ?? [];
        foreach (var id in taken)
            User.SystemUnlockFurniture(id);
        Home.SaveHomeData();
        if (HomeMapManager.curScale > 1.15f)
            HomeMapManager.curScale = 1;
        var delay = Npcs.HideNPCByStep(step);
        // Refreshes furniture and NPCs once the map changes are reverted. Without a map it runs at
        // once, before the step is marked done below.
        void AfterRevert()
        {
            map?.UpdateFurniture(ignore);
            Npcs.StopAllStrategy(true);
            Npcs.RefeshAllNpcStrategy();
            Npcs.DestroyNPCByStep(step);
            Npcs.HandleFinishTaskStep();
        }
        if (map is not null)
            map.RevertMapChange(AfterRevert, delay);
        else
            AfterRevert();
        User.ChangeStepStatus(step, UserData.StepDone, true);
        // Must follow the status change, since the chapter check would otherwise still see this
        // step as unfinished.
        CheckChapterCompleteAndUnlockNewArea();
        var area = Npcs.GetAreaUnlockByTaskStep(step);
        if (area != "")
        {
            User.UnlockArea(area);
            map?.UnlockArea(area, true, false);
        }
    }

    /// <summary>
    /// The chest index starts at 0 but template names start at 1, so index 0 loads ChapterBox_1.
    /// </summary>
    private void OnOpenChest(int chestIndex, int chestId, SceneObject boxObj)
    {
        boxObj.SetActive(false);
        var template = Resources.Load<SceneObject>(string.Format(ChestTemplate, chestIndex + 1));
        var dialog = CommonRewardDialog
            .CreateCommonRewardDialog(true)
            ?.SetTitleAndDesc("TID_UI_CHAPTER_REWARD", null)
            .SetReward(chestId, "task", true, false)
            .SetBox(boxObj, template, AnimationCurves.Instance.CommonRewardBox, 0.22f)
            .SetCallbacks(() => OnChestRewardEnd(chestIndex));
        dialog?.SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.NeedClick);
    }

    /// <summary>
    /// Blocks touch, waits 0.3 seconds, opens the next popup, then waits another 0.3 before
    /// allowing touch. Both calls must use the same reason and stay paired, or input would remain
    /// blocked.
    /// </summary>
    private static void OnChestRewardEnd(int chestIndex)
    {
        var ui = KUIManager.Instance;
        ui.SetGlobalTouchEnable(CommonRewardDialog.FlyTouchReason, false);
        RoutineExtensions.DoDelay(
            () =>
            {
                if (chestIndex == 2)
                    TriggerPopup.Create(PopupCondition.CHAPTER_COMPLETE, null).Send();
                else
                    ui.PushDialog<MainTaskDialog>()?.Init();
                RoutineExtensions.DoDelay(() => ui.SetGlobalTouchEnable(CommonRewardDialog.FlyTouchReason, true), 0.3f);
            },
            0.3f
        );
    }

    /// <summary>
    /// Reports success through setPopStatus only after asking for the dialog; a refused condition
    /// returns without touching the status.
    /// </summary>
    private void OnPopTask(PopTask e)
    {
        var push = KTableUtil.GameConfig.TaskPushId;
        var accept = e.condition switch
        {
            PopupCondition.MAP_DIALOG => e.args is EnterMainArgs { isFromPy: true, success: true }
                && !KTaskHelper.IsTaskComplete(push, null, true),
            PopupCondition.CHAPTER_COMPLETE => true,
            _ => false,
        };
        if (!accept || KTaskHelper.IsAllChapterFinish())
            return;
        KUIManager.Instance.PushDialog<MainTaskDialog>()?.Init();
        e.setPopStatus(true);
    }

    /// <summary>
    /// Grants avatars for all completed tasks, not just the latest. The HasAvatar check lets it run
    /// repeatedly without granting one again. Pieces that are not numbers or not avatar items are
    /// passed over, so "12,x" can grant only item 12.
    /// </summary>
    public void AddTaskStepUnlockAvatars()
    {
        foreach (var task in Tables.GetTask().entries)
        {
            if (task.UnlockAvatar == "" || !KTaskHelper.IsTaskComplete(task.Id, null, true))
                continue;
            foreach (var piece in task.UnlockAvatar.Split(','))
                if (
                    int.TryParse(piece, out var itemId)
                    && Tables.GetItemByID(itemId) is { Type: "avatar" } item
                    && !User.HasAvatar(item.TypeParam)
                )
                    User.AddItem(ItemType.AVATAR, 1, "task_unlock", item.TypeParam, 0);
        }
    }
}
