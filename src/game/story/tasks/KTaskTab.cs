/*
 * Shows one task as a row of the dialog and carries its next step from the go button to the scene.
 * Init picks the step from the saved step states and dresses the row; OnClick then starts a free
 * or already running step at once, or asks for a star check that answers in OnStarChecked. A paid
 * step goes on to OnCostStar, where the stars fly, and the last call of OnStarArrive leads to
 * CloseUp, which closes the dialog and hands the step to the story, map and NPC managers. Rows
 * share the dialog's _isClicked flag, so a pending check on one row blocks the others.
 */
using TaskEvents;

namespace KivGame.Pellory;

/// <summary>
/// One task of the task dialog: its picture, words, a tick for each step and the go button, where the player pays
/// the next step's stars and the step's scene begins.
/// </summary>
public sealed class KTaskTab : KComponentBase
{
    /// <summary>
    /// Keeps, per task id, the count of finished steps when a tick was last played, so that
    /// reopening the dialog does not play the same tick again.
    /// </summary>
    public const string PlayedMarkKey = "task.played_mark_{0}";

    public required Image icon;
    public required Text desc;
    public required SceneObject stepObj;
    public required Transform stepMarkRoot;
    public required SceneObject stepMark;
    public required Text progress;
    public required Button goNowButton;
    public required SceneObject goNowObj;
    public required Text starNum;
    public required SceneObject finishedMark;
    public required SceneObject continueObj;
    public required Text continueText;
    public required ClipPlayer anims;
    /// <summary>
    /// The first step not yet done. It stays 0 when a task of two or more steps has them all done,
    /// while _stepEnt then holds the last finished one.
    /// </summary>
    private int _currentStep;
    /// <summary>
    /// True when a step is in progress; OnClick then skips the star check, whatever the step costs.
    /// </summary>
    private bool _needContinue;
    private KTableTaskStep.Entry? _stepEnt;
    private KTableTask.Entry? _taskEnt;
    private MainTaskDialog? _taskDialog;
    /// <summary>
    /// Stars landed in the running payment, counted from 0 by OnCostStar up to the number that
    /// flies.
    /// </summary>
    private int _arrived;

    private static UserData User => KGameRuntime.Instance.UserData;
    private static KTableManager Tables => KTableManager.Instance;

    public int CurrentStep => _currentStep;
    public int TaskId => _taskEnt?.Id ?? 0;
    private int Cost => _stepEnt?.Cost ?? 0;

