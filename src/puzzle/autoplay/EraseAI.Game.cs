/*
 * Plays levels automatically from start to end and gathers a WorldResult for each game. StartAI
 * repeats TryOnce until it has enough results; TryOnce deals a copy of the level, then lets the
 * board rest, chooses a tap and steps to that tap's child node until the game ends, stalls or the
 * checkpoints give a verdict. Deal must run before AllConditionMatched, because it stores the
 * starting amounts that progress is measured against. Those amounts and the checkpoints are fields
 * of the instance, so one instance plays one game at a time.
 */
namespace KivGame.Pellory.Model;

public sealed partial class EraseAI
{
    // What AllConditionMatched answers.
    public const int Success = 0;
    public const int Checking = 1;
    public const int Fail = 2;

    private const int MaxReplays = 20;

    /// <summary>Step numbers from here on belong to boosters, so no game can be longer.</summary>
    private const int MaxTaps = BoosterTapInitStep;

    /// <summary>
    /// Goal and block counts right after dealing; together they are the whole that
    /// AllConditionMatched divides by.
    /// </summary>
    private float startTargetNum;
    private int startBlockNum;
    private List<CheckCondition> _conditions = [];

    /// <summary>Stops a game between two trials, with an <see cref="OperationCanceledException"/>.</summary>
    public CancellationToken Cancellation { get; init; }

    /// <summary>Plays whole games, each on its own copy of the world.</summary>
    /// <param name="randomSeed">Negative for a new seed from the clock in each game.</param>
    /// <param name="activityBoosters">The keys of the boosters to start with.</param>
    public List<WorldResult> StartAI(
        int times,
        EraseECSWorld originWorld,
        bool withoutPredict,
        int randomSeed,
        List<CheckCondition>? checks = null,
        List<string>? activityBoosters = null
    )
    {
        // The checkpoints are copied because playing changes their Status. With null, those of an
        // earlier call stay in use.
        _conditions = checks?.ConvertAll(check => new CheckCondition(check)) ?? _conditions;
        List<WorldResult> results = [];
        // Only discarded games in a row count towards the limit, since any result resets the
        // counter.
        for (var discarded = 0; results.Count < times; )
        {
            if (TryOnce(originWorld, withoutPredict, randomSeed, activityBoosters) is { } result)
            {
                results.Add(result);
                discarded = 0;
            }
            else if (++discarded == MaxReplays)
                throw new InvalidOperationException($"No tap scored anything in {MaxReplays} games in a row.");
        }
        return results;
    }

    /// <summary>One game, or null if at some point no tap was worth anything.</summary>
    public WorldResult? TryOnce(
        EraseECSWorld originWorld,
        bool withoutPredict,
        int randomSeed,
        List<string>? activityBoosters
    )
    {
        var node = new ECSWorldNode(Deal(originWorld, randomSeed, activityBoosters));
        var result = new WorldResult { LevelMaxStep = originWorld.RuntimeData.TotalStep };
        var (idleTicks, verdict) = (0, Checking);
        while (verdict == Checking && IsInPlay(node.WorldState))
        {
            var key = GetClickPos(node, withoutPredict);
            // A negative key means there is no tap to make now, so the world advances one tick
            // instead. After more than ShuffleFrames such ticks without a tap between them, the
            // game is given up, yet it still yields a result.
            if (key < 0)
            {
                node.WorldState.Update();
                if (++idleTicks > ShuffleFrames)
                {
                    ReportBlocked(node.WorldState);
                    break;
                }
            }
            else if (node.Children.TryGetValue(key, out var child))
            {
                // The old node is handed over together with the chosen child before the variable
                // moves on to that child.
                LeaveBehind(node, child);
                (node, idleTicks) = (child, 0);
                Record(node, result);
            }
            else
                return null;
            verdict = AllConditionMatched(node.WorldState);
        }
        result.AllConditionMatched = verdict == Success;
        // Reads the final world, so it comes before that node is left behind.
        Conclude(node.WorldState, result);
        LeaveBehind(node, taken: null);
        return result;
    }

