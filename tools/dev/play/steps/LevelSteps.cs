using KivGame.Pellory;
using KivGame.Pellory.Model;
using KivGame.Pellory.Tools;
using KivGame.Pellory.View;

namespace Larkfen.Dev;

/// <summary>Playing the board through the pointer, as a player would.</summary>
public static class LevelSteps
{
    [Step("tap cell ROW COL")]
    private static void TapCell(Session play, int row, int col)
    {
        var view = WaitForInput(play);
        play.Tap(PointOf(view, row, col));
    }

    /// <summary>Taps the move that the automatic player likes best, once the board takes input.</summary>
    [Step("play move")]
    private static void PlayMove(Session play)
    {
        var view = WaitForInput(play);
        var world = view.EcsWorld!;
        var pick = new EraseAI().GetClickPos(new ECSWorldNode(EraseCopyUtils.Copy(world)), withoutPredict: true);
        if (pick < 0)
            throw new DevException("there is no move to make");
        play.Tap(PointOf(view, pick / world.Map.Cols, pick % world.Map.Cols));
    }

    /// <summary>Taps the first group that can be tapped, whatever it is worth.</summary>
    [Step("play any move")]
    private static void PlayAnyMove(Session play)
    {
        var view = WaitForInput(play);
        var world = view.EcsWorld!;
        if (AIStepAnalyzer.GetActionPositions(world).Keys.Order().FirstOrDefault(-1) is not (>= 0 and var pick))
            throw new DevException("there is no move to make");
        play.Tap(PointOf(view, pick / world.Map.Cols, pick % world.Map.Cols));
    }

    /// <summary>Plays the best moves until the board stops taking them: the level is won or lost.</summary>
    [Step("play to the end")]
    private static void PlayToTheEnd(Session play)
    {
        const int MostMoves = 200;
        for (var moves = 0; moves < MostMoves; moves++)
        {
            if (!play.TryWait(() => Board() is { } view && TakesInput(view), 3))
                return;
            PlayMove(play);
        }
        throw new DevException($"the level has not ended after {MostMoves} moves");
    }

    [Step("expect moves left N")]
    private static void ExpectMovesLeft(Session play, int moves)
    {
        var left = Board()?.EcsWorld?.RuntimeData.GetRemainingStep();
        if (left != moves)
            throw new DevException($"{left} moves are left");
    }

    private static EraseMapView? Board() => Scene.FindComponent<EraseMapView>();

    private static bool TakesInput(EraseMapView view) =>
        view.CanInput
        && view.EcsWorld is { CurState: EraseECSWorld.State.Playing, IsAllStable: true } world
        && world.RuntimeData.HasMoreStep();

    private static EraseMapView WaitForInput(Session play)
    {
        play.WaitUntil(() => Board() is { } view && TakesInput(view), () => "the board takes no input");
        return Board()!;
    }

    private static Vector2 PointOf(EraseMapView view, int row, int col) =>
        view.Transform.LocalToScreen(view.GetCellViewPos(row, col, 1, 1).XY);
}