    /// <summary>
    /// Call this once, on a freshly cloned tab: _currentStep is filled only while it is 0, and the
    /// click listener is added on each call. An unknown task id leaves the row without a step or a
    /// listener.
    /// </summary>
    public void Init(int taskId, MainTaskDialog dialog)
    {
        _taskDialog = dialog;
        _taskEnt = Tables.GetTaskByID(taskId);
        _needContinue = false;
        if (_taskEnt is null)
            return;
        var marks = new List<SceneObject>();
        var (count, finished) = (0, 0);
        KTableTaskStep.Entry? lastFinished = null;
        foreach (var step in _taskEnt.TaskStep)
        {
            // A 0 is an empty slot: it gets no mark and does not count towards the total.
            if (step == 0)
                continue;
            var mark = stepMark.Clone(stepMarkRoot);
            mark.SetActive(true);
            marks.Add(mark);
            var status = KTaskHelper.GetStepStatus(step, User.TaskStepStatus);
            if (status == UserData.StepInProgress)
                _needContinue = true;
            mark.Transform.Find("Image_Finish")?.SceneObject.SetActive(status == UserData.StepDone);
            count++;
            if (status == UserData.StepDone)
            {
                finished++;
                lastFinished = Tables.GetTaskStepByID(step);
            }
            else if (_currentStep == 0)
            {
                // Only the first step that is not done gets here, as _currentStep is no longer 0
                // afterwards. With steps 11 done, 12 and 13 open, the result is 12.
                _currentStep = step;
                _stepEnt = Tables.GetTaskStepByID(step);
            }
        }
        if (_currentStep == 0)
            _stepEnt = lastFinished;
        Layout.Rebuild(stepObj.Transform);
        ResourcesManager.Instance.SetSprite(icon, _taskEnt.Icon);
        icon.SetNativeSize();
        KLocalizeLabel.SetText(desc, _taskEnt.Desc);
        var key = string.Format(PlayedMarkKey, taskId);
        // A task with fewer than two steps shows no marks. Its step is taken from index 0 even
        // when it is done, so the search above does not decide here.
        if (count < 2)
        {
            stepObj.SetActive(false);
            _currentStep = _taskEnt.GetTaskStepByIndex(0);
            _stepEnt = Tables.GetTaskStepByID(_currentStep);
            Prefs.SetInt(key, 0);
        }
        else
        {
            // With two of three steps done and 1 saved, this stores 2, hides the tick of marks[1]
            // and brings it back with clip and sound after half a second. The index takes the done
            // steps to come first in the list.
            if (finished >= 1 && Prefs.GetInt(key) != finished)
            {
                // Stored before the delay runs, so a dialog closed within that half second does
                // not play the tick next time.
                Prefs.SetInt(key, finished);
                var tick = marks[finished - 1].Transform.Find("Image_Finish")?.SceneObject;
                tick?.SetActive(false);
                var mark = marks[finished - 1];
                this.Delay(
                    0.5f,
                    () =>
                    {
                        tick?.SetActive(true);
                        mark.GetComponent<ClipPlayer>()?.Play("duigou", stopAll: true);
                        KAudioManager.Instance.PlaySound("ui_task_remove");
                    }
                );
            }
            stepObj.SetActive(true);
            progress.Value = string.Format("{0}/{1}", finished, count);
        }
        goNowObj.SetActive(false);
        finishedMark.SetActive(false);
        var complete = KTaskHelper.IsTaskComplete(taskId, null, true);
        var cost = Cost;
        // This comes down to: complete, or not in progress and with a price. A fresh step costing
        // 3 shows the go button with 3; the same step in progress, in a task not complete, shows
        // the continue text; a free fresh step shows the go-now text.
        if ((!_needContinue && (cost != 0 || complete)) || (_needContinue && complete))
        {
            // With every step done there is nothing left to start, so the button stays hidden.
            goNowObj.SetActive(finished < count);
            continueObj.SetActive(false);
            starNum.Value = cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        else
        {
            continueObj.SetActive(true);
            KLocalizeLabel.SetText(continueText, cost != 0 ? "TID_CODE_CONTINUE" : "TID_CODE_GO_NOW");
        }
        stepMark.SetActive(false);
        goNowButton.OnClick.AddListener(OnClick);
    }

    /// <summary>
    /// Does nothing while another row's check is pending or once the dialog is closing, as both set
    /// _isClicked.
    /// </summary>
    public void OnClick()
    {
        if (_taskDialog is not { } dialog || dialog._isClicked)
            return;
        KTaskHelper.RecordBi("start", _currentStep);
        if (!_needContinue && Cost != 0)
        {
            // Set before the request is sent, because OnStarChecked clears it: if the answer came
            // during Send, setting it afterwards would leave the rows locked.
            dialog._isClicked = true;
            dialog.View.guideHandObj.SetActive(false);
            CheckItemNumber.Create(ItemType.STAR, Cost, true, OnStarChecked, ItemCostReason.Other).Send();
            return;
        }
        BeginDecorating.Create(_currentStep).Send();
        CloseUp();
        // Only a free, fresh step reaches this, so the logged cost of 0 is exact. The taskId
        // parameter carries the step's id, as it does in OnCostStar.
        if (!_needContinue)
            KTrackingManager.LogEvent(
                "star_cost",
                KTrackingManager
                    .NewParam()
                    .Add("before", User.GetStar())
                    .Add("cost", 0)
                    .Add("taskId", _currentStep.ToString(System.Globalization.CultureInfo.InvariantCulture))
                    .Add("costType", "task")
            );
    }

    private void OnStarChecked(bool success)
    {
        // Not null here: the check is sent only for a cost above or below 0, which needs a step
        // entry, and Init finds one only after the task.
        var task = _taskEnt!;
        // A new-day task of the last chapter is not paid even when the stars suffice; it falls
        // through to the unlocking below, like a failed check.
        if (success && (task.ChapterId != KTaskHelper.GetMaxChapter() || task.NewDayTask != 1))
        {
            OnCostStar();
            return;
        }
        if (_taskDialog is not { } dialog)
            return;
        dialog.View.touchBlocker.SetActive(false);
        Log.Info("blocker close");
        dialog._isClicked = false;
        // Restarts the idle time, so the guiding hand does not come up right after the refused
        // press.
        dialog.clickTimestamp = TimeUtils.LocalTimestamp;
    }

    public void OnCostStar()
    {
        var cost = Cost;
        // Left for the dialog's next PrepareData, which takes it off the star total to know where
        // the bar has to start growing from.
        Prefs.SetInt(KTaskLogic.IncrementKey, cost);
        BeginDecorating.Create(_currentStep).Send();
        KAudioManager.Instance.PlaySound("ui_star_spend");
        _taskDialog?.BlockTouchForAWhile(3);
        goNowButton.Interactable = false;
        _arrived = 0;
        User.AddItemExtraParam("taskId", _currentStep.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The same limit as maxFlyCount below; the two must agree, as OnStarArrive waits for
        // exactly this many. A cost of 3 waits for three landings, a cost of 8 for five.
        var flying = Math.Min(cost, 5);
        ItemFlyAnim
            .Create(
                ItemType.STAR,
                goNowObj.Transform.Position,
                -cost,
                "task",
                modifyItemCount: true,
                action: null,
                beginScale: 1,
                endScale: 1,
                maxFlyCount: 5,
                initScale: 1,
                curveType: FlyCurveType.BezierPresetCurve,
                onEveryArrive: _ => OnStarArrive(flying),
                endTran: goNowObj.Transform,
                displayMainDialog: true,
                interval: 0.16f,
                playEveryOnLast: true,
                startFlyAnim: "",
                forceCachedPosition: false
            )
            .Send();
    }

    private void OnStarArrive(int flying)
    {
        _arrived++;
        KAudioManager.Instance.PlaySound("ui_star_arrive");
        // Of three stars, the first two play the small hint and the third goes on to the closing
        // clip, at whose end CloseUp runs.
        if (_arrived < flying)
        {
            anims.Play("item_star_hint_addone", stopAll: true);
            return;
        }
        KGameRelativeUtils.PlayAnimation(anims, "item_star_hint_once", CloseUp, this);
        if (_taskDialog?.View.taskStarDrop is not { } template)
            return;
        // Hung under the overlay and not under this row, so it can outlive the dialog that CloseUp
        // closes; its own timer destroys it when its clip is over.
        var drop = template.Clone(KUIManager.Instance.overlayTrans);
        drop.SetActive(true);
        if (drop.Transform.Find("Text_StarNum")?.SceneObject.GetComponent<Text>() is { } number)
            number.Value = Cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        drop.Transform.Position = goNowButton.Transform.Position;
        drop.Transform.LocalScale = Vector3.One;
        var canvas = drop.GetOrAddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingLayer = SortingLayer.UI;
        canvas.SortingOrder = 1000;
        var length = KGameRelativeUtils.PlayAnimation(drop.GetComponent<ClipPlayer>(), "Task_Star_drop");
        RoutineExtensions.DoDelay(() => drop.OrNull()?.Destroy(), length);
    }

    /// <summary>
    /// Reached from OnClick for steps that need no payment and from the closing clip for paid ones.
    /// Without a step entry it does nothing and the dialog stays open.
    /// </summary>
    public void CloseUp()
    {
        if (_stepEnt is not { } step)
            return;
        var story = StoryManager.Instance;
        var home = HomeMapManager.Instance;
        if (step.OpenController != "")
        {
            // The old story data and NPCs go before the controller's own NPCs are made; in the
            // other order the new ones would be destroyed too.
            story.ClearData();
            NpcManager.Instance.DestroyAllNpc();
            NpcManager.Instance.CreateNPCsByController(step.OpenController, false);
            home.ChangeStoryMode(true);
            NpcStrategyManager.Instance.HasStorySubStrategy = true;
            KTaskHelper.IsTaskRunning = true;
            Time.Scale = KCommonDebugDialog.StrategySpeed;
            story.CanSkip = step.IsSkip == 1;
        }
        // Held in a local for the delayed calls, where OrNull covers a dialog that is gone before
        // the 0.1 seconds are over.
        var dialog = _taskDialog;
        if (step.DecorStory == 1 && !story.DebugSkip)
        {
            story.WorldStoryMode = true;
            RoutineExtensions.DoDelay(
                () =>
                {
                    HideMainUI.Create().Send();
                    dialog.OrNull()?.OnClose();
                },
                0.1f
            );
        }
        else
            RoutineExtensions.DoDelay(() => dialog.OrNull()?.OnClose(), 0.1f);
        var map = home.CurMap;
        var strategies = NpcStrategyManager.Instance;
        // Three cases: furniture with DecorStory 0 is selected and decorated at once; furniture
        // with another DecorStory is left to the strategy, or only selected under DebugSkip; a
        // step without furniture clears the furniture choice. The ShowEmpty calls wait 0.2
        // seconds, so they come after the dialog's close at 0.1.
        if (step.FurnitureId != 0 && step.DecorStory == 0)
        {
            map?.SelectFurniture(step.FurnitureId, true, true, true, true);
            strategies.TriggerTaskDecorate(_currentStep, true, 0);
        }
        else if (step.FurnitureId != 0)
        {
            if (Tables.GetFurnitureByID(step.FurnitureId) is { Type: not 0 })
                RoutineExtensions.DoDelay(() => story.ShowEmpty(true), 0.2f);
            if (story.DebugSkip)
                map?.SelectFurniture(step.FurnitureId, true, true, false, true);
            else
                strategies.TriggerTaskDecorate(_currentStep, true, 0);
        }
        else
        {
            RoutineExtensions.DoDelay(() => story.ShowEmpty(true), 0.2f);
            HomeMapSetFurnitureRes.Create(0, 0, 0, false, true).Send();
        }
        if (!story.DebugSkip)
            strategies.TriggerTask(_currentStep, true);
    }
}
