/*
 * Builds the tables of tutorial steps and answers whether a tutorial is running, waiting or
 * finished. RegisterIntros stops the running step, empties the tables and passes each step asset
 * to LoadStepConfig, which first works out the line a step belongs to and then lists the step
 * under the trigger that may start it. The user's saved state decides which trigger applies and
 * whether the step is listed at all, so the tables must be rebuilt whenever that state is
 * replaced. Queries read the same tables together with currentStep and the enabled flag.
 */
using System.Diagnostics.CodeAnalysis;
using KIntroEvents;

namespace KivGame.Pellory;

/// <summary>Runs the tutorials: turns events into triggers, and starts, readies, finishes and stops their steps.</summary>
public sealed partial class KIntroManager : SingletonManagerBase<KIntroManager>
{
    public enum FinishReason
    {
        FORCED = 0,
        TRIGGER = 1,
        BUTTON = 2,
        TAP = 3,
    }

    public const string EnablePref = "INTRO_ENABLE";
    public const string OverlayTemplate = "Common_Intro_Dialog";
    public static readonly string[] StepAssets = ["KMapIntro", "KCommonIntro", "KBlastIntro"];

    // The step assets read at start-up on another thread, for the first registration to take.
    private static Task<List<KIntroConfigs>>? stepsAhead;

    static KIntroManager() => Frame.Resetting += () => stepsAhead = null;

    /// <summary>
    /// Steps waiting to start, keyed by trigger kind. Steps of a finished line are left out at
    /// registration, so a missing step may be finished and not unknown; introMap still has it.
    /// </summary>
    private Dictionary<IntroTrigger, List<KIntroStep>>? intros;
    private Dictionary<string, KIntroStep> introMap = [];
    /// <summary>
    /// Maps the id of a step that a trigger can start to the id whose saved state stands for its
    /// whole chain.
    /// </summary>
    private Dictionary<string, string> introLineMap = [];
    private readonly Queue<KIntroStep> triggeredIntros = new();
    private KIntroStep? currentStep;

    [SuppressMessage(
        "Style",
        "IDE0052",
        Justification = "The parameter of the trigger that started the running lesson; nothing in this edition reads it."
    )]
    private object? currentParam;
    private object[]? currentContentParams;
    private MainIntroDialogBase? introDialog;
    /// <summary>
    /// Steps already placed in a line during this registration, so that a follow-up step met later
    /// in the asset does not begin a line of its own.
    /// </summary>
    private List<KIntroStep> closeList = [];
    private EraseMapView? mapView;
    private Routine? autoFinishRoutine;
    private KIntroStep? startStep;
    private bool forceHidingUI;
    private bool _isEnable = true;
    /// <summary>
    /// The one pending wait of DoAfterRuningIntro; a new wait replaces it.
    /// </summary>
    private KEventListener? tempListner;
    private bool registered;
    private bool wired;

    /// <summary>A finished step whose overlay is closing before the next step of its line opens.</summary>
    private KIntroStep? closingStep;

    public bool IsEnable
    {
        get => _isEnable;
        set
        {
            _isEnable = value;
            KDEBUG.STATUS("引导状态", null, () => _isEnable ? "打开" : "关闭");
            Prefs.SetInt(EnablePref, value ? 1 : 0);
            Prefs.Save();
        }
    }

    public bool IsRuning => currentStep is not null;
    public KIntroStep? RuningStep => currentStep;
    public MainIntroDialogBase? CurrentDialog => introDialog;
    public bool ForceHidingUI => forceHidingUI;

    public EraseMapView? GetEraseMapView() => mapView.OrNull();

    private static UserData User => KGameRuntime.Instance.UserData;

    private static void Info(string text) => KDEBUG.INFO("[IntroLog]", text, true);

    /// <summary>
    /// Registers at once and again when other user data takes over, because the lists depend on
    /// what that user has finished. A local login is passed over and keeps the tables already
    /// built.
    /// </summary>
    public void Init()
    {
        IsEnable = Prefs.GetInt(EnablePref, 1) != 0;
        // Writes the field and not the property, so that switching tutorials off in the editor
        // does not overwrite the saved preference.
        if (EraseDefines.IsEditorMode)
            _isEnable = false;
        Listen<LoginFinished>(e =>
        {
            if (!e.loginWithLocal)
                RegisterIntros();
        });
        Listen<OnApplyOtherUserData>(RegisterIntros);
        RegisterIntros();
        WireEvents();
    }

    /// <summary>
    /// Reads the step assets on another thread, so that loading, which registers the tutorials in one frame, finds
    /// them read; their first reading also readies the reader, which costs the main thread more than the steps.
    /// </summary>
    public static void ReadAhead() => stepsAhead ??= Task.Run(() => StepAssets.Select(KIntroConfigs.Load).ToList());

