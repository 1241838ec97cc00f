namespace KivGame.Pellory.Model;

/// <summary>
/// One board and its rules. Time passes only through <see cref="Update"/>, and every random choice comes from
/// <see cref="RandomGenerator"/>, so a seed and a list of taps decide a game. For one thread at a time.
/// </summary>
public sealed partial class EraseECSWorld
{
    /// <summary>Several minutes of play. A board that moves for longer has a loop in it, such as circular portals.</summary>
    /// <summary>The most ticks that a board is given to come to rest.</summary>
    public const int MaxSettleTicks = 20_000;
    private const int MaxResultTicks = 202;

    public readonly EraseECSWorldTempData TempData;
    public RNGenerator RandomGenerator;
    public EraseECSWorldType WorldType;

    /// <summary>The level record last loaded or saved.</summary>
    public EraseWorldData? worldData;

    /// <summary>Quiet ticks in a row.</summary>
    public uint StableFrameCounter;

    /// <summary>Nothing waits: every delay ends at once or on the next tick.</summary>
    public bool CalcMode;

    /// <summary>A copy that nobody watches.</summary>
    public bool silentAI;

    /// <summary>A colour bomb or a bomb chain is running, and taps are refused.</summary>
    public bool SameColorBombing;
    public int MoveMultiMapFrames;
    public int MoveMultiMapWholeFrames;
    public bool MasterMode;
    public ECSSpecificAction? SAction;
    public float DifficultRatio = -1;
    public EraseECSWorldAttachContext? AttachContext;

    // Rule versions
    public int GrassEraseRules;
    public bool ToolBoxUseOld = true;
    public bool MergeBombUseOld = true;
    public bool BombAffectUseOld = true;

    /// <summary>Booster hints are worked out once this many moves or fewer are left.</summary>
    public int RemindBoosterTipLimitation = -1;

    // Drop assist
    public DropDemand CurDropDemand;
    public float DropControlStep;
    public float DropControlProgress;
    public float DropControlOffset;
    public float DropControlStopCondition;
    public bool ContinueGame;
    public bool LastStepUseDropControl;

    private EraseSystem[] _systems = [];

    public EraseECSWorld(IPuzzleTables tables)
        : this(tables, ElementEntityFactory.Shared) { }

    public EraseECSWorld(IPuzzleTables tables, ElementEntityFactory factory)
        : this(factory, new(), new(tables) { RandomSeed = ConsistentRandom.ClockSeed() }, null) { }

    /// <param name="tempData">An emptied one to take, or null for a new one.</param>
    /// <param name="pieceList">An empty list to keep the pieces in, or null for a new one.</param>
    internal EraseECSWorld(
        ElementEntityFactory factory,
        EraseMap map,
        EraseRuntimeData runtimeData,
        RNGenerator? random,
        EraseECSWorldTempData? tempData = null,
        List<ElementEntity>? pieceList = null
    )
    {
        (EntityManager, Map, RuntimeData) = (new(factory, pieceList) { Changes = map.Changes }, map, runtimeData);
        RandomGenerator = random ?? new SimpleGenerator(runtimeData.RandomSeed);
        TempData = tempData ?? new();
    }

    public ElementEntityManager EntityManager { get; }
    public EraseMap Map { get; set; }
    public EraseRuntimeData RuntimeData { get; set; }
    public IPuzzleTables Tables => RuntimeData.Tables;
    public ulong FrameId { get; private set; }
    public State CurState { get; set; }

    /// <summary>For the few choices that must not disturb the level's seed: favoured colours and event items.</summary>
    public RNGenerator UnseededRandom
    {
        get => field ??= new DefaultRnGenerator();
        set;
    }

    /// <summary>The cells in play: the current region.</summary>
    public PlayArea PlayArea => Map.RegionArea(RuntimeData.CurRegion);

    public bool IsAllStable => StableFrameCounter >= AllStableDelay;

    /// <summary>True on one tick of each quiet spell.</summary>
    public bool IsJustAllStable => StableFrameCounter == AllStableDelay;

    /// <summary>Stable, and not on the way to another region.</summary>
    public bool IsAtRest =>
        IsAllStable
        && CurState is not (State.WaitForStable or State.ClearingBeforeMovingMultimap or State.MovingMultiMap);

    /// <summary>A view may be reading the messages.</summary>
    internal bool IsWatched => !silentAI && !CalcMode;

    /// <param name="randomSeed">Negative keeps the seed taken from the clock.</param>
    public void Init(int rows, int cols, EraseECSWorldType type, int randomSeed)
    {
        CurState = State.Init;
        WorldType = type;
        Map.Init(rows, cols, EraseMapMode.Single);
        if (randomSeed >= 0)
            SetRandomSeed(randomSeed);
        Rearm();
    }

    public void SetRandomSeed(int seed) =>
        (RuntimeData.RandomSeed, RandomGenerator) = (seed, new SimpleGenerator(seed));

