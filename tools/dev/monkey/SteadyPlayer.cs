using KivGame.Pellory;

namespace Larkfen.Dev;

/// <summary>
/// Plays on as a patient player would: through the tutorials and stories, level after level with the automatic
/// player's moves, trying a lost level again and waiting for energy. It leaves the tasks to the monkey, which finds
/// them with the stars that the levels have paid.
/// </summary>
internal sealed class SteadyPlayer(Session play)
{
    /// <summary>Far more than any dialog takes to get past, with its taps, its back keys and its waits.</summary>
    private const int StuckMoves = 600;

    private string _lastTop = "";
    private int _sameTop;

    /// <summary>Moves in a row under one dialog other than a level's, which the back key every so often does not reset.</summary>
    private int _underTop;
    private int _introTries;

    public void PlayTo(int level)
    {
        play.StartGame();
        for (var moves = 0; !Reached(level); moves++)
        {
            if (moves > 2000 + level * 600)
                throw new DevException(
                    $"the player is still at level {Save()?.Level} after {moves} moves; open: {Monkey.Dialogs()}{Monkey.Blocks()}"
                );
            var move = NextMove();
            if (_underTop > StuckMoves)
            {
                Monkey.Untappable();
                throw new DevException(
                    $"the player is stuck at level {Save()?.Level} after {_underTop} moves under one dialog; open: {Monkey.Dialogs()}{Monkey.Blocks()}"
                );
            }
            if (Environment.GetEnvironmentVariable("LARKFEN_MONKEY_VERBOSE") is { Length: > 0 })
                Console.WriteLine($"  {Save()?.Level} {Top()}: {move}");
            try
            {
                Playthrough.StepOf(move, "steady player")(play);
            }
            catch (DevException failure) when (!failure.Message.Contains("Exception"))
            {
                // A button that did not come in time, say; the next look at the screen decides again.
                Console.WriteLine($"  at level {Save()?.Level}, {move}: {failure.Message.Split('\n')[0]}");
            }
        }
    }

    private static UserData? Save() => KGameRuntime.Existing?.UserData;

    private static bool Reached(int level) =>
        Save() is { } save && save.Level >= level && Top() == "Main_Dialog" && KIntroManager.Existing?.IsRuning != true;

    private static string Top() => DialogSteps.Open.LastOrDefault()?.DialogName ?? "";

    private static bool Has(string path) => new ObjectPath(path).Active().Count > 0;

    private string NextMove()
    {
        var top = Top();
        // A level takes many moves under the same dialog; only elsewhere does a dialog that stays mean that it is stuck.
        (_sameTop, _lastTop) = (top == _lastTop && top != "Erase_Game_Dialog" ? _sameTop + 1 : 0, top);
        _underTop = _sameTop == 0 ? 0 : _underTop + 1;
        if (KIntroManager.Existing?.IsRuning == true && IntroMove() is { } taught)
            return taught;
        if (_sameTop > 40)
        {
            _sameTop = 0;
            if (Environment.GetEnvironmentVariable("LARKFEN_MONKEY_VERBOSE") is { Length: > 0 })
            {
                Console.WriteLine($"  intro {KIntroManager.Existing?.RuningStep?.Id}");
                ScreenSteps.Tree(play);
                ScreenSteps.Shot(play, $"steady-{Save()?.Level}-{top}");
            }
            return "key back";
        }
        var save = Save();
        return top switch
        {
            "" => "wait 0.5",
            "Main_Play_Video_Dialog" => Has("Main_Play_Video_Dialog/Skip")
                ? "tap if Main_Play_Video_Dialog/Skip"
                : "tap if Main_Play_Video_Dialog/Background",
            "Main_Loading_Dialog" => "tap if Main_Loading_Dialog/Start",
            "Main_Full_Screen_Transition_Dialog" => "wait 0.5",
            "Erase_Game_Dialog" => LevelSteps.Board() is { } view && LevelSteps.TakesInput(view)
                ? "play move"
                : "wait 0.5",
            "Game_Start_Dialog" => "tap if Game_Start_Dialog/Play",
            "Game_Level_Complete_Ani_Dialog" => "wait 0.5",
            "Game_Level_Complete_Dialog" => "tap if Game_Level_Complete_Dialog/*Continue*",
            "Game_Continue_Dialog" => "tap if Game_Continue_Dialog/Close",
            "Game_Restart_Dialog" => "tap if Game_Restart_Dialog/Close",
            "Main_Energy_Details_Dialog" when save?.GetEnergy() < 1 => "clock +3h",
            "Main_Dialog" when save?.GetEnergy() < 1 => "clock +3h",
            "Main_Dialog" => "tap if Main_Dialog/Play*",
            "Main_Furniture_Select_Dialog" when _sameTop % 3 == 0 =>
                $"tap if Main_Furniture_Select_Dialog/Toggle_Item[{Rng.Range(0, 3)}]",
            "Main_Furniture_Select_Dialog" => "tap if Main_Furniture_Select_Dialog/Confirm",
            _ when _sameTop % 6 == 5 => "key back",
            // "Tap to continue" takes a tap anywhere.
            _ when _sameTop % 6 == 2 => "tap 667 400",
            _ when ButtonToGoOn() is { } point => $"tap {point.X:0} {point.Y:0}",
            _ => "wait 0.5",
        };
    }

