/*
 * Measures what the engine's drawing costs by racing a sample scene against a bare loop. One bench
 * changes the pieces between races, so its figures depend on the order of the steps. The other
 * fills the scene, races it, then steps frames with nothing changed and reads the counters on both
 * sides of them. In both, the bare loop is made first, handed to the board and disposed when the
 * run ends.
 */
namespace Larkfen.Dev;

/// <summary>
/// The engine against <see cref="BareLoop"/> on the sample board: at rest, with every piece squashed, and tinted too.
/// </summary>
internal sealed class DrawingBench : IBench
{
    public string Name => "drawing";

    public IEnumerable<(string Figure, double Value)> Run()
    {
        using var bare = new BareLoop();
        var board = new SampleBoard(bare);
        var still = bare.Race();
        yield return ("bare_ms", still.Bare);
        yield return ("still_ms", still.Scene);
        yield return ("still_ratio", still.Scene / still.Bare);

        // The squash stays on for the rest of the run, so the tinted race below measures squash
        // and tint together, each against its own bare time.
        foreach (var piece in board.Pieces)
            piece.Transform.LocalScale = new Vector3(1.05f, 0.9f, 1);
        var squashed = bare.Race();
        yield return ("squashed_ratio", squashed.Scene / squashed.Bare);

        foreach (var piece in board.Pieces)
            piece.Color = Color.Gray;
        var tinted = bare.Race();
        yield return ("squashed_tinted_ratio", tinted.Scene / tinted.Bare);
    }
}

/// <summary>What a still scene of 2,000 objects does in a frame. Every count should be 0.</summary>
internal sealed class IdleBench : IBench
{
    private const int Objects = 2000;
    private const int Frames = 300;

    public string Name => "idle";

    public IEnumerable<(string Figure, double Value)> Run()
    {
        using var bare = new BareLoop();
        Crowd(new SampleBoard(bare));
        var milliseconds = bare.Race(60).Scene;

        // Read only after the race has run frames, so first-time layout, shaping and decoding
        // there stay out of the differences.
        var before = Counts();
        for (var i = 0; i < Frames; i++)
            bare.StepScene();
        var after = Counts();

        // Bytes are averaged over the frames, so 600 bytes in 300 frames give 2, while the last
        // three figures are totals for the whole stretch.
        return
        [
            ("objects", Scene.ActiveTransforms().Count()),
            ("frame_ms", milliseconds),
            ("bytes_per_frame", (after.Bytes - before.Bytes) / (double)Frames),
            ("layouts", after.Layouts - before.Layouts),
            ("texts_shaped", after.Shaped - before.Shaped),
            ("pictures_decoded", after.Decoded - before.Decoded),
        ];
    }

    /// <summary>
    /// The byte count covers the calling thread alone, so allocations on other threads do not show.
    /// </summary>
    private static (long Bytes, int Layouts, int Shaped, int Decoded) Counts() =>
        (GC.GetAllocatedBytesForCurrentThread(), Layout.RebuildCount, Text.ShapeCount, Texture.DecodeCount);

    /// <summary>Adds rows of a label and eight buttons, reaching far beyond the screen as a long list does.</summary>
    private static void Crowd(SampleBoard board)
    {
        // The count is checked before each row, so the last row may carry the total past the
        // target.
        for (var index = 0; Scene.ActiveTransforms().Count() < Objects; index++)
        {
            var row = board.Add<HorizontalLayout>(new Vector2(Screen.Width / 2, index * BareLoop.Cell)).Transform;
            row.Size = new Vector2(900, BareLoop.Cell);
            row.SceneObject.AddComponent<Canvas>(canvas =>
                (canvas.OverrideSorting, canvas.SortingOrder) = (true, index % 3)
            );
            new SceneObject("Label", row).AddComponent<Text>().Value = $"Row {index}";
            for (var i = 0; i < 8; i++)
                board.Pieces[0].SceneObject.Clone(row).AddComponent<Button>();
        }
    }
}