    /// <summary>Takes the rule switches of <see cref="EraseDefines"/>, as the editor and the automatic player do.</summary>
    public void UseDefaultRules()
    {
        (MergeBombUseOld, ToolBoxUseOld, BombAffectUseOld) = (
            UseOldMergeBombLogic,
            UseOldToolBoxMaxCounter,
            UseBombAffectOld
        );
        (GrassEraseRules, CurDropDemand) = (EraseDefines.GrassEraseRules, EraseDefines.CurDropDemand);
        (DropControlStep, DropControlProgress, DropControlOffset) = (
            DropControl_LeftStep,
            DropControl_Progress,
            DropControl_Offset
        );
    }

    /// <summary>The order is part of the rules: it is the order of every tick and hook.</summary>
    public void CreateCommonSystems() =>
        _systems = [
            new EraseSystemWait(),
            new EraseSystemFall(),
            new EraseSystemTap(),
            new EraseSystemBomb(),
            new EraseSystemAffect(),
            new EraseSystemGenerateOnAffect(),
            new EraseSystemGenerate(),
            new EraseSystemResult(),
            new EraseSystemShuffle(),
            new EraseSystemBooster(),
            new EraseSystemCollectOnAffect(),
            new EraseSystemCollectOnBottom(),
            new EraseSystemRabbit(),
            new EraseSystemSwallow(),
            new EraseSystemEnergyStorage(),
            new EraseSystemDelayConvert(),
            new EraseSystemCollectOnAllHide(),
            new EraseSystemTimber(),
            new EraseSystemCreateOnAffect(),
        ];

    /// <summary>Stops the board from being refilled.</summary>
    public void NoGenerateSystem() => _systems = Array.FindAll(_systems, system => system is not EraseSystemGenerate);

    public void Start()
    {
        Map.SetSpawnCellsWithSpawnId();
        RuntimeData.Start();
        RuntimeData.CalcGoalMaxFallDown(this);
        TempData.ForgetBoosterHints(-1);
        SameColorBombing = HasAction = LastStepUseDropControl = false;
    }

    public void StartPlaying()
    {
        foreach (var system in _systems)
        {
            system.OnStart();
            system.OnRegionStart();
        }
        CurState = State.Playing;
        HasAction = false;
    }

    /// <summary>Makes a loaded or copied world playable without a view.</summary>
    public void Recover()
    {
        silentAI = true;
        foreach (var entity in EntityManager.Entities.AsSpan())
            entity.Silent = true;
        RuntimeData.CalcGoalMaxFallDown(this);
        Rearm();
        foreach (var system in _systems)
            system.OnStart();
        CurState = State.Playing;
    }

    /// <summary>One tick.</summary>
    public void Update()
    {
        if (CurState == State.MovingMultiMap)
        {
            if (MoveMultiMapFrames < 1)
                EndMovingMultiMap();
            else
                MoveMultiMapFrames--;
            return;
        }
        FrameId++;
        TickJobs();
        foreach (var system in _systems)
            system.OnUpdate();
        CheckPassLevelBooster();
    }

    /// <summary>Ticks until the board is stable. Logs an error and returns false if it never is.</summary>
    public bool Settle() => TickUntil(static world => world.IsAllStable);

    /// <summary>Like <see cref="Settle"/>, but also sees a move to the next region through.</summary>
    public bool ComeToRest() => TickUntil(static world => world.IsAtRest);

    /// <summary>Plays the rest of a won level at once.</summary>
    public void CalcResultStep()
    {
        CalcMode = true;
        foreach (var entity in EntityManager.Entities)
            (entity.CalcMode, entity.WaitingCooldown, entity.DelayCooldown) = (true, 0, 0);
        TryEnterPreBonusState();
        for (var tick = 0; tick < MaxResultTicks && CurState != State.Finish; tick++)
            Update();
    }

    public void SetSpecificAction(ECSSpecificAction? sa)
    {
        SAction = sa;
        if (sa?.Type == SpecificctionType.SpecificArea)
            EraseSystemUtils.UpdateBasicGroupType(this);
    }

    public void CurSpecificActionUsed() => SAction = null;

    public void SetAttachItemData(EraseECSWorldAttachContext? ctx) => AttachContext = ctx;

    public void CheckPassLevelBooster()
    {
        if (
            silentAI
            || !IsAllStable
            || RuntimeData.CurStep == TempData.LastCalcStep
            || RuntimeData.GetRemainingStep() > RemindBoosterTipLimitation
        )
            return;
        TempData.LastCalcStep = RuntimeData.CurStep;
        EraseBoosterUtils.CalcPassLevelBooster(this);
    }

    private void Rearm()
    {
        (CurBoosterState, CurBooster, TapCell) = (BoosterState.Idle, "", null);
        (StableFrameCounter, FrameId, HasAction) = (0, 0, false);
        CreateCommonSystems();
        foreach (var system in _systems)
            system.Init(this);
    }

    private bool TickUntil(Func<EraseECSWorld, bool> done)
    {
        for (var tick = 0; tick < MaxSettleTicks; tick++)
        {
            // The first tick is unconditional: a tap on a stable board has not been taken yet.
            Update();
            if (done(this))
                return true;
        }
        PuzzleLog.Error($"The board did not settle within {MaxSettleTicks} ticks (seed {RuntimeData.RandomSeed}).");
        return false;
    }
}
