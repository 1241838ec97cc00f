/*
 * Chooses whether a new rocket clears its row or its column. GetBombLineTypeByScore replays the
 * last tap on a copy of the world, finds the rocket there, and has ScoreLine add up
 * GetCurTargetScoreInCell over each of the two lines. The cells of one line share a tally of open
 * goals and a set of pieces already met, so a goal gives no more score than it has left; each line
 * starts with new ones.
 */
using OpenGoals = System.Collections.Generic.Dictionary<KivGame.Pellory.Model.ElementType, (int TargetId, int Left)>;

namespace KivGame.Pellory.Tools;

// While the player is being helped, a new rocket points along the line that holds more of the goals.
public static partial class EraseDataUtils
{
    internal const string RocketScoreKey = "合成横竖消分数";
    private const float ScoreTolerance = 1e-6f;

    /// <summary>Replays the tap that is making a rocket at this cell. <c>Random</c> means either way will do.</summary>
    public static ElementType GetBombLineTypeByScore(int row, int col, EraseECSWorld world)
    {
        if (world is not { LastTapWorldStatus: { } before, LastTapCell: { } tap } || !MayAssistNextMove(world))
            return ElementType.Random;

        // The replay runs on a copy of the world before the tap, and the result stays in TempData.
        // The demand must be set before Settle, which may come back to this method.
        var after = world.TempData.worldAfterTap = EraseCopyUtils.Copy(before);
        after.Recover();
        after.TapAtCell(tap.Row, tap.Col);
        after.CurDropDemand = DropDemand.FillMostTemp; // so that the replay does not ask again
        after.Settle();
        if (!after.LastStepUseDropControl)
            return ElementType.Random;

        // CreatePos tells where the piece was made, while its Row and Col tell where it stands
        // once the board has settled; the lines are taken through the latter. If no such piece is
        // left, both scores are 0 and the answer is Random.
        var rocket = after.EntityManager.Entities.FindLast(entity =>
            entity.Get<CreatePos>() is { } made && (made.Row, made.Col) == (row, col)
        );
        var columnScore = rocket is null ? 0 : ScoreLine(after, after.PlayArea.Column(rocket.Col), rocket);
        var rowScore = rocket is null ? 0 : ScoreLine(after, after.PlayArea.Row(rocket.Row), rocket);
        world.SendMsg(ECSMsgId.DebugInfo, new ECSDebugInfo(RocketScoreKey, $"一行：{rowScore} 一列:{columnScore}"));
        if (Math.Abs(rowScore - columnScore) <= ScoreTolerance)
            return ElementType.Random;
        return rowScore > columnScore ? BombLineH : BombLineV;
    }

    /// <summary>For each type that an open goal wants: the goal's target, and how many are left.</summary>
    public static OpenGoals GetNotFinishedGoals(EraseECSWorld world)
    {
        OpenGoals open = [];
        foreach (var goal in world.RuntimeData.Goals)
        {
            // With 10 remaining and 4 bubbles on the board, machines are worth 6 more hits. The
            // count may be 0 or less, which TakeGoalPiece takes as nothing left. The -1 stands for
            // no target, as machines share their count with no other type.
            if (goal.Counts(Bubble))
                open[BubbleMachine] = (
                    -1,
                    goal.Remaining - EraseElementUtils.GetAllEntitiesOfElementType(Bubble, world.Map, 0).Count
                );
            if (goal.IsFinished)
                continue;
            foreach (var type in goal.Counts(IcecreamRed) ? goal.Types.Append(IcecreamBowl) : goal.Types)
                open[type] = (goal.TargetId, goal.Remaining);
        }
        return open;
    }

    /// <summary>The work that hitting the cell would do, which is taken off <paramref name="notFinishedGoals"/>.</summary>
    public static float GetCurTargetScoreInCell(
        EraseECSWorld world,
        EraseMapCell? cell,
        OpenGoals notFinishedGoals,
        HashSet<ElementEntity> visitedEntities
    )
    {
        var cover = cell?.GetTopEntity();
        // Such a cover takes the hit alone: the piece below neither scores nor uses up a goal.
        if (cover is not null && NoTargetTopTypes.Contains(cover.Type))
            return GetElementTypeScore(cover.Type);
        if (cell?.GetObjLayerEntity() is not { } piece)
            return 0;

        var burstsBubble =
            cover?.Get<CreateStep>() is { } made
            && made.Step != world.RuntimeData.CurStep
            && piece.Has<EraseNotifySameCell>();
        var score = burstsBubble ? TakeGoalPiece(Bubble, [Bubble]) : 0;
        // A piece that spans several cells scores once per line, but a tool box scores for each of
        // its cells while its goal lasts.
        if (piece.Type != ToolBox && !visitedEntities.Add(piece))
            return score;

        var type = piece.Type == Shell2 ? Shell1 : piece.Type;
        // A coloured piece under a doll scores as the doll and leaves its own colour goal
        // untouched. Dolls themselves score nothing when hit.
        if (type.IsColor && HasDollAbove(world, cell, out var doll))
            return score + GetElementTypeScore(doll);
        if (type.IsDoll || !notFinishedGoals.TryGetValue(type, out var goal))
            return score;
        return score
            + TakeGoalPiece(
                type,
                type == BubbleMachine ? [BubbleMachine] : world.Tables.ElementTypesOfTarget(goal.TargetId)
            );

        float TakeGoalPiece(ElementType taken, IReadOnlyList<ElementType> sharingTypes)
        {
            var (targetId, left) = notFinishedGoals.GetValueOrDefault(taken);
            if (left <= 0)
                return 0;
            // Types of one target share one count: with 2 left, a hit on either of two types
            // leaves 1 for both.
            foreach (var sharing in sharingTypes)
                notFinishedGoals[sharing] = (targetId, left - 1);
            return GetElementTypeScore(taken);
        }
    }

    /// <summary>
    /// A hit on a machine turns a bubble to come into one on the board, so only the difference of
    /// the weights is gained: 1.5 and 1 would give 0.5, in step with GetBubbleNumber.
    /// </summary>
    public static float GetElementTypeScore(ElementType elementType) =>
        elementType == BubbleMachine ? Weight(BubbleMachine) - Weight(Bubble) : Weight(elementType);

    public static bool HasDollAbove(EraseECSWorld world, EraseMapCell cell, out ElementType dollType)
    {
        var dolls = EraseElementUtils.FindEntities(
            world.Map,
            world.PlayArea.Column(cell.Col) with
            {
                RowEnd = cell.Row,
            },
            entity => entity.Type.IsDoll
        );
        // Random here only fills the out value when there is no doll; callers go by the returned
        // bool.
        dollType = dolls.FirstOrDefault()?.Type ?? ElementType.Random;
        return dolls.Count > 0;
    }

    private static float ScoreLine(EraseECSWorld world, PlayArea line, ElementEntity rocket)
    {
        var open = GetNotFinishedGoals(world);
        HashSet<ElementEntity> visited = [];
        var score = 0f;
        foreach (var cell in world.Map.CellsIn(line))
        {
            // The rocket's own cell is left out, so only what it would hit counts.
            if (cell != world.Map.GetCell(rocket))
                score += GetCurTargetScoreInCell(world, cell, open, visited);
        }
        return score;
    }
}