    /// <summary>Whether the game has passed every checkpoint, missed one, or has yet to show.</summary>
    public int AllConditionMatched(EraseECSWorld world)
    {
        // Without checkpoints the verdict never changes, and the game runs until the world itself
        // ends it.
        if (_conditions.Count == 0)
            return Checking;
        // The share of the moves used: step 5 of 20 gives 0.25. The cast prevents integer
        // division.
        var used = (float)world.RuntimeData.CurStep / world.RuntimeData.TotalStep;
        // The share of the starting work that is gone: from 30 goal pieces and 10 blocks down to 6
        // and 4, it is 1 - 10 / 40 = 0.75.
        var cleared =
            1
            - (EraseDataUtils.GetCurTargetNumber(world) + EraseDataUtils.GetCurBlockNumber(world))
                / (startTargetNum + startBlockNum);
        foreach (var (index, condition) in _conditions.Index())
        {
            if (condition.Status == ConditionStatus.Unchecked && used >= condition.Step)
            {
                // Being out of range does not fail a checkpoint at once; it has until the next
                // one's Step, or until the last move for the final one. With checkpoints at 0.25
                // and 0.5 of 20 moves, the first is tested from step 5 and fails at step 10 if it
                // is still out of range then.
                if (cleared >= condition.Min && cleared <= condition.Max)
                    condition.Status = ConditionStatus.True;
                else if (index + 1 < _conditions.Count ? used >= _conditions[index + 1].Step : used == 1)
                    condition.Status = ConditionStatus.False;
            }
            // Checkpoints pass in list order: the first that is not yet True settles the answer,
            // and later ones are not looked at.
            if (condition.Status != ConditionStatus.True)
                return condition.Status == ConditionStatus.False ? Fail : Checking;
        }
        return Success;
    }

    /// <summary>Puts the boosters on the board, strongest first. Takes the colour bombs' keys out of the list.</summary>
    public static void ReplaceBoosters(EraseECSWorld world, List<string>? activityBoosters)
    {
        if (activityBoosters is not { Count: > 0 })
            return;
        List<ElementType> types =
        [
            .. EraseElementUtils
                .ReplaceRandomRocket(EraseElementUtils.GetElementTypesFromStr(activityBoosters), world)
                .OrderDescending(),
        ];
        // Each round places one booster, and the loop ends when no piece to replace comes back.
        while (
            EraseElementUtils.GetEntityAndTargetToReplace(world, activityBoosters, types, BuyInPosOrder)
                is ({ } piece, var booster)
        )
            world.ReplaceEntity(piece, booster, EntityEraseReason.Normal, hasEraseAnim: true);
    }

    public static void AddToCounter(List<OperationDefine> ops, Dictionary<OperationDefine, int> counter) =>
        ops.ForEach(operation => counter.Increase(operation));

    /// <summary>Reports a lost game in which there could never have been enough pillows, with the taps that repeat it.</summary>
    public static void CheckExceptionAndWriteLog(EraseECSWorld world, WorldResult result)
    {
        foreach (var goal in world.RuntimeData.ActiveGoals.Where(goal => goal.TargetId == PillowTargetId))
        {
            // The left side is the most pillows the region could still give. With 4 on the board,
            // no baskets and 5 yet to fall, that is 9: a remaining need of 9 is passed over, and
            // 10 is reported.
            if (
                CountOf(Pillow) + PillowBasketGenerateCount * CountOf(PillowBasket) + goal.MaxFallDown
                >= goal.Remaining
            )
                continue;
            PuzzleLog.Info("Find Pillow data error!!");
            PuzzleLog.Info($"The random seed is :{result.RandomSeed}");
            // A key is row * Cols + column, so 23 on a board of 9 columns is row 2, column 5.
            // Steps count from 1, rows and columns from 0.
            foreach (var (index, key) in result.ClickPosRecord.Index())
                PuzzleLog.Info($"Step {index + 1} click at row-{key / world.Map.Cols} col-{key % world.Map.Cols}");
        }

        int CountOf(ElementType type) =>
            EraseElementUtils.GetAllEntitiesOfElementType(type, world.Map, world.RuntimeData.CurRegion).Count;
    }

