namespace KivGame.Pellory;

/// <summary>
/// Runs a series of popups: it offers the table's dialogs one by one to their owners, and waits
/// for each that is shown to close. Units that features insert go first.
/// </summary>
public sealed partial class KPopupLogic : KLogicBase
{
    public const float POP_DELAY = 0.35f;

    private const string TouchReason = "pop delay";

    private readonly Queue<PopupUnitItem> _popUnitSequence = [];

    /// <summary>Dialogs that closed inside the very send that offered them.</summary>
    private readonly List<string> pendingPopDialog = [];

    private PopupCondition runningCondition;
    private Action<PopupCondition>? runningCallback;
    private PopupArgs? _popupArgs;
    private int runningIndex = -1;
    private int popedNoAnimDialogNum;
    private string popedNoAniDialogNameStr = "";
    private bool someonePoped;
    private readonly HashSet<string> shownInThisRun = [];
    private bool sendingPopEvent;
    private bool stepBack;
    private Action? onDisplayEnd;

    /// <summary>The dialogs that their owners have shown when offered, since the game started.</summary>
    public IReadOnlyCollection<string> ShownInThisRun => shownInThisRun;

    /// <summary>The screen that the series opens its dialogs over, and whether its next turn waits for it to be clear.</summary>
    private KGameDialogBase? screen;
    private bool waitingForTop;

    /// <summary>When a finger was last on the screen, in unscaled seconds, and which wait for it to lift is the live one.</summary>
    private float lastTouchAt = float.NegativeInfinity;
    private int tapWait;

    static KPopupLogic() => Frame.Resetting += () => ShouldBlockPop = null;

    public static event Func<bool>? ShouldBlockPop;

    public bool IsPopRunning => runningCondition != PopupCondition.NONE;

    public bool IsAnimDialogPoppedInMain =>
        someonePoped && runningCondition == PopupCondition.MAP_DIALOG && Current is { isAnim: true };

    public bool PopIsBlocked => ShouldBlockPop?.GetInvocationList().Cast<Func<bool>>().Any(blocks => blocks()) == true;

    private Define? Current => popups.GetValueOrDefault(runningCondition)?.ElementAtOrDefault(runningIndex);

    /// <summary>
    /// The dialog whose turn it is, when its turn ends with <paramref name="dialogName"/> closing; null otherwise. A dialog
    /// that another takes the place of can point that turn elsewhere while it is away.
    /// </summary>
    public string? TurnWaitingFor(string dialogName) => Current?.awaited == dialogName ? Current.name : null;

    /// <summary>
    /// A finger is down, or lifted within a dialog's first moment: a dialog that opened now would come under a tap aimed
    /// at what the screen showed, and take it.
    /// </summary>
    private bool TapUnderWay =>
        Input.Touches.Count > 0 || Time.UnscaledElapsed - lastTouchAt < KGameDialogBase.FirstMoment;

    protected override void OnFrame()
    {
        if (Input.Touches.Count > 0)
            lastTouchAt = Time.UnscaledElapsed;
    }

    private static bool ScreenIsTaken =>
        KIntroManager.Instance.IsRuning || StoryManager.Instance.IsInStory || StoryManager.Instance.WorldStoryMode;

    public PopupUnitBase SendPopUnit(Type type, PopupCondition condition, PopupUnit unit)
    {
        var request = (PopupUnitBase)KEventObjectPool.Instance.GetNew(type);
        (request.condition, request.unit, request.pop) = (condition, unit, false);
        request.Send();
        return request;
    }

    protected override void registerEvents()
    {
        BuildCandidates();
        Listen<TriggerPopup>(Begin);
        Listen<RevertPopupRemain>(e => Candidate(e.condition, e.dialogName)?.GiveShowBack());
        Listen<DialogPopFinish>(e => OnDialogClosed(e.dialogName));
        Listen<TriggerStop>(Abandon);
        Listen<EventDramaFinished>(() =>
        {
            if (!IsPopRunning)
                ShowMainUI.Create().Send();
        });
        Listen<PopupOverrideFinishDialog>(OverrideFinishDialog);
        Listen<DialogDisplayOver>(() => AfterPopDelay(ResumeAfterDisplay));
        Listen<ConditionCanPopUp>(e => e.callback?.Invoke(e.condition == runningCondition));
        Listen<OnApplyOtherUserData>(BuildCandidates);
        Listen<InsertPopUnit>(InsertUnit);
        Listen<FinishPopUnit>(FinishUnit);
    }