    /// <summary>What the tutorial asks for: its button, the thing it lifts out of the dark, or a move.</summary>
    private string? IntroMove()
    {
        if (Has("Common_Intro_Dialog/TapButton"))
            return "tap if Common_Intro_Dialog/TapButton";
        // A lesson on the board opens a hole around the group to clear, whose middle may fall between its cells: the
        // automatic player's move, or else the first group that the hole lets through, comes first, every other try.
        if (LevelSteps.Board() is { } board && LevelSteps.TakesInput(board) && _introTries++ % 2 == 0)
            return "play move";
        // A hole over the board may hold many cells, whose middle one need not take a tap: each is tried in turn.
        if (CellsInHoles() is { Count: > 0 } cells)
        {
            var cell = cells[_introTries++ % cells.Count];
            return $"tap {cell.X:0} {cell.Y:0}";
        }
        if (TutorialSpots() is { Count: > 0 } spots)
        {
            var spot = spots[_introTries++ % spots.Count];
            return $"tap {spot.X:0} {spot.Y:0}";
        }
        foreach (var lifted in Scene.FindComponents<KIntroHighlight>().Where(h => h.IsLifted && h.IsClickable))
            if (Aim.At(lifted.Transform) is { IsClear: true, Point: var spot })
                return $"tap {spot.X:0} {spot.Y:0}";
        // The tutorial's mask lets through only the cell that it shows, so each cell is tried in turn.
        if (LevelSteps.Board() is { EcsWorld: { } world } view && LevelSteps.TakesInput(view))
        {
            var cell = _introTries++ % (world.Map.Rows * world.Map.Cols);
            var point = LevelSteps.PointOf(view, cell / world.Map.Cols, cell % world.Map.Cols);
            return $"tap {point.X:0} {point.Y:0}";
        }
        // Else whatever the lesson leaves within reach, such as a button of the home screen, in turn.
        var open = Aim.Handlers()
            .Where(node => node.Name is not ("TouchBlocker" or "MaskLayer"))
            .Select(Aim.At)
            .Where(aim => aim.IsClear)
            .ToList();
        if (open.Count > 0)
        {
            var reach = open[_introTries++ % open.Count].Point;
            return $"tap {reach.X:0} {reach.Y:0}";
        }
        return null;
    }

    /// <summary>The cells of the board that a tutorial's mask, where it has holes, lets a touch through to.</summary>
    private static List<Vector2> CellsInHoles()
    {
        var masks = Scene
            .FindComponents<KIntroMask>()
            .Where(mask => mask.SceneObject.ActiveInHierarchy && mask.touchableRects.Count > 0)
            .ToList();
        if (masks.Count == 0 || LevelSteps.Board() is not { EcsWorld: { } world } view)
            return [];
        var screen = new Rect(Vector2.Zero, Screen.Size);
        return
        [
            .. Enumerable
                .Range(0, world.Map.Rows * world.Map.Cols)
                .Select(cell => LevelSteps.PointOf(view, cell / world.Map.Cols, cell % world.Map.Cols))
                .Where(point => screen.Contains(point) && !masks.Exists(mask => mask.TakesHit(point))),
        ];
    }

    /// <summary>
    /// Where a tutorial's mask lets touches through, or else where its hand is: the hand's picture sits beside what it
    /// points at, so the hole in the mask is the surer aim.
    /// </summary>
    public static List<Vector2> TutorialSpots()
    {
        var screen = new Rect(Vector2.Zero, Screen.Size);
        List<Vector2> holes =
        [
            .. Scene
                .FindComponents<KIntroMask>()
                .Where(mask => mask.SceneObject.ActiveInHierarchy && mask.GetComponent<Graphic>()?.Canvas is not null)
                .SelectMany(mask =>
                    mask.touchableRects.Select(rect =>
                        mask.GetComponent<Graphic>()!.Canvas!.Transform.LocalToScreen(rect.Center)
                    )
                )
                .Where(screen.Contains),
        ];
        if (holes.Count > 0)
            return holes;
        return
        [
            .. new ObjectPath("Common_Intro_Dialog/Hand")
                .Active()
                .Select(hand => hand.LocalToScreen(Vector2.Zero))
                .Where(screen.Contains),
        ];
    }

    /// <summary>The first button within reach that moves things on, by its name.</summary>
    private static Vector2? ButtonToGoOn()
    {
        string[] names = ["Continue", "TapButton", "Claim", "Collect", "Confirm", "Ok", "Play", "Close"];
        var handlers = Aim.Handlers();
        foreach (var name in names)
        foreach (var handler in handlers.Where(node => node.Name.Replace("(Clone)", "") == name))
            if (Aim.At(handler) is { IsClear: true, Point: var point })
                return point;
        return null;
    }
}
