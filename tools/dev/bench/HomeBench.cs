using KivGame.Pellory;
using Larkfen.Desktop;

namespace Larkfen.Dev;

/// <summary>
/// Pans over the finished home in the running game, every slot in a style, every area open and the whole cast on the
/// map with the birds and butterflies, under the home screen as a returning player with every feature sees it, the
/// event strip, the cup's button and the team's chest on it, and sets the frame, the map's move with it, against
/// <see cref="BareLoop"/>, which draws those too. Also tells how many atlases and ground pictures are held, which only
/// those near the screen should be.
/// </summary>
internal sealed class HomeFrameBench : IBench
{
    private const int Frames = 240;

    public string Name => "frame";

    public IEnumerable<(string Figure, double Value)> Run()
    {
        using var data = new TempFolder();
        using var home = HomeInPlay.Start(data.Path);
        var shots = Environment.GetEnvironmentVariable("LARKFEN_HOME_SHOTS") is { Length: > 0 } folder ? folder : null;
        // The house first as the returning player's tasks left it: the parlour shabby and the rest shut.
        if (shots is not null)
            home.Shots(Path.Combine(shots, "locked"));
        home.Finish();
        home.ThrowUnlessEveryFeatureShows();
        var packs = WrenPackManager.Instance;
        // Pan along the house and back, a little each frame, as a drag does.
        var path = new[]
        {
            new Vector2(-34.5f, -42.6f),
            new Vector2(-17.5f, -42.6f),
            new Vector2(-26f, -48f),
            new Vector2(-26.3f, -41.5f),
        };
        var (scene, bare) = (new List<double>(), new List<double>());
        var (maxAtlases, maxGround) = (0, 0);
        var race = new BareLoop();
        for (var i = 0; i < Frames; i++)
        {
            var t = i / (float)Frames * (path.Length - 1);
            var k = Math.Min((int)t, path.Length - 2);
            // The map's move, with the chunks that it shows and hides, is part of the frame, as a drag's is in the window.
            var point = Vector2.Lerp(path[k], path[k + 1], t - k);
            var moving = BareLoop.Milliseconds(() => home.LookAt(point));
            var (s, b) = race.Race(1);
            scene.Add(moving + s);
            bare.Add(b);
            maxAtlases = Math.Max(maxAtlases, packs.Atlases.Values.Count(atlas => atlas.loaded));
            maxGround = Math.Max(maxGround, packs.HeldBackgroundCount);
        }
        race.Dispose();
        home.ThrowUnlessEveryFeatureShows();
        // Back where the pan began, and still for a moment: what the view left behind must have been let go.
        home.LookAt(path[0]);
        home.Play.Advance(2);
        var heldAtEnd = packs.Atlases.Values.Count(atlas => atlas.loaded);
        var creatures = home.Map.Transform.GetComponentsInChildren<FlyObject>();
        var (characters, birds, butterflies) = (
            NpcManager.Instance.GetAllNpc().Count,
            creatures.Count(creature => creature is FlyBird),
            creatures.Count(creature => creature is FlyButterfly)
        );
        if (shots is not null)
            home.AllShots(shots);
        var (medianScene, medianBare) = (Median(scene), Median(bare));
        return
        [
            ("home_frame_ms", medianScene),
            ("home_bare_ms", medianBare),
            ("home_frame_ratio", medianScene / medianBare),
            ("home_characters", characters),
            ("home_birds", birds),
            ("home_butterflies", butterflies),
            ("home_atlases", packs.Atlases.Count),
            ("home_atlases_held_most", maxAtlases),
            ("home_atlases_held_still", heldAtEnd),
            ("home_ground_tiles", 35),
            ("home_ground_held_most", maxGround),
        ];
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
}

/// <summary>
/// The game at home, started as the returning player of <see cref="WindowBench.MakeSave"/>, with the events, the cup and
/// the team running on the game's clock, and dressed as the tasks would leave the house.
/// </summary>
internal sealed class HomeInPlay : IDisposable
{
    private HomeInPlay(Session play) => Play = play;

    public Session Play { get; }

    public HomeMap Map => HomeMapManager.Instance.CurMap!;

    private static UserData Save => KGameRuntime.Instance.UserData;

