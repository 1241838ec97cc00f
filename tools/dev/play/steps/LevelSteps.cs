using KivGame.Pellory;
using KivGame.Pellory.Model;
using KivGame.Pellory.Tools;
using KivGame.Pellory.View;

namespace Larkfen.Dev;

/// <summary>Playing the board through the pointer, as a player would.</summary>
public static class LevelSteps
{
    [Step("tap cell ROW COL")]
    internal static void TapCell(Session play, int row, int col)
    {
        var view = WaitForInput(play);
        play.Tap(PointOf(view, row, col));
    }

    /// <summary>Taps the move that the automatic player likes best, once the board takes input.</summary>
    [Step("play move")]
    internal static void PlayMove(Session play)
    {
        var view = WaitForInput(play);
        var world = view.EcsWorld!;
        var pick = new EraseAI().GetClickPos(new ECSWorldNode(EraseCopyUtils.Copy(world)), withoutPredict: true);
        var point = pick < 0 ? default : PointOf(view, pick / world.Map.Cols, pick % world.Map.Cols);
        if (pick >= 0 && Reaches(view, point))
            play.Tap(point);
        else
            PlayAnyMove(play);
    }

    /// <summary>
    /// Taps the first group that can be tapped, whatever it is worth. A group that a tutorial leaves only partly open
    /// is tapped where it can be.
    /// </summary>
    [Step("play any move")]
    internal static void PlayAnyMove(Session play)
    {
        var view = WaitForInput(play);
        var world = view.EcsWorld!;
        var cols = world.Map.Cols;
        var reachable = AIStepAnalyzer
            .GetActionPositions(world)
            .OrderBy(move => move.Key)
            .SelectMany(move => move.Value.Select(piece => piece.Row * cols + piece.Col).Prepend(move.Key))
            .Select(cell => PointOf(view, cell / cols, cell % cols))
            .Where(point => Reaches(view, point))
            .ToList();
        if (reachable is not [var first, ..])
            throw new DevException(
                AIStepAnalyzer.GetActionPositions(world).Keys.FirstOrDefault(-1) is >= 0 and var cell
                    ? $"no move reaches the board: {HitTest.Top(PointOf(view, cell / cols, cell % cols))?.Transform.Path} covers it"
                    : "there is no move to make"
            );
        play.Tap(first);
    }

    /// <summary>Plays the best moves until the board stops taking them: the level is won or lost.</summary>
    [Step("play to the end")]
    internal static void PlayToTheEnd(Session play) => PlayUntilStopped(play, PlayMove);

    /// <summary>Plays whatever comes first until the moves run out, which loses all but the easiest level.</summary>
    [Step("play any moves to the end")]
    internal static void PlayAnyToTheEnd(Session play) => PlayUntilStopped(play, PlayAnyMove);

    /// <summary>Plays the best moves until the board has moved on to a region.</summary>
    [Step("play to region N")]
    internal static void PlayToRegion(Session play, int region) =>
        PlayUntilStopped(play, PlayMove, () => Board()?.EcsWorld?.RuntimeData.CurRegion >= region);

    /// <summary>Plays the best moves until every goal is reached, and fails if the level ends otherwise.</summary>
    [Step("play to a win")]
    internal static void PlayToAWin(Session play)
    {
        EraseECSWorld? world = null;
        bool Won() => (world = Board()?.EcsWorld ?? world)?.RuntimeData.IsGoalFinished() == true;
        PlayUntilStopped(play, PlayMove, Won);
        if (!Won())
            throw new DevException($"the level has ended with {world?.RuntimeData.GetLeftGoals()} goals left");
    }

    private static void PlayUntilStopped(Session play, Action<Session> move, Func<bool>? done = null)
    {
        const int MostMoves = 200;
        WaitForInput(play);
        for (var moves = 0; moves < MostMoves; moves++)
        {
            play.WaitUntil(
                () => Board() is not { } view || TakesInput(view) || Ended(view),
                () => $"the board takes no input: {WhyNoInput(Board())}"
            );
            // A cleared region passes through the ending states on its way to the next one.
            bool Done() => done?.Invoke() == true;
            if (!play.TryWait(() => Done() || (Board() is { } board && TakesInput(board)), 6) || Done())
                return;
            // A lesson that waits for a tap anywhere is read and tapped away, as a player would.
            if (KIntroManager.Existing?.CurrentDialog is { IsReady: true, Step.TapToContinue: true } lesson)
            {
                InputSteps.Tap(play, new ObjectPath($"{KIntroManager.OverlayTemplate}/TapButton"));
                continue;
            }
            move(play);
        }
        throw new DevException($"the level has not ended after {MostMoves} moves");
    }

