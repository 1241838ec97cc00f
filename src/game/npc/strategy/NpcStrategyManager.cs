using static KivGame.Pellory.NpcDefines;

namespace KivGame.Pellory;

/// <summary>
/// The one owner of the scripts' global variables and timers. It loads scripts and camera moves from the strategy
/// bundle and hands every game trigger to every character's top executor.
/// </summary>
public sealed class NpcStrategyManager : Singleton<NpcStrategyManager>, StrategyTimerSet.IListener
{
    public const string BundleFile = "/ota/strategy";

    private readonly VarBag _globalVars = new();
    private readonly List<NpcStrategyExecutor> _executors = [];
    private readonly StrategyTimerSet _timerSet;
    private Bundle? _bundle;

    public NpcStrategyManager() => _timerSet = new StrategyTimerSet(this);

    public VarBag GlobalVars => _globalVars;
    public StrategyTimerSet TimerSet => _timerSet;
    public IReadOnlyList<NpcStrategyExecutor> Executors => _executors;

    /// <summary>While set, no script and no global timer advances; triggers still queue commands.</summary>
    public bool Pause { get; set; }

    /// <summary>While set, a scripted scene owns the map and taps on characters reach no script.</summary>
    public bool HasStorySubStrategy { get; set; }

    protected override void OnFrame()
    {
        if (!Pause)
            _timerSet.Tick(Time.Delta);
    }

    public void AddExecutor(NpcStrategyExecutor? executor)
    {
        if (executor is not null && !_executors.Contains(executor))
            _executors.Add(executor);
    }

    public void RemoveExecutor(NpcStrategyExecutor executor) => _executors.Remove(executor);

    public void ClearGlobalVar() => _globalVars.Vars.Clear();

    public void SetGlobalVar(string varId, int value, bool withOutTrigger)
    {
        var old = _globalVars.GetValue(varId);
        _globalVars.SetValue(varId, value);
        if (!withOutTrigger)
            Each(executor => executor.OnVarChanged(VarType.GLOBAL, varId, old, value));
    }

    public void SetClickedNPC(int npcId)
    {
        var story = StoryManager.Instance;
        if (story.IsInStory || story.WorldStoryMode || HasStorySubStrategy || KIntroManager.Instance.IsRuning)
            return;
        Each(executor => executor.OnNPCClicked(npcId));
    }

    public void SetClickedFurniture(int furnitureId, bool isUnlock, int furnitureIndex)
    {
        var story = StoryManager.Instance;
        if (story.IsInStory || story.WorldStoryMode)
            return;
        Each(executor => executor.OnFurnitureClicked(furnitureId, isUnlock, furnitureIndex));
    }

    public void TriggerStory(string storyId, int contentId, bool isStart)
    {
        Each(executor => executor.OnTriggerStory(storyId, contentId, isStart));
        if (contentId > 0)
            NpcManager.Instance.HandleStoryContentAction(contentId, isStart);
    }

    public void TriggerTask(int stepId, bool isStart) => Each(executor => executor.OnTriggerTask(stepId, isStart));

    public void TriggerTaskDecorate(int stepId, bool isStart, int resIndex) =>
        Each(executor => executor.OnTriggerTaskDecorate(stepId, isStart, resIndex));

    public void TriggerFestivalDecorate(int furnitureResId, bool start) =>
        Each(executor => executor.OnTriggerFestivalDecorate(furnitureResId, start));

    public void TriggerIntroOver(string id) => Each(executor => executor.OnTriggerIntroOver(id));

    public void TriggerGetSpecifiedFurniture(int furnitureId) =>
        Each(executor => executor.OnTriggerGetSpecifiedFurniture(furnitureId));

    public void TriggerMoveToTarget(int npcId) => Each(executor => executor.OnTriggerMoveToTarget(npcId));

    public void TriggerIntoIdleState()
    {
        Log.Info("NPC Trigger Into Idle State");
        Each(executor => executor.OnTriggerIntoIdleState());
    }

    public void OnTriggerTimer(StrategyTimer timer)
    {
        Log.Info(string.Format("NPC Trigger Global Timer: {0}", timer.Id));
        Each(executor => executor.OnTriggerGlobalTimer(timer));
    }

    public void OnRemoveTimer(StrategyTimer timer) => Log.Info(string.Format("NPC Remove Global Timer: {0}", timer.Id));

    public void LoadBundle() => _bundle ??= Bundle.LoadFromFile(Resources.StreamingFolder + BundleFile);

    /// <summary>A fresh copy of the script each time, or null when the bundle has no such file.</summary>
    public NpcStrategyData? LoadDataById(string id)
    {
        if (!_bundle.IsAlive())
        {
            _bundle = null;
            LoadBundle();
        }
        if (_bundle?.Load<TextAsset>(id + ".json") is not { } asset)
            return null;
        return NpcStrategyData.Parse(asset.Text);
    }

    /// <summary>Reads from the bundle that the first script loaded, and loads it if none has.</summary>
    public CameraMovementData? GetCameraMoveData(string id)
    {
        LoadBundle();
        return _bundle?.Load<TextAsset>(id + ".json") is { Text: { Length: > 0 } text }
            ? CameraMovementData.Parse(text)
            : null;
    }

    // Executors may join or leave while they are told.
    private void Each(Action<NpcStrategyExecutor> action)
    {
        foreach (var executor in _executors.ToList())
            if (_executors.Contains(executor))
                action(executor);
    }
}