    private void Begin(TriggerPopup trigger)
    {
        _popupArgs = null;
        runningCallback = trigger.onFinish;
        if (!popups.ContainsKey(trigger.condition))
        {
            End(runningCondition);
            return;
        }
        (runningIndex, popedNoAnimDialogNum, popedNoAniDialogNameStr, someonePoped) = (0, 0, "", false);
        (screen, waitingForTop) = (ScreenOf(trigger.condition), false);
        tapWait++;
        _popupArgs = trigger.popupArgs;
        // The first dialog waits for a clear screen as the later ones do: a reward that a listener of the same
        // homecoming opened stands over home before its series begins.
        runningCondition = trigger.condition;
        GoOnWhenClear();
    }

    private void Abandon()
    {
        (runningCondition, runningIndex, someonePoped) = (PopupCondition.NONE, 0, false);
        (runningCallback, _popupArgs, screen, waitingForTop) = (null, null, null, false);
        tapWait++;
        _popUnitSequence.Clear();
    }

    private void End(PopupCondition condition)
    {
        (runningCondition, runningIndex, popedNoAnimDialogNum, popedNoAniDialogNameStr) = (
            PopupCondition.NONE,
            -1,
            0,
            ""
        );
        _popUnitSequence.Clear();
        (screen, waitingForTop) = (null, false);
        // Taken first: a later series of units has no trigger of its own to replace it.
        (var callback, var args, runningCallback) = (runningCallback, _popupArgs, null);
        callback?.Invoke(condition);
        TriggerPopupDone.Create(condition, args).Send();
    }

    private void InsertUnit(InsertPopUnit insertion)
    {
        _popUnitSequence.Enqueue(new PopupUnitItem(insertion.unit, insertion.runner));
        if (!IsPopRunning)
            Step(runningCondition = PopupCondition.POP_UNIT);
    }

    private void FinishUnit(FinishPopUnit finished)
    {
        if (!_popUnitSequence.TryPeek(out var first) || first.unitName != finished.unit)
            return;
        _popUnitSequence.Dequeue();
        Step(runningCondition);
    }

    private void Step(PopupCondition condition)
    {
        while (_popUnitSequence.TryPeek(out var unit))
        {
            if (unit.unitAction())
            {
                KDEBUG.INFO("pop dialog:", $"{unit.unitName}, condition:{condition}");
                return;
            }
            _popUnitSequence.TryDequeue(out _);
        }

        if (ScreenIsTaken || condition == PopupCondition.POP_UNIT)
            End(condition);
        else
            OfferNext(condition);
    }

    private void OfferNext(PopupCondition condition)
    {
        runningCondition = condition;
        if (stepBack)
            (stepBack, runningIndex) = (false, runningIndex - 1);

        if (Current is not { } candidate || HomeHasHadEnough(candidate))
        {
            End(condition);
        }
        else if (candidate.remain > 0 && !(candidate.OnlyAlone && someonePoped) && Offer(candidate))
        {
            CountShow(candidate, condition);
            foreach (var closed in pendingPopDialog.ToArray())
                if (TryGoPast(closed))
                    break;
        }
        else
        {
            runningIndex++;
            Step(condition);
        }
    }

    private bool HomeHasHadEnough(Define candidate) =>
        runningCondition == PopupCondition.MAP_DIALOG
        && !candidate.isAnim
        && popedNoAnimDialogNum >= KTableUtil.GameConfig.MainPopLimit;

    /// <returns>Whether the owner showed its dialog.</returns>
    private bool Offer(Define candidate)
    {
        var request = (PopupEventBase)KEventObjectPool.Instance.GetNew(candidate.RequestType);
        (request.condition, request.Dialog, request.args) = (runningCondition, candidate.name, _popupArgs);
        request.pop = request.stepBack = false;

        pendingPopDialog.Clear();
        sendingPopEvent = true;
        if (request.callback is { } handler)
        {
            Log.Guard(() => handler(request));
            KEventObjectPool.Instance.Free(request);
        }
        else
        {
            request.Send();
        }
        sendingPopEvent = false;

        request.args = null;
        stepBack = request.stepBack;
        Log.Info("trigger pop up " + candidate.name);
        if (request.pop)
            shownInThisRun.Add(candidate.name);
        return request.pop;
    }