    public void RegisterIntros()
    {
        Log.Info("----------[IntroLog] ClearUnFinished Intro----------");
        // Runs while the old tables are still in place, before they are replaced below.
        SkipCurrent(true);
        Log.Info("----------[IntroLog] RegisterIntros----------");
        intros = [];
        introLineMap = [];
        introMap = [];
        closeList = [];
        // Each registration has steps of its own, so what was read ahead serves once.
        var ahead = Interlocked.Exchange(ref stepsAhead, null)?.GetAwaiter().GetResult();
        foreach (var asset in ahead ?? StepAssets.Select(KIntroConfigs.Load))
            LoadStepConfig(asset);
        // Until this is set, IsIntroFinished answers true for any id. The pruning below also has
        // to wait for the loop above: NeedTriggerElementIntro looks in introMap, and an empty map
        // would drop every stored id.
        registered = true;
        // Stored only where one goes: a start that changes nothing must not pass for progress in the save's versions.
        if (User.ElementIntro.Any(id => !NeedTriggerElementIntro(id)))
            User.ElementIntro = [.. User.ElementIntro.Where(NeedTriggerElementIntro)];
        Log.Info("---------------------------------------------");
    }

    /// <summary>Registers the steps of one step asset, as loading does for each in turn.</summary>
    public void LoadStepConfig(KIntroConfigs asset)
    {
        intros ??= [];
        foreach (var step in asset.Steps ?? [])
        {
            if (step.Deprecated)
                continue;
            // The line has to be known before RegisterIntro, which asks GetLineId whether the step
            // is already finished.
            if (!closeList.Contains(step))
                SetIntroLine(step, asset);
            RegisterIntro(step);
            introMap[step.Id] = step;
        }
    }

    private void SetIntroLine(KIntroStep step, KIntroConfigs asset)
    {
        List<KIntroStep> line = [step];
        closeList.Add(step);
        var lineId = step.Id;
        var last = step;
        // The chain is followed inside this asset only; a NextStepId that is not found here ends
        // it.
        while (!string.IsNullOrEmpty(last.NextStepId) && asset.FindIndex(last.NextStepId) is var index and >= 0)
        {
            last = asset.Steps![index];
            // A chain that comes back to one of its own steps ends there.
            if (line.Contains(last))
                break;
            line.Add(last);
            closeList.Add(last);
            // The last saving step gives its id to the line. With A to B to C to D, where B and C
            // save, the line id ends as C; if none saves, it stays A.
            if (last.SaveStep)
                lineId = last.Id;
        }
        foreach (var member in line)
        {
            if (
                member.StartTrigger.TriggerType != IntroTrigger.None
                || member.RepeateStartTrigger.TriggerType != IntroTrigger.None
            )
                introLineMap[member.Id] = lineId;
        }
    }

    /// <summary>The id whose finished state stands for the step's line, or the step's own.</summary>
    public string GetLineId(string stepId) => introLineMap.GetValueOrDefault(stepId, stepId);

    private void RegisterIntro(KIntroStep step)
    {
        // This also holds for a follow-up step that has no triggers at all; IsIntroFinished uses
        // it to choose which saved state to read.
        step.isRepeatTrigger =
            step.StartTrigger.TriggerType == IntroTrigger.None && step.RefreshTrigger.TriggerType == IntroTrigger.None;
        if (
            step.StartTrigger.TriggerType == IntroTrigger.None
            && step.RepeateStartTrigger.TriggerType == IntroTrigger.None
        )
            return;
        KIntroTriggerData trigger;
        // A step that was triggered before can only come back through its repeat trigger, and
        // without one it is not listed. A fresh step prefers its start trigger and falls back to
        // the repeat trigger.
        if (User.IsStepTriggered(step.Id))
        {
            if (step.RepeateStartTrigger.TriggerType == IntroTrigger.None)
                return;
            trigger = step.RepeateStartTrigger;
        }
        else
            trigger = step.StartTrigger.TriggerType != IntroTrigger.None ? step.StartTrigger : step.RepeateStartTrigger;
        if (!intros!.TryGetValue(trigger.TriggerType, out var list))
            intros[trigger.TriggerType] = list = [];
        if (User.GetIntroState(GetLineId(step.Id)))
            Log.Info(
                string.Format("[IntroLog] RegisterIntro -- Intro Already Finish {0}-{1}", step.Id, step.Description)
            );
        else
        {
            list.Add(step);
            Log.Info(string.Format("[IntroLog] RegisterIntro {0}-{1}", step.Id, step.Description));
        }
    }

    private void UnRegisterIntro(KIntroStep? step)
    {
        if (step is null || intros is null)
            return;
        // RegisterIntro does not list steps under None, so a step with only a repeat trigger
        // reaches the second branch. There it is removed only if it saves; otherwise it stays
        // listed.
        if (intros.TryGetValue(step.StartTrigger.TriggerType, out var list))
            list.Remove(step);
        else if (intros.TryGetValue(step.RepeateStartTrigger.TriggerType, out var repeat) && step.SaveStep)
            repeat.Remove(step);
        else
            return;
        Log.Info(string.Format("[IntroLog] UnRegisterIntro {0}", step.Id));
    }

