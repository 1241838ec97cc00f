/*
 * Plays character scenes on the home map for live events, one after another. DramaManager.Init
 * builds the candidates from the event_task table, and TriggerEventDrama picks the matching ones,
 * playing the first if the map is free and pooling the others. PlayDrama puts the map into story
 * mode and runs the drama's processors. The end of a furniture story or a skip leads to
 * FinishCurrentDrama, which starts the next pooled drama or, with none left, has EndChain restore
 * the map. curPlayDrama stays set until that restoration, which is how new triggers know to wait.
 */
using TaskEvents;

namespace KivGame.Pellory;

/// <summary>A step run when a drama starts and when it ends.</summary>
public class IDramaProcessor
{
    /// <summary>
    /// Both hooks do nothing by default, so a processor overrides only the end it needs, as
    /// GetSpecialFurnitureTrigger does.
    /// </summary>
    public virtual void OnPlayDrama() { }

    public virtual void OnEndDrama() { }
}

/// <summary>Sets a global script variable for the length of a drama.</summary>
public sealed class DramaGlobalVarProcessor(string globalVarName, int globalVarValue) : IDramaProcessor
{
    public string globalVarName = globalVarName;
    public int globalVarValue = globalVarValue;

    public override void OnPlayDrama() =>
        NpcStrategyManager.Instance.SetGlobalVar(globalVarName, globalVarValue, false);

    /// <summary>
    /// Writes 0, not the value the variable had before the drama.
    /// </summary>
    public override void OnEndDrama() => NpcStrategyManager.Instance.SetGlobalVar(globalVarName, 0, true);
}

/// <summary>Tells the scripts, a moment after a drama starts, that a furniture piece was obtained.</summary>
public sealed class GetSpecialFurnitureTrigger(int furnitureId, float delay) : IDramaProcessor
{
    public int furnitureId = furnitureId;
    public float delay = delay;

    public override void OnPlayDrama()
    {
        // Copied so that the delayed call uses the id as it was when the drama started, even if
        // the public field changes meanwhile.
        var id = furnitureId;
        DramaManager.Instance.Delay(delay, () => NpcStrategyManager.Instance.TriggerGetSpecifiedFurniture(id));
    }
}

/// <summary>A scene played by the characters of the map outside the task chain.</summary>
public class DramaInfo
{
    /// <summary>
    /// Names the controller whose characters are created when the drama starts; CloseController
    /// does the same at the end of the chain and may be empty.
    /// </summary>
    public string? OpenController;
    public string? CloseController;
    public bool CanSkip;
    /// <summary>
    /// Comma-separated character ids, removed only when the drama that ends the chain was skipped.
    /// </summary>
    public string? DestroyNPCs;
    public bool IsPasserbyHide;
    public readonly List<IDramaProcessor> processors = [];

    public DramaInfo() { }

    public DramaInfo(
        string openController,
        string closeController,
        bool canSkip,
        string destroyNPCs,
        bool isPasserbyHide
    )
    {
        OpenController = openController;
        CloseController = closeController;
        CanSkip = canSkip;
        DestroyNPCs = destroyNPCs;
        IsPasserbyHide = isPasserbyHide;
    }

    /// <summary>
    /// Processors run in the order they were added, at the start and at the end alike.
    /// </summary>
    public virtual void OnPlayDrama()
    {
        foreach (var processor in processors)
            processor.OnPlayDrama();
    }

    public virtual void OnEndDrama()
    {
        foreach (var processor in processors)
            processor.OnEndDrama();
    }

    /// <summary>
    /// Returns the same object, so that additions can be chained.
    /// </summary>
    public DramaInfo AddGlobalVar(string name, int value)
    {
        processors.Add(new DramaGlobalVarProcessor(name, value));
        return this;
    }

    public DramaInfo AddFurnitureTrigger(int furnitureId, float delay)
    {
        processors.Add(new GetSpecialFurnitureTrigger(furnitureId, delay));
        return this;
    }
}

/// <summary>The moments of a live event at which a drama may play.</summary>
public enum EventInfoType
{
    START = 0,
    STEP = 1,
    END = 2,
    /// <summary>
    /// Also the result for a type text that GetEventType does not know.
    /// </summary>
    NONE = 3,
}

/// <summary>A drama of a live event, from its event_task row; each plays once for a player.</summary>
public sealed class EventDramaInfo : DramaInfo
{
    public readonly KTableEventTask.Entry entry;
    /// <summary>
    /// Decides between dramas of one event that wait in the pool: the lower number stays.
    /// </summary>
    public int Order;
    public int StepNeedNum;

