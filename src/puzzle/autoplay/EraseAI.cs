using static KivGame.Pellory.Model.OperationDefine;

namespace KivGame.Pellory.Model;

/// <summary>
/// The automatic player. It tries every tap on a copy of the board and takes the one that scores best. Each thread
/// needs its own; the worlds handed in are only read.
/// </summary>
public sealed partial class EraseAI
{
    // The rows that score a goal piece near a tap: at distance two or not, and hit from the side or not.
    private const OperationDefine TapDistanceOne1 = tap_distance_one_1;
    private const OperationDefine TapDistanceOne2 = tap_distance_one_2;
    private const OperationDefine TapDistanceTwo1 = tap_distance_two_1;
    private const OperationDefine TapDistanceTwo2 = tap_distance_two_2;

    private readonly SpareBoards _spare;

    /// <param name="spare">What the boards that the player leaves behind are made of, for its next copies; a worker
    /// that plays one game after another hands the same one to each game's player, so that a game's first taps are
    /// copied into the last game's boards. A new one by default. Never shared by two threads.</param>
    public EraseAI(SpareBoards? spare = null) => _spare = spare ?? new();

    /// <summary>The cell index (row * columns + column) of the best tap, or -1 if there is no tap.</summary>
    public int GetClickPos(ECSWorldNode root, bool withoutPredict)
    {
        var world = root.WorldState;
        CalcWorldNodeChildren(root);
        var lookAhead = 0f;
        if (
            (!withoutPredict && world.RuntimeData.GetRemainingStep() >= 2)
            || world.WorldType == EraseECSWorldType.LevelPass
        )
        {
            CalcDeeperChildren(root);
            lookAhead = LookAheadWeight(world);
        }

        // With no goal piece in reach, at least dig towards one.
        var dig = AllChildrenNotAffectTarget(root);
        return GetMaxScorePos(
            root.Children.Values.ToDictionary(
                child => child.Pos,
                child => lookAhead * child.NextStepMaxScore + child.Score + (dig ? child.TargetIndirectAffectScore : 0)
            )
        );
    }

    public void CalcWorldNodeChildren(ECSWorldNode worldNode)
    {
        var world = worldNode.WorldState;
        foreach (var (key, group) in AIStepAnalyzer.GetActionPositions(world))
        {
            if (worldNode.Children.ContainsKey(key))
                continue;
            var child = worldNode.Children[key] = ProcessOneStep(world, key / world.Map.Cols, key % world.Map.Cols);
            child.OperationRecord.Add(key);
            child.TargetIndirectAffectScore = GetAffectTargetScore(world, group);
        }
    }

    /// <summary>Estimates the best next tap from each child, without playing it.</summary>
    public static void CalcDeeperChildren(ECSWorldNode node)
    {
        foreach (var child in node.Children.Values)
        {
            var world = child.WorldState;
            child.NextStepMaxScore = 0;
            foreach (var (key, group) in AIStepAnalyzer.GetActionPositions(world))
            {
                var operations = AIStepAnalyzer.GetOperation(world, key / world.Map.Cols, key % world.Map.Cols, group);
                child.NextStepMaxScore = Math.Max(
                    child.NextStepMaxScore,
                    Score(operations, world, out var affectTarget)
                );
                child.AffectTarget |= affectTarget;
            }
        }
    }

    /// <summary>Plays one tap on a copy of the world until it has settled.</summary>
    public ECSWorldNode ProcessOneStep(EraseECSWorld world, int row, int col)
    {
        Cancellation.ThrowIfCancellationRequested();
        var copy = EraseCopyUtils.Copy(world, _spare);
        copy.Recover();
        List<OperationDefine> operations = new(64);
        using (new OperationRecorder(copy, operations))
        {
            copy.TapAtCell(row, col);
            Require(copy.Settle());
        }
        return new(copy, world.Map.IndexOf(row, col), Score(operations, copy, out var affectTarget))
        {
            Ops = operations,
            AffectTarget = affectTarget,
        };
    }