    [Step("expect moves left N")]
    internal static void ExpectMovesLeft(Session play, int moves)
    {
        var left = Board()?.EcsWorld?.RuntimeData.GetRemainingStep();
        if (left != moves)
            throw new DevException($"{left} moves are left");
    }

    private static int? _movesRemembered;

    static LevelSteps() => Frame.Resetting += () => _movesRemembered = null;

    [Step("remember moves left")]
    internal static void RememberMovesLeft(Session play) =>
        _movesRemembered = Board()?.EcsWorld?.RuntimeData.GetRemainingStep();

    /// <summary>No move has been made since the moves left were remembered.</summary>
    [Step("expect moves left remembered")]
    internal static void ExpectMovesLeftRemembered(Session play)
    {
        if (_movesRemembered is not { } moves)
            throw new DevException("no moves left were remembered");
        ExpectMovesLeft(play, moves);
    }

    /// <summary>Some piece on the board is of a kind whose name matches, such as "BombLine*".</summary>
    [Step("expect piece NAME")]
    internal static void ExpectPiece(Session play, string name)
    {
        var pattern = "^" + System.Text.RegularExpressions.Regex.Escape(name).Replace("\\*", ".*") + "$";
        bool Found() =>
            Board()?.EcsWorld?.Map.Cells is { } cells
            && cells
                .SelectMany(cell => cell.Entities)
                .Any(piece => System.Text.RegularExpressions.Regex.IsMatch(piece.Type.ToString(), pattern));
        play.WaitUntil(Found, () => $"there is no {name} on the board");
    }

    [Step("expect region N")]
    internal static void ExpectRegion(Session play, int region) =>
        play.WaitUntil(
            () => Board()?.EcsWorld?.RuntimeData.CurRegion == region,
            () => $"the board is in region {Board()?.EcsWorld?.RuntimeData.CurRegion}"
        );

    [Step("expect board STATE")]
    internal static void ExpectBoard(Session play, string state) =>
        play.WaitUntil(
            () => $"{Board()?.EcsWorld?.CurState}" == state,
            () =>
                Board()?.EcsWorld is { } world
                    ? $"the board is {world.CurState}, {world.RuntimeData.GetRemainingStep()} moves left"
                    : "there is no board"
        );

    /// <summary>The board of the open game dialog; null when there is none.</summary>
    internal static EraseMapView? Board() =>
        (KUIManager.Existing?.FindDialogByName(EraseGameDialog.Prefab) as EraseGameDialog)?.MapView;

    private static readonly ObjectPath Overlay = new(KIntroManager.OverlayTemplate);

    /// <summary>
    /// The board takes a tap: the game dialog does not hold it back, as it does while a board of several regions moves
    /// on, and a lesson over it, if any, has finished coming in.
    /// </summary>
    internal static bool TakesInput(EraseMapView view) =>
        view.CanInput
        && KUIManager.Existing?.FindDialogByName(EraseGameDialog.Prefab) is EraseGameDialog { BoardBlocked: false }
        && (
            KIntroManager.Existing is { IsRuning: true, CurrentDialog: { IsReady: true, WaitingForStart: false } }
            || Overlay.Active().Count == 0
        )
        && view.EcsWorld is { CurState: EraseECSWorld.State.Playing, IsAllStable: true } world
        && world.RuntimeData.HasMoreStep();

    /// <summary>What holds the board back from a tap, for the message of a step that waited for it in vain.</summary>
    private static string WhyNoInput(EraseMapView? view)
    {
        if (view?.EcsWorld is not { } world)
            return "there is no board";
        var reasons = new List<string>();
        if (!view.CanInput)
            reasons.Add("the board has not opened to input");
        if (KGameRuntime.Instance.GetLogic<KErasePuzzleLogic>()?.IsCanInput() != true)
            reasons.Add("the level's logic has not opened input");
        if (KUIManager.Existing?.FindDialogByName(EraseGameDialog.Prefab) is EraseGameDialog { BoardBlocked: true })
            reasons.Add("the game dialog blocks the board");
        if (KIntroManager.Existing is { IsRuning: true } intro)
            reasons.Add(
                intro.CurrentDialog is { } lesson
                    ? $"a lesson runs ({lesson.DialogName}, ready {lesson.IsReady}, waiting {lesson.WaitingForStart})"
                    : "a lesson runs with no dialog yet"
            );
        else if (Overlay.Active().Count > 0)
            reasons.Add("a lesson's overlay is open with no lesson running");
        if (world.CurState != EraseECSWorld.State.Playing)
            reasons.Add($"the board is {world.CurState}");
        if (!world.IsAllStable)
            reasons.Add("the board is still moving");
        if (!world.RuntimeData.HasMoreStep())
            reasons.Add("no moves are left");
        return reasons.Count == 0 ? "nothing now" : string.Join("; ", reasons);
    }