    /// <summary>
    /// The id must exist in the event_task table, since the row is read without a null check; Init
    /// passes ids taken from that table.
    /// </summary>
    public EventDramaInfo(int id)
    {
        entry = KTableManager.Instance.GetEventTaskByID(id)!;
        Order = entry.Order;
        OpenController = entry.OpenController;
        CloseController = entry.CloseController;
        CanSkip = entry.IsSkip == 1;
        StepNeedNum = entry.NeedNum;
        DestroyNPCs = entry.DestroyNpcs;
        IsPasserbyHide = entry.IsPasserbyHide == 1;
        AddGlobalVar(entry.SetVariableName, entry.SetVariableNum);
    }

    public int Id => entry.Id;
    public int EventId => entry.EventId;
    public EventInfoType Type => GetEventType(entry.Type);

    public static EventInfoType GetEventType(string type) =>
        type switch
        {
            "start" => EventInfoType.START,
            "step" => EventInfoType.STEP,
            "end" => EventInfoType.END,
            _ => EventInfoType.NONE,
        };
}

/// <summary>
/// Plays the dramas of live events one at a time in the map's story mode, keeps those that arrive meanwhile in a
/// pool, chains them and, at the end of the chain, gives the map back its characters and its interface.
/// </summary>
public sealed class DramaManager : Singleton<DramaManager>
{
    /// <summary>
    /// Waiting dramas, at most one for each event, played from the front.
    /// </summary>
    private readonly List<EventDramaInfo> dramaPool = [];
    private readonly List<EventDramaInfo> triggerList = [];
    public DramaInfo? curPlayDrama;
    private Action? finishDramaCallBack;

    private static UserData User => KGameRuntime.Instance.UserData;
    private static StoryManager Story => StoryManager.Instance;
    private static NpcManager Npcs => NpcManager.Instance;

    public IReadOnlyList<EventDramaInfo> Pool => dramaPool;

    protected override void OnCreated()
    {
        base.OnCreated();
        Listen<OnStorySkip>(OnStorySkip);
        Listen<GetNewFurnitureStroyEnd>(() => FinishCurrentDrama(false), 10);
    }

    public void Init()
    {
        dramaPool.Clear();
        triggerList.Clear();
        curPlayDrama = null;
        foreach (var row in KTableManager.Instance.GetEventTask().entries)
            triggerList.Add(new EventDramaInfo(row.Id));
    }

    /// <summary>
    /// Waiting dramas count as running too, so a skip is accepted while only the pool is filled.
    /// </summary>
    public bool IsRunning => curPlayDrama is not null || dramaPool.Count > 0;

    public bool CanSkipCurDrama() => curPlayDrama?.CanSkip ?? true;

    /// <summary>
    /// Returns true if any unplayed drama matched, even when it was only pooled. A num of 0 accepts
    /// any StepNeedNum, while 3 accepts only rows that need 3.
    /// </summary>
    public bool TriggerEventDrama(int eventId, EventInfoType type, int num)
    {
        // Noted before the loop, because PlayDrama sets curPlayDrama and the check after the loop
        // must tell a drama started here from one already playing.
        var wasPlaying = curPlayDrama is not null;
        var matched = false;
        foreach (var info in triggerList)
        {
            if (
                User.HasTriggerDramaEvent(info.Id)
                || info.EventId != eventId
                || info.Type != type
                || (num != 0 && info.StepNeedNum != num)
            )
                continue;
            matched = true;
            // The first match may start playing, which sets curPlayDrama and sends further matches
            // of the same call to the pool.
            if (KIntroManager.Instance.IsRuning || Story.WorldStoryMode || curPlayDrama is not null)
                AddDramaToPool(info);
            else
                PlayDrama(info, null, true);
        }
        // Only a drama that this call started holds the popup queue: a pooled one may never play.
        if (!wasPlaying && curPlayDrama is not null)
            KEventManager.Instance.Send(InsertPopUnit.Create(PopupUnit.Drama, () => true));
        return matched;
    }

    /// <summary>
    /// If an event has Order 5 waiting, an arriving 2 takes over its place in the queue, while a 5
    /// or 8 is dropped. A dropped drama is not marked as played, so a later trigger can match it
    /// again.
    /// </summary>
    public void AddDramaToPool(EventDramaInfo info)
    {
        var index = dramaPool.FindIndex(pooled => pooled.EventId == info.EventId);
        if (index < 0)
            dramaPool.Add(info);
        else if (info.Order < dramaPool[index].Order)
            dramaPool[index] = info;
    }