    public static HomeInPlay Start(string dataFolder)
    {
        var at = WindowBench.MakeSave(dataFolder);
        var launch = new LaunchCommand();
        var play = new Session(launch.Read(launch.Parse(["--data", dataFolder])), dataFolder);
        play.Clock.UtcNow = at;
        MemoryBench.Run(play, MemoryBench.Shared("log-in"));
        MemoryBench.Run(play, MemoryBench.Shared("home"));
        play.AdvanceSeconds(2);
        var home = new HomeInPlay(play);
        home.ThrowUnlessEveryFeatureShows();
        return home;
    }

    /// <summary>Stops the bench if home's screen has lost any of the event strip, the cup's button and the team's chest.</summary>
    public void ThrowUnlessEveryFeatureShows()
    {
        if (WindowBench.EveryFeature.FirstOrDefault(shown => new ObjectPath(shown).Active().Count == 0) is { } gone)
            throw new DevException($"Home's screen does not show {gone}.");
    }

    /// <summary>Every task done, every area open, every slot in a style: the map is built again, cast and all.</summary>
    public void Finish()
    {
        Rebuild();
        Play.AdvanceSeconds(3);
        Play.ThrowIfFaulted();
    }

    /// <summary>What <see cref="Finish"/> does but for the frames after it: the map is built again, and not drawn yet.</summary>
    public void Rebuild()
    {
        var tables = KTableManager.Instance;
        foreach (var task in tables.GetTask().entries)
        foreach (var step in task.TaskStep.Where(step => step != 0))
            Save.ChangeStepStatus(step, UserData.StepDone, isFinish: false);
        foreach (var area in tables.GetArea().entries)
            Save.UnlockArea(area.Id);
        Dress(id => 1 + id % 3);
        // Written, as the tasks done would have written it long before the map is built again.
        Save.FastSave();
        var manager = HomeMapManager.Instance;
        manager.CreateMap();
        manager.LoadMap();
        manager.ShowMap(false);
    }

    /// <summary>Each slot in the style that the function gives, or shabby for -1.</summary>
    public void Dress(Func<int, int> styleOf)
    {
        foreach (var slot in KTableManager.Instance.GetFurniture().entries)
        {
            var style = styleOf(slot.Id);
            if (style < 0)
            {
                Save.SystemRemoveFurniture(slot.Id);
                continue;
            }
            Save.SystemUnlockFurniture(slot.Id);
            Save.SetFurnitureIndex(
                slot.Id,
                slot.Type switch
                {
                    0 => style,
                    1 => 1,
                    _ => -1,
                }
            );
        }
        HomeMapManager.Existing?.CurMap?.UpdateFurniture();
    }

    /// <summary>Moves the map's root so that a point of the map is in the middle of the screen, as a drag does.</summary>
    public void LookAt(Vector2 point, float scale = 0.85f)
    {
        var viewport = Map.GetViewPort();
        viewport.KillTween();
        Map.Transform.LocalScale = new Vector3(scale, scale, scale);
        Map.Transform.LocalPosition = new Vector3(-point * scale, 0);
        viewport.CurScale = scale;
        Map.CheckChunkShow();
    }

    /// <summary>Photographs every area shabby, half done, in each style and mixed, with the characters about.</summary>
    public void AllShots(string folder)
    {
        var looks = new (string Name, Func<int, int> StyleOf)[]
        {
            ("shabby", _ => -1),
            ("half", id => id % 100 <= 5 ? 1 + id % 3 : -1),
            ("cottage", _ => 1),
            ("boathouse", _ => 2),
            ("meadow", _ => 3),
            ("mixed", id => 1 + id % 3),
        };
        foreach (var (name, styleOf) in looks)
        {
            Dress(styleOf);
            Shots(Path.Combine(folder, name));
        }
    }

    /// <summary>Photographs each area and the whole.</summary>
    public void Shots(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (
            var (name, point, scale) in new[]
            {
                ("parlour", new Vector2(-26.3f, -41.9f), 0.85f),
                ("kitchen", new Vector2(-17.9f, -42.6f), 0.85f),
                ("room3", new Vector2(-34.7f, -42.6f), 0.85f),
                ("garden", new Vector2(-27.6f, -48.2f), 0.85f),
                ("whole", new Vector2(-26.3f, -44.5f), 0.51f),
            }
        )
        {
            LookAt(point, scale);
            Map.UpdateChunkArea(true);
            Play.Advance(2);
            Stage.SaveScreenshot(Path.Combine(folder, name + ".png"));
        }
    }

    public void Dispose() => Play.Dispose();
}