    /// <summary>Won, lost or out of moves: no tap will be taken any more.</summary>
    private static bool Ended(EraseMapView view) =>
        view.EcsWorld is not { } world
        || world.CurState
            is not (EraseECSWorld.State.Playing or EraseECSWorld.State.ReplacePause or EraseECSWorld.State.Init)
        || !world.RuntimeData.HasMoreStep();

    private static EraseMapView WaitForInput(Session play)
    {
        // A level played again shows its lesson again: one that waits for a tap anywhere is read and tapped away.
        const int MostLessons = 5;
        for (
            var lessons = 0;
            lessons < MostLessons && !play.TryWait(() => Board() is { } view && TakesInput(view), 6);
            lessons++
        )
        {
            if (KIntroManager.Existing?.CurrentDialog is not { IsReady: true, Step.TapToContinue: true })
                break;
            InputSteps.Tap(play, new ObjectPath($"{KIntroManager.OverlayTemplate}/TapButton"));
        }
        play.WaitUntil(
            () => Board() is { } view && TakesInput(view),
            () => $"the board takes no input: {WhyNoInput(Board())}"
        );
        ExpectEveryPieceShown(play, Board()!);
        return Board()!;
    }

    /// <summary>
    /// A board that takes taps shows every piece that it holds. A piece may still be finishing its clip as the
    /// world comes to rest, so it has a moment to come into sight.
    /// </summary>
    internal static void ExpectEveryPieceShown(Session play, EraseMapView view)
    {
        const float Moment = 1.5f;
        if (!play.TryWait(() => view.FindUnshownPieces().Count == 0, Moment))
            throw new DevException(
                $"the board does not show {string.Join("; ", view.FindUnshownPieces())}{DescribeUnshown(view)}"
            );
    }

    /// <summary>The pictures of each piece that is not shown, and whether it waits, to tell why.</summary>
    private static string DescribeUnshown(EraseMapView view)
    {
        var unshown = view.FindUnshownPieces();
        var text = new System.Text.StringBuilder();
        foreach (var piece in view.GetComponentsInChildren<ElementView>(includeInactive: true))
        {
            if (piece.Entity is not { IsInPlay: true } entity)
                continue;
            var at = $"{entity.Type} at {entity.Row},{entity.Col}";
            if (!unshown.Exists(line => line.StartsWith(at + " ", StringComparison.Ordinal)))
                continue;
            text.Append($"\n  {at}, waiting {entity.WaitingCooldown} ticks, under {piece.Transform.Parent?.Path}:");
            foreach (var picture in piece.GetComponentsInChildren<Drawable>(includeInactive: true))
                text.Append(
                    $"\n    {picture.SceneObject.Name}: active {picture.SceneObject.ActiveInHierarchy}, "
                        + $"enabled {picture.Enabled}, {picture.Bounds.Width:0.##} by {picture.Bounds.Height:0.##}, "
                        + $"alpha {picture.Alpha:0.##}, scale {picture.Transform.LocalScale.X:0.##}"
                );
        }
        return text.ToString();
    }

    /// <summary>A finger there lands on the board, not on a panel that covers it.</summary>
    private static bool Reaches(EraseMapView view, Vector2 point) =>
        point.X >= 0
        && point.Y >= 0
        && point.X < Screen.Size.X
        && point.Y < Screen.Size.Y
        && HitTest.Top(point) is { } hit
        && (hit.Transform == view.Transform || hit.Transform.IsChildOf(view.Transform));

    internal static Vector2 PointOf(EraseMapView view, int row, int col) =>
        view.Transform.LocalToScreen(view.GetCellViewPos(row, col, 1, 1).XY);
}
