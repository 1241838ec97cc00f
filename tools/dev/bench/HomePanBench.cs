using System.Diagnostics;
using System.Runtime;

namespace Larkfen.Dev;

/// <summary>
/// Builds the finished home's map again, as a start, a low device's way home or a real-name check does, lets it stand
/// for a second and then pans over it for the first time, a frame every 1/60 s as the window steps, and sets the
/// longest frame of each against the median of <see cref="BareLoop"/>: there a player feels a hitch, where the pictures
/// that the new map brings are decoded, halved and copied. The map's move, with the atlases and ground that it reads,
/// is part of its frame, as in the window.
/// </summary>
internal sealed class HomePanBench : IBench
{
    private const int StillFrames = 60;
    private const int PanFrames = 240;

    private static readonly TimeSpan Step = TimeSpan.FromSeconds(1.0 / 60);

    public string Name => "frame";

    public IEnumerable<(string Figure, double Value)> Run()
    {
        using var data = new TempFolder();
        using var home = HomeInPlay.Start(data.Path);
        using var race = new BareLoop();
        // Home as the window showed it before, for a second, so that what it drew then is decoded, copied and compiled,
        // as it would be there.
        for (var i = 0; i < StillFrames; i++)
            race.StepScene();
        home.Rebuild();
        var (still, panned, bare) = (new List<double>(), new List<double>(), new List<double>());
        var inFrames = new InFrames();
        for (var i = 0; i < StillFrames; i++)
            still.Add(Paced(race, null, bare, inFrames));
        // From where the rebuilt map opened, along the house and back.
        var scale = home.Map.Transform.LocalScale.X;
        var start = -home.Map.Transform.LocalPosition.XY / scale;
        var path = new[] { start, new(-34.5f, -42.6f), new(-17.5f, -42.6f), new(-26f, -48f), start };
        for (var i = 0; i < PanFrames; i++)
        {
            var t = i / (float)PanFrames * (path.Length - 1);
            var k = Math.Min((int)t, path.Length - 2);
            var point = Vector2.Lerp(path[k], path[k + 1], t - k);
            panned.Add(Paced(race, () => home.LookAt(point, scale), bare, inFrames));
        }
        home.Play.ThrowIfFaulted();
        var floor = bare.Order().ElementAt(bare.Count / 2);
        var bound = 2.5 * floor;
        return
        [
            ("home_rebuilt_worst_ms", still.Max()),
            ("home_rebuilt_worst_ratio", still.Max() / floor),
            ("home_first_pan_worst_ms", panned.Max()),
            ("home_first_pan_worst_ratio", panned.Max() / floor),
            ("home_first_pan_frames_over_2.5", panned.Count(ms => ms > bound)),
            ("home_first_pan_bare_ms", floor),
            ("home_frames_compiled_methods", inFrames.Compiled),
            ("home_frames_collections", inFrames.Collections),
        ];
    }

    /// <summary>
    /// What the main thread did in the frames besides their own work: the methods that it compiled and the young
    /// objects' collections that fell in them, each of which made a long frame after the map was built again.
    /// </summary>
    private sealed class InFrames
    {
        public int Compiled { get; private set; }
        public int Collections { get; private set; }

        public (double Scene, double Floor) Race(BareLoop race)
        {
            var (compiled, collections) = (JitInfo.GetCompiledMethodCount(currentThread: true), GC.CollectionCount(0));
            var times = race.Race(1);
            Compiled += (int)(JitInfo.GetCompiledMethodCount(currentThread: true) - compiled);
            Collections += GC.CollectionCount(0) - collections;
            return times;
        }
    }

    // One frame, with the map's move before it, and its floor; then waits out the rest of the window's step, as the
    // window does, so that what other threads decode ahead has the time that it has there, and the young objects are
    // collected in the wait where they have piled up, as there.
    private static double Paced(BareLoop race, Action? move, List<double> bare, InFrames inFrames)
    {
        var began = Stopwatch.GetTimestamp();
        var moving = move is null ? 0 : BareLoop.Milliseconds(move);
        var (scene, floor) = inFrames.Race(race);
        bare.Add(floor);
        YoungObjects.CollectInWait(Step - Stopwatch.GetElapsedTime(began));
        while (Stopwatch.GetElapsedTime(began) < Step)
            Thread.Sleep(1);
        return moving + scene;
    }
}