    public void PlayDrama(DramaInfo info, Action? finishDramaCallBack, bool showEmpty)
    {
        // Marked at the start, not the end, so a drama that is broken off does not play again.
        if (info is EventDramaInfo eventDrama)
            User.AddHasTriggerDramaEvent(eventDrama.Id);
        Story.WorldStoryMode = true;
        Story.CanSkip = info.CanSkip;
        KEventManager.Instance.Send(HideMainUI.Create());
        Story.ClearData();
        // The map's present characters go before the drama's own are created, or this call would
        // remove the new cast as well.
        Npcs.DestroyAllNpc();
        Npcs.CreateNPCsByController(info.OpenController ?? "", false);
        HomeMapManager.Instance.ChangeStoryMode(true);
        NpcStrategyManager.Instance.HasStorySubStrategy = true;
        if (showEmpty)
            Story.ShowEmpty(true);
        // Runs once the cast exists and story mode is on, so processors act on the drama's own
        // scene.
        info.OnPlayDrama();
        this.finishDramaCallBack = finishDramaCallBack;
        curPlayDrama = info;
    }

    /// <summary>
    /// With a drama playing, ends it and moves on. With none playing, it starts a pooled drama that
    /// had to wait for an intro or another story, or does nothing if the pool is empty.
    /// </summary>
    public void FinishCurrentDrama(bool isSkip)
    {
        if (curPlayDrama is { } ended)
        {
            ended.OnEndDrama();
            if (isSkip)
            {
                Npcs.RefeshAllNpcStrategy();
                Npcs.TriggerNPCStrategyIntro();
            }
            HomeMapManager.Instance.ClearSaveCmd();
            // Between chained dramas the map stays in story mode. If A ends while B waits, A's
            // processors end and B starts; only B's CloseController and DestroyNPCs are used
            // later, by EndChain.
            if (dramaPool.Count == 0)
            {
                Story.needEndStory = true;
                Story.ShowEmpty(false, () => EndChain(ended, isSkip));
                return;
            }
        }
        else if (dramaPool.Count == 0)
            return;
        var next = dramaPool[0];
        dramaPool.RemoveAt(0);
        PlayDrama(next, null, true);
    }

    private void EndChain(DramaInfo ended, bool isSkip)
    {
        if (isSkip)
            DestroyNPCs(ended.DestroyNPCs ?? "");
        if (!string.IsNullOrEmpty(ended.CloseController))
            Npcs.CreateNPCsByController(ended.CloseController, true);
        Npcs.TryCreateDirectorNpc(ended.IsPasserbyHide);
        Npcs.HandleNpcIdlePosition();
        NpcStrategyManager.Instance.TriggerIntoIdleState();
        // Cleared, together with story mode, before EventDramaFinished is sent, so a listener that
        // triggers another drama finds the map free.
        curPlayDrama = null;
        HomeMapManager.Instance.ChangeStoryMode(false);
        Story.WorldStoryMode = false;
        // The interface returns only if the main dialog is on top; another open dialog keeps it
        // hidden here.
        if (KUIManager.Instance.GetTop()?.DialogName == "Main_Dialog")
            KGameRuntime.Instance.GetEventComp().Send(ShowMainUI.Create());
        KEventManager.Instance.Send(EventDramaFinished.Create());
        Routines.Delay(
            this,
            0,
            () =>
            {
                KEventManager.Instance.Send(FinishPopUnit.Create(PopupUnit.Drama));
                // Taken and cleared before the call, so a callback that starts a new drama does
                // not lose the callback set for it.
                var callback = finishDramaCallBack;
                finishDramaCallBack = null;
                callback?.Invoke();
            }
        );
    }

    /// <summary>
    /// Blank pieces and non-numbers are passed over: "12, 7,,x" removes characters 12 and 7, and an
    /// empty text removes none.
    /// </summary>
    public void DestroyNPCs(string param)
    {
        foreach (var piece in param.Split(','))
            if (!string.IsNullOrWhiteSpace(piece) && int.TryParse(piece.Trim(), out var id))
                Npcs.DestroyNpc(id);
    }

    private void OnStorySkip()
    {
        if (!IsRunning)
            return;
        Npcs.StopAllStrategy(true);
        if (HomeMapManager.Instance.CurMap is not { } map)
        {
            FinishCurrentDrama(true);
            return;
        }
        // The map's changes are undone first and the furniture updated, and only then does the
        // drama finish, so the next drama or the restored map starts from the reverted state.
        map.RevertMapChange(
            () =>
            {
                map.UpdateFurniture();
                FinishCurrentDrama(true);
            },
            0
        );
    }
}
