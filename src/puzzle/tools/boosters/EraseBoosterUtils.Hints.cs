/*
 * Predicts, without changing the board, what a hammer or a cross would collect at a cell, and
 * stores the cells where one use would finish the level. A probe gathers the reached pieces into a
 * fresh BoosterResult through CheckEntityTypeForBoosterResult, and CalcBoosterElementsResult turns
 * that into a goal score. CalcPassLevelBooster compares each score with what the open goals still
 * need. Scoring adds pieces to the result as it goes, so a BoosterResult serves one prediction
 * only.
 */
using GoalScore = System.Collections.Generic.Dictionary<int, int>;

namespace KivGame.Pellory.Tools;

// A goal score holds, by target id, the items that a booster use is expected to collect.
public static partial class EraseBoosterUtils
{
    /// <summary>Lists the cells where one hammer, or one cross, would finish every goal.</summary>
    public static void CalcPassLevelBooster(EraseECSWorld world)
    {
        var temp = world.TempData;
        temp.ForgetBoosterHints(temp.LastCalcStep);
        var targets = GetCurGoalLeftNumber(world);
        // With no open goals the comparison would hold for each empty prediction (0 entries equal
        // 0 entries), and cells that collect nothing would be listed.
        if (targets.Count == 0)
            return;
        foreach (var cell in world.Map.CellsIn(world.PlayArea))
        {
            // A cross could still score from an empty cell, so this skip also decides that such
            // cells are not offered for it.
            if (cell.Entities.Count == 0)
                continue;
            if (ClearAllTargets(targets, GetHammerClickPosResult(world, cell.Row, cell.Col)))
                temp.PassLevelHammerPosList.Add(world.Map.IndexOf(cell));
            if (ClearAllTargets(targets, GetCrossClickPosResult(world, cell.Row, cell.Col)))
                temp.PassLevelCrossClickPosList.Add(world.Map.IndexOf(cell));
        }
    }

    /// <summary>
    /// Goals that share a target id are summed: two open goals with 3 and 4 remaining give 7 under
    /// that id.
    /// </summary>
    public static GoalScore GetCurGoalLeftNumber(EraseECSWorld world) =>
        world
            .RuntimeData.Goals.Where(goal => !goal.IsFinished)
            .AggregateBy(goal => goal.TargetId, 0, (left, goal) => left + goal.Remaining)
            .ToDictionary();

    /// <summary>
    /// Overshooting is fine, missing a target is not. With targets {8: 2, 12: 1}, a score of {8: 3,
    /// 12: 1} passes, while {8: 5} fails on the count alone.
    /// </summary>
    public static bool ClearAllTargets(GoalScore targets, GoalScore affects) =>
        targets.Count == affects.Count && targets.All(target => affects.GetValueOrDefault(target.Key) >= target.Value);

    /// <summary>
    /// Only the first piece in the cell that can take the hit matters. A bomb is replaced by its
    /// blast, which covers its own cell too; any other piece is judged alone.
    /// </summary>
    public static GoalScore GetHammerClickPosResult(EraseECSWorld world, int row, int col)
    {
        if (
            world.Map.GetCell(row, col) is not { IsShielded: false } cell
            || cell.Entities.Find(TakesBoosterHit) is not { } entity
        )
            return [];
        var result = new BoosterResult();
        if (entity.Get<Bomb>() is { } bomb)
            GetBombResult(world, row, col, bomb.BombType, result);
        else
            CheckEntityTypeForBoosterResult(result, entity, cell, world);
        return CalcBoosterElementsResult(world, result);
    }

    /// <summary>Bombs on the two lines are not followed up.</summary>
    public static GoalScore GetCrossClickPosResult(EraseECSWorld world, int row, int col)
    {
        var result = new BoosterResult();
        Reach(world, BombType.Cross, row, col, TakesBoosterHit, result);
        return CalcBoosterElementsResult(world, result);
    }

    /// <summary>Adds what a rocket or a square bomb reaches. Other bombs are not foreseen.</summary>
    public static void GetBombResult(EraseECSWorld world, int row, int col, BombType bombType, BoosterResult result)
    {
        // Unlike the cross, a blast offers every piece in its cells, whatever its layer, and
        // leaves the sorting out to CheckEntityTypeForBoosterResult.
        if (bombType is BombType.Vertical or BombType.Horizontal or BombType.Square)
            Reach(world, bombType, row, col, _ => true, result);
    }