    /// <summary>A copy of the level as the player would first see it.</summary>
    private EraseECSWorld Deal(EraseECSWorld originWorld, int randomSeed, List<string>? activityBoosters)
    {
        var world = EraseCopyUtils.Copy(originWorld, _spare);
        // The seed is set before dealing so that it governs the deal too. A seed of 0 or more
        // gives every game of a StartAI call the same one.
        world.SetRandomSeed(randomSeed < 0 ? ConsistentRandom.ClockSeed() : randomSeed);
        world.Deal();
        ReplaceBoosters(world, activityBoosters);
        EraseElementUtils.CheckToolBoxMaxCounterForEditor(world);
        // The board must settle, boosters included, before the starting counts below are taken.
        Require(world.Settle());
        (startTargetNum, startBlockNum) = (
            EraseDataUtils.GetCurTargetNumber(world),
            EraseDataUtils.GetCurBlockNumber(world)
        );
        return world;
    }

    /// <summary>Lets the board come to rest, a move to the next region included, and says whether the game goes on.</summary>
    private static bool IsInPlay(EraseECSWorld world)
    {
        if (!IsOver(world) && !world.IsAtRest)
            Require(world.ComeToRest());
        // Asked again because coming to rest can itself end the game.
        return !IsOver(world);

        static bool IsOver(EraseECSWorld world) => world.CurState is State.Finish or State.GoalFinish;
    }

    private static void Record(ECSWorldNode node, WorldResult result)
    {
        result.ClickPosRecord.Add(node.Pos);
        AddToCounter(node.Ops, result.OpsCounter);
        // Thrown as the tap numbered MaxTaps is recorded, so the longest game that can finish has
        // one tap fewer.
        if (result.ClickPosRecord.Count >= MaxTaps)
            throw new InvalidOperationException($"The game did not end within {MaxTaps} taps.");
    }

    private static void Conclude(EraseECSWorld world, WorldResult result)
    {
        var data = world.RuntimeData;
        (result.RandomSeed, result.ShuffleTimes) = (data.RandomSeed, data.ShuffleTimes);
        // The goal work left over, set for won and lost games alike.
        result.Progress = EraseDataUtils.GetCurTargetNumber(world);
        // The world's state alone decides a win. A game stopped by its checkpoints in another
        // state is treated as lost below, even when AllConditionMatched is true.
        result.Success = world.CurState == State.GoalFinish;
        if (result.Success)
        {
            result.LeftStep = data.LeftMove;
            return;
        }
        CheckExceptionAndWriteLog(world, result);
        result.GoalLeft.AddRange(
            data.Goals.Where(goal => !goal.IsFinished).Select(goal => new GoalLeft(goal.TargetId, goal.Remaining))
        );
    }

    private static void ReportBlocked(EraseECSWorld world)
    {
        var data = world.RuntimeData;
        PuzzleLog.Info("AI Process blocked!!");
        PuzzleLog.Info($"Current world status: {world.CurState}");
        data.Goals.ForEach(goal => PuzzleLog.Info(Describe(goal)));
        if (!data.HasRegions)
            return;
        PuzzleLog.Info("Current Region goals:");
        data.ActiveGoals.ForEach(goal => PuzzleLog.Info($"Region ---- {Describe(goal)}"));

        static string Describe(EraseRuntimeData.Goal goal) =>
            $"Target:{goal.TargetId}, Collected {goal.Collected} , Needed {goal.Required}";
    }
}