    private void CountShow(Define candidate, PopupCondition condition)
    {
        candidate.remain--;
        someonePoped = true;
        if (!candidate.isAnim)
        {
            popedNoAnimDialogNum++;
            popedNoAniDialogNameStr += " " + candidate.name;
            KDEBUG.INFO("poped dialogs:", $"{popedNoAniDialogNameStr},condition:{condition}");
        }
        KDEBUG.INFO("pop dialog:", $"{candidate},condition:{condition}");
    }

    private void OnDialogClosed(string name)
    {
        if (sendingPopEvent)
            pendingPopDialog.Add(name);
        else if (waitingForTop)
            AfterPopDelay(ResumeWhenClear);
        else
            AfterPopDelay(() => TryGoPast(name));
    }

    /// <summary>Goes on if the closed dialog is the one that the series waits for.</summary>
    private bool TryGoPast(string closedDialog)
    {
        if (Current is not { } candidate || closedDialog != candidate.awaited)
            return false;
        candidate.overrideName = "";
        Log.Info($"popup go next:{candidate.name}, {runningCondition}");
        if (candidate.EndsSeries)
        {
            End(runningCondition);
            return true;
        }
        runningIndex++;
        GoOnWhenClear();
        return true;
    }

    /// <summary>
    /// Offers the next dialog once nothing is left over the series' screen: a dialog that closes can leave another in
    /// its place, such as the reward that a board pays as it closes, and the next dialog must not cover it. Nor does it
    /// open under a tap under way: the tap goes to what the player aimed at, and a dialog that it opens is waited for.
    /// </summary>
    private void GoOnWhenClear()
    {
        if (KUIManager.Instance.IsDisplaying)
            onDisplayEnd = GoOnWhenClear;
        else if (!ScreenIsTaken && Cover() is { } cover)
        {
            waitingForTop = true;
            Log.Info($"popup waits for {cover.DialogName} to close, {runningCondition}");
        }
        else if (!ScreenIsTaken && TapUnderWay)
        {
            var wait = ++tapWait;
            this.Delay(
                0,
                () =>
                {
                    if (wait == tapWait)
                        GoOnWhenClear();
                }
            );
        }
        else
            Step(runningCondition);
    }

    private void ResumeWhenClear()
    {
        if (!waitingForTop)
            return;
        waitingForTop = false;
        GoOnWhenClear();
    }

    /// <summary>Home for a homecoming, else whatever was on top as the series began.</summary>
    private static KGameDialogBase? ScreenOf(PopupCondition condition)
    {
        if (KUIManager.Existing is not { } ui)
            return null;
        if (condition == PopupCondition.MAP_DIALOG && ui.GetTopDisplayingMainDialog(out _) is { } home)
            return home;
        return ui.Dialogs.LastOrDefault(dialog => !dialog.IsClosing);
    }

    /// <summary>The topmost dialog over the series' screen that is not on its way out; none once the screen is gone.</summary>
    private KGameDialogBase? Cover()
    {
        if (screen is null || KUIManager.Existing is not { } ui)
            return null;
        var dialogs = ui.Dialogs;
        var at = -1;
        for (var index = 0; index < dialogs.Count; index++)
            if (ReferenceEquals(dialogs[index], screen))
                at = index;
        for (var index = dialogs.Count - 1; at >= 0 && index > at; index--)
            if (!dialogs[index].IsClosing)
                return dialogs[index];
        return null;
    }

    private void ResumeAfterDisplay()
    {
        (var resume, onDisplayEnd) = (onDisplayEnd, null);
        resume?.Invoke();
    }

    /// <summary>The pause between two popups, during which nothing can be touched.</summary>
    private void AfterPopDelay(Action action)
    {
        if (!popups.ContainsKey(runningCondition))
            return;
        KUIManager.Instance.SetGlobalTouchEnable(TouchReason, false);
        this.Delay(
            POP_DELAY,
            () =>
            {
                Log.Guard(action);
                KUIManager.Instance.SetGlobalTouchEnable(TouchReason, true);
            }
        );
    }

    private sealed record PopupUnitItem(PopupUnit unitName, Func<bool> unitAction);
}