    public static int GetOperationScore(
        RobotScores scores,
        List<OperationDefine> operations,
        int curStep,
        int totalStep,
        out bool affectTarget
    )
    {
        var progress = GetProgress(curStep, totalStep);
        var score = 0;
        affectTarget = false;
        foreach (var operation in operations)
        {
            score += scores[operation, progress];
            affectTarget |= OperationKinds.TouchesGoal(operation);
        }
        return score;
    }

    public static bool AllChildrenNotAffectTarget(ECSWorldNode worldNode) =>
        !worldNode.Children.Values.Any(child => child.AffectTarget);

    /// <summary>Scores the goal pieces that lie near a group without touching it.</summary>
    public static int GetAffectTargetScore(EraseECSWorld world, List<ElementEntity> list)
    {
        var progress = ProgressOf(world);
        var score = 0;
        foreach (var member in list)
        {
            foreach (var cell in world.Map.CellsIn(PlayArea.Around(member.Row, member.Col, 2)))
            {
                var (dRow, dCol) = (cell.Row - member.Row, cell.Col - member.Col);
                var distance = Math.Abs(dRow) + Math.Abs(dCol);
                if (distance == 1 || Math.Abs(dRow + dCol) > 3)
                    continue;
                foreach (var entity in cell.Entities.AsSpan())
                    score += AIStepAnalyzer.IsGoalType(world, entity.Type)
                        ? AffectTargetScore(world, entity, distance, progress)
                        : 0;
            }
        }
        return score;
    }

    public static int AffectTargetScore(EraseECSWorld world, ElementEntity entity, int dis, LevelProgress progress)
    {
        var (atTwo, elsewhere) = entity.Has<EraseSideToAffect>()
            ? (TapDistanceOne1, TapDistanceTwo1)
            : (TapDistanceOne2, TapDistanceTwo2);
        return world.Tables.RobotScores[dis == 2 ? atTwo : elsewhere, progress];
    }

    /// <summary>The first key with the highest score; key 0 if none scores above 0, and -1 if there are none.</summary>
    public static int GetMaxScorePos(Dictionary<int, float> results) =>
        results.Count == 0 ? -1
        : results.MaxBy(result => result.Value) is { Value: > 0 } best ? best.Key
        : 0;

    public static LevelProgress GetProgress(int curStep, int totalStep) =>
        ((float)curStep / totalStep) switch
        {
            < 0.15f => LevelProgress.LevelStart,
            < 0.85f => LevelProgress.LevelMiddle,
            _ => LevelProgress.LevelEnd,
        };

    private static LevelProgress ProgressOf(EraseECSWorld world) =>
        GetProgress(world.RuntimeData.CurStep, world.RuntimeData.TotalStep);

    private static int Score(List<OperationDefine> operations, EraseECSWorld world, out bool affectTarget) =>
        GetOperationScore(
            world.Tables.RobotScores,
            operations,
            world.RuntimeData.CurStep,
            world.RuntimeData.TotalStep,
            out affectTarget
        );

    private static float LookAheadWeight(EraseECSWorld world) =>
        ProgressOf(world) switch
        {
            LevelProgress.LevelStart => world.Tables.Config.NextValueLevelStart1,
            LevelProgress.LevelMiddle => world.Tables.Config.NextValueLevelMiddle1,
            _ => world.Tables.Config.NextValueLevelEnd1,
        };

    /// <summary>
    /// Keeps what the boards that the game leaves behind on taking a tap are made of: the board it was on, and the
    /// other taps'. Nothing holds them then, and the next tries are copied into them.
    /// </summary>
    /// <param name="taken">The tap taken, whose board is played on; null when the game is over.</param>
    private void LeaveBehind(ECSWorldNode left, ECSWorldNode? taken)
    {
        _spare.Leave(left.WorldState);
        foreach (var child in left.Children.Values)
        {
            if (child != taken)
                _spare.Leave(child.WorldState);
        }
    }

    private static void Require(bool settled)
    {
        if (!settled)
            throw new InvalidOperationException("The board never settles.");
    }
}
