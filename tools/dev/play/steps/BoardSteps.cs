/*
 * Compares what is drawn with what the rules hold, for the pieces and for the goals, and can swap
 * a piece in the rules' world. Each step first runs frames through the session's WaitUntil until
 * the world is stable, and fails once Patience runs out. The state is read only after that, with
 * no frame run in between, so both sides belong to the same moment.
 */
using KivGame.Pellory;
using KivGame.Pellory.Model;
using KivGame.Pellory.View;

namespace Larkfen.Dev;

/// <summary>Checks of the board on screen against the board that the rules hold.</summary>
public static class BoardSteps
{
    /// <summary>Once the board has settled and the views of erased pieces have gone, every piece shows in its cell.</summary>
    [Step("expect board shows model")]
    internal static void ExpectBoardShowsModel(Session play)
    {
        // A missing board or world fails the pattern too, so it counts as unsettled and the wait
        // goes on.
        play.WaitUntil(
            () => Board() is { EcsWorld.IsAllStable: true } view && !HasLeavingViews(view),
            () => "the board does not settle"
        );
        var view = Board()!;
        var world = view.EcsWorld!;
        var shown = view.GetComponentsInChildren<ElementView>().Where(each => each.Entity is not null).ToList();
        // Pieces are matched by type and cell as sorted texts: the order of the views does not
        // matter, but a piece drawn twice fails.
        var model = world.EntityManager.Entities.Select(Describe).Order().ToList();
        var drawn = shown.Select(each => Describe(each.Entity!)).Order().ToList();
        if (!model.SequenceEqual(drawn))
        {
            var missing = string.Join(", ", model.Except(drawn));
            var extra = string.Join(", ", drawn.Except(model));
            throw new DevException($"the board shows [{extra}] that the rules do not hold, and not [{missing}]");
        }
        foreach (var each in shown)
        {
            var entity = each.Entity!;
            // Such a piece is still counted in the comparison above; only its position goes
            // unchecked.
            if (entity.Type == ElementType.CombineRabbit)
                continue;
            // Measured in the board's own space, so that where the board stands on the screen does
            // not count.
            var at = view.Transform.InverseTransformPoint(each.Transform.Position);
            if (Vector3.Distance(at, view.GetCellViewPos(entity)) > 0.5f)
                throw new DevException($"{Describe(entity)} shows at {at}, not in its cell");
        }
        LevelSteps.ExpectEveryPieceShown(play, view);
    }

    /// <summary>Once the goal flights have landed, the goal panel shows what each goal still needs.</summary>
    [Step("expect goals show model")]
    internal static void ExpectGoalsShowModel(Session play)
    {
        play.WaitUntil(
            () =>
                Scene.FindComponent<EraseGameTargetPanel>() is { PendingChanges.Count: 0 }
                && Board() is { EcsWorld.IsAllStable: true },
            () => "the goal panel still has changes to show"
        );
        var panel = Scene.FindComponent<EraseGameTargetPanel>()!;
        var world = Board()!.EcsWorld!;
        var region = world.Map.MapMode == EraseMapMode.Single ? -1 : world.RuntimeData.CurRegion;
        // Compared in order, so the same numbers under different goals fail: 3, 5 is not 5, 3.
        var model = EraseTargetItem.GetTargetInfos(world.RuntimeData, region).Select(goal => goal.leftNum).ToList();
        var shown = panel.TargetItems.Select(item => item.leftNumber).ToList();
        if (!model.SequenceEqual(shown))
            throw new DevException(
                $"the goals show [{string.Join(", ", shown)}], the rules hold [{string.Join(", ", model)}]"
            );
    }

    /// <summary>Puts a piece in place of the one in a cell, as a booster's swap would, to look at what it does.</summary>
    [Step("place piece TYPE ROW COL")]
    internal static void PlacePiece(Session play, string type, int row, int col)
    {
        // Read before the wait, so that a mistyped piece fails at once.
        if (!LevelJson.TryParseType(type, out var pieceType))
            throw new DevException($"there is no piece {type}");
        play.WaitUntil(() => Board() is { EcsWorld.IsAllStable: true }, () => "the board does not settle");
        var world = Board()!.EcsWorld!;
        // A cell that does not exist and one without a piece in that layer both end here.
        if (world.Map.GetCell(row, col)?.GetObjLayerEntity() is not { } old)
            throw new DevException($"there is no piece at {row},{col}");
        world.ReplaceEntity(old, pieceType, EraseECSWorld.EntityEraseReason.BoosterReplace, false);
    }

    private static EraseMapView? Board() => Scene.FindComponent<EraseMapView>();

    /// <summary>
    /// A view with no entity does not count as leaving.
    /// </summary>
    private static bool HasLeavingViews(EraseMapView view) =>
        view.GetComponentsInChildren<ElementView>().Exists(each => each.Entity is { IsInPlay: false });

    private static string Describe(ElementEntity entity) => $"{entity.Type} at {entity.Row},{entity.Col}";
}