    /// <summary>The steps registered under a kind, in the order they were registered.</summary>
    public IReadOnlyList<KIntroStep> GetRegistered(IntroTrigger kind) =>
        intros?.GetValueOrDefault(kind) is { } list ? list : [];

    /// <summary>
    /// Answers true while tutorials are off or not yet registered, so callers do not wait for a
    /// lesson that cannot run. Otherwise the line's state answers for the step: if A leads to
    /// saving step B, and B has neither start nor refresh trigger, asking for A reads GetIntroState
    /// of B; if B has one, it reads IsStepTriggered of B.
    /// </summary>
    public bool IsIntroFinished(string id)
    {
        if (!IsEnable || !registered)
            return true;
        if (!introLineMap.TryGetValue(id, out var lineId))
            return User.GetIntroState(id);
        if (introMap.TryGetValue(lineId, out var lineStep) && lineStep.isRepeatTrigger)
            return User.GetIntroState(lineId);
        return User.IsStepTriggered(lineId);
    }

    public bool NeedTriggerElementIntro(string id) =>
        introMap.TryGetValue(id, out var step) && step.RepeateStartTrigger.CanTriggered();

    /// <summary>
    /// Element types without an entry in ElementIntroMap are passed over. With tutorials off the
    /// result is false, since IsIntroFinished then answers true.
    /// </summary>
    public bool HasElementIntro(IEnumerable<ElementType> types) =>
        types.Any(type =>
            EraseDefines.ElementIntroMap.TryGetValue(type.ToString(), out var id)
            && User.HasElementIntro(id)
            && !IsIntroFinished(id)
        );

    public bool IsIntroRuning(string id) => currentStep?.Id == id;

    public bool HasAnyOneWaitingFor(IntroTrigger kind, string param) =>
        currentStep?.StartTrigger.IsTriggered(param) == true;

    /// <summary>
    /// Returns false when the step is not listed under this kind, which includes finished steps.
    /// The predicate sits on the step object, so it must be set again after RegisterIntros brings
    /// in new steps.
    /// </summary>
    public bool SetTriggerStartPredicator(IntroTrigger kind, string id, Predicate<object?> predicate)
    {
        if (intros?.GetValueOrDefault(kind)?.FirstOrDefault(step => step.Id == id) is not { } step)
            return false;
        step.StartTrigger.StartPredicator = predicate;
        return true;
    }

    public void SwitchIntros()
    {
        if (IsRuning)
            FinishCurrent(FinishReason.FORCED);
        IsEnable = !IsEnable;
    }

    public void ResetIntros()
    {
        if (IsRuning)
            FinishCurrent(FinishReason.FORCED);
        // Has to come before RegisterIntros, which reads the user's state to choose triggers and
        // leave out finished steps.
        User.ResetIntros();
        RegisterIntros();
    }

    /// <summary>
    /// Calls back with null at once if nothing runs. Only one caller can wait: a second call drops
    /// the first listener, and that first callback does not run.
    /// </summary>
    public void DoAfterRuningIntro(Action<KIntroStep?> callback)
    {
        if (currentStep is not { } step)
        {
            callback(null);
            return;
        }
        // Looks one step ahead, not to the end of the chain. Called during A in A to B to C, it
        // waits for B to finish.
        var awaited = string.IsNullOrEmpty(step.NextStepId) ? step.Id : step.NextStepId;
        GetEventComp().RemoveListener(tempListner);
        tempListner = Listen<IntroStepFinished>(e =>
        {
            if (e.step.Id != awaited)
                return;
            // The listener is cleared before the callback, so that a callback which calls
            // DoAfterRuningIntro again does not lose its new wait.
            GetEventComp().RemoveListener(tempListner);
            tempListner = null;
            callback(e.step);
        });
    }

    /// <summary>
    /// Hides only the mask; currentStep is kept, so IsRuning stays true during the pause.
    /// </summary>
    public void PauseIntro() => introDialog.OrNull()?.SetMaskVisible(false);

    public void ResumeIntro() => introDialog.OrNull()?.SetMaskVisible(true);

    public void ShowHighlight() => introDialog.OrNull()?.ShowHighlight();

    /// <summary>Lifts the step's highlights again, now that <paramref name="highlight"/> has been bound to it.</summary>
    public void ShowHighlight(KIntroHighlight highlight) => ShowHighlight();

    public void HideHighlight() => introDialog.OrNull()?.HideHighlight();

    public void HideMask() => introDialog.OrNull()?.HideMask();

    public void OnAfterIntroStarted(KIntroStep step) => IntroStepStarted.Create(step).Send();

    public void OnAfterIntroFinished(KIntroStep step) { }

    public static void LogStartBi(KIntroStep step)
    {
        // A step without a StartBI id reports nothing.
        if (!string.IsNullOrEmpty(step.StartBI))
            KTrackingManager.LogFunnelEvent(step.StartBI);
    }

    public static void LogFinishBi(KIntroStep step, FinishReason reason = FinishReason.TRIGGER)
    {
        if (!string.IsNullOrEmpty(step.EndBI))
            KTrackingManager.LogFunnelEvent(step.EndBI);
    }
}