    public static void CheckEntityTypeForBoosterResult(
        BoosterResult result,
        ElementEntity entity,
        EraseMapCell cell,
        EraseECSWorld world
    )
    {
        // A piece that spans several cells is met once per cell, and the first test stops the
        // repeats. Holders, cone machines and timbers are not put among the cleared pieces here,
        // so they pass it again.
        if (
            result.ClearedBlockEntities.Holds(entity)
            || entity.Type is CombineRabbit or Shell2
            || !entity.IsOpenInStep(world.RuntimeData.CurStep)
        )
            return;
        var family = entity.Type switch
        {
            Clock2 => result.ErasedClock,
            ConeMachine1 => result.ErasedCone,
            { IsTimber: true } => result.ErasedTimber,
            CombineGrass1 => result.ErasedGrass1,
            Brooch1 => result.ErasedBrooch1,
            ChocolateBall => result.EraseChocolate,
            _ => null,
        };
        // AddOnce matters for cone machines and timbers, which the guard above does not stop on a
        // second visit.
        family?.AddOnce(entity);

        // A holder collects each distinct cell through which it is hit, so one hit in two of its
        // cells has two entries, which EmptyHolders later counts as two hits.
        if (entity.Type is ToolBox or IcecreamBowl)
            (entity.Type == ToolBox ? result.AffectedToolBox : result.AffectedIceCream).ListOf(entity).AddOnce(cell);
        else if (entity.Type != ConeMachine1 && !entity.Type.IsTimber)
            result.ClearedBlockEntities.Add(entity);
        if (entity.Type.IsColor && cell.GetTopEntity() is { Type: Bubble } bubble)
            result.ErasedBubbles.Add(bubble);
    }

    /// <summary>
    /// Call it once per result: a second call would add the emptied holders to the cleared pieces
    /// again and count them twice.
    /// </summary>
    public static GoalScore CalcBoosterElementsResult(EraseECSWorld world, BoosterResult result)
    {
        // The order matters: brooches, chocolate and holders add to the cleared pieces, which the dolls fall through.
        GetBroochResult(world, result);
        GoalScore score = [];
        MergeGoalMap(score, GetRabbitResult(world, result));
        MergeGoalMap(score, GetChocolateResult(world, result));
        MergeGoalMap(score, GetToolBoxResult(world, result));
        MergeGoalMap(score, GetIceCreamResult(world, result));
        MergeGoalMap(score, GetConeMachineResult(world, result));
        MergeGoalMap(score, GetClockResult(world, result));
        MergeGoalMap(score, GetTimberResult(world, result));
        foreach (var entity in result.ClearedBlockEntities.Where(CountsWhenCleared))
            CheckGoal(score, entity.Type, world);
        MergeGoalMap(score, GetBubbleResult(world, result));
        MergeGoalMap(score, GetDollResult(world, result, world.PlayArea.RowEnd));
        return score;
    }

    public static void MergeGoalMap(GoalScore target, GoalScore addOn)
    {
        // Adds in place: {8: 2} merged with {8: 1, 12: 1} becomes {8: 3, 12: 1}.
        foreach (var (targetId, count) in addOn)
            target.Increase(targetId, count);
    }

    /// <summary>Scores one item of the type, if an open goal wants it.</summary>
    public static void CheckGoal(GoalScore goalMap, ElementType entityType, EraseECSWorld world)
    {
        if (world.RuntimeData.GoalMap.TryGetValue(entityType, out var goal) && !goal.IsFinished)
            goalMap.Increase(goal.TargetId);
    }

    /// <summary>
    /// Pieces without AffectToHide pass the last test; those with it pass only while they are not
    /// hidden.
    /// </summary>
    private static bool TakesBoosterHit(ElementEntity entity) =>
        entity.Layer == LayerObject
        && entity.Type != CombineRabbit
        && !entity.Has<CollectOnBottom>()
        && entity.Get<AffectToHide>() is not { Hide: true };

    // The types named here have predictions of their own; a piece that only loses a layer is not collected.
    private static bool CountsWhenCleared(ElementEntity entity) =>
        entity.Type is not (Clock2 or ChocolateBall or CombineGrass1 or ToolBox) && !entity.Has<AffectToConvert>();

    private static void Reach(
        EraseECSWorld world,
        BombType shape,
        int row,
        int col,
        Predicate<ElementEntity> isHit,
        BoosterResult result
    )
    {
        // The two lines of a cross meet in one cell, which the area lists twice; Distinct leaves
        // it once. A shielded cell protects all its pieces, but does not stop the line beyond it.
        foreach (var cell in BlastArea.Cells(world, shape, row, col).Distinct().Where(cell => !cell.IsShielded))
        {
            foreach (var entity in cell.Entities.FindAll(isHit))
                CheckEntityTypeForBoosterResult(result, entity, cell, world);
        }
    }
}
