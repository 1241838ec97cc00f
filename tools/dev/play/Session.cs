using System.Collections.Concurrent;
using Larkfen.Desktop;
using Larkfen.Server;
using SkiaSharp;

namespace Larkfen.Dev;

/// <summary>The game running without a window, on a virtual clock, for a playthrough or a bench to drive.</summary>
public sealed class Session : IDisposable
{
    private readonly GameOptions _options;
    private readonly ConcurrentQueue<string> _faults = [];
    private GameHost? _host;
    private DrawingCheck? _check;
    private SKSurface? _window;
    private SKSizeI _windowSize;
    private bool _windowDrawn;

    public Session(GameOptions options, string shotFolder)
    {
        (_options, ShotFolder) = (options, shotFolder);
        Frame.Reset();
        App.Device = new PlainDevice();
        Rng.Repeatable = true;
        Rng.SeedAll(1);
        Log.Sink += Hear;
    }

    public string ShotFolder { get; }

    /// <summary>The game's data folder, known before the game starts.</summary>
    public string DataFolder => Path.GetFullPath(_options.DataFolder);
    public VirtualClock Clock => (VirtualClock)Time.Clock;

    /// <summary>How many of the game's seconds a wait may take.</summary>
    public float Patience { get; set; } = 30;

    /// <summary>How the game's own server found the room on its disk before a step filled it.</summary>
    internal Func<long>? ServerDiskRoom { get; set; }

    /// <summary>Set by a step after which the playthrough goes on in a new process.</summary>
    public bool WantsRestart { get; set; }

    /// <summary>
    /// An error in the log fails the run as a fault does, but for one that holds a text that the run expects, such as
    /// a request's failure while the network is off, or the debug panel's word that it cannot do what it was asked.
    /// Each text is kept with whether such an error has come yet.
    /// </summary>
    public ConcurrentDictionary<string, bool> ExpectedErrors { get; } = [];

    /// <summary>Off while the monkey plays, which judges the errors itself.</summary>
    public bool ErrorsFail { get; set; } = true;

    public void StartGame() => _host ??= GameHost.Start(_options);

    /// <summary>The server that the game started in its own data folder; null before it starts, or where it has another.</summary>
    internal LocalServer? OwnServer => _host?.OwnServer;

    /// <summary>
    /// From now on draws every frame as the window does on the processor, only where it changed, on a surface of that
    /// size that keeps the last.
    /// </summary>
    public void DrawAsWindow(int width, int height)
    {
        _window?.Dispose();
        // Past what a surface can hold none is made, and the frames were run undrawn: a check of the drawing then
        // checked nothing, and passed.
        _window =
            SKSurface.Create(new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul))
            ?? throw new DevException($"No window of {width}x{height} can be drawn: there is no surface of that size.");
        _windowSize = new SKSizeI(width, height);
        _windowDrawn = false;
    }

    /// <summary>Draws every frame as <see cref="DrawAsWindow"/> does, and sets each against a whole drawing of it.</summary>
    public DrawingCheck CheckDrawing(int width, int height)
    {
        DrawAsWindow(width, height);
        return _check = new DrawingCheck(Path.Combine(ShotFolder, "drawing"));
    }

    /// <summary>Quits the game as closing its window would.</summary>
    public void StopGame()
    {
        WebRequest.AwaitReplies();
        _host?.Dispose();
        _host = null;
    }

    public void Dispose()
    {
        StopGame();
        Log.Sink -= Hear;
        _check?.Dispose();
        _window?.Dispose();
    }

    /// <summary>
    /// Runs frames without drawing them. After a quit they run only while the game finishes what the quit waits for,
    /// as the window runs them.
    /// </summary>
    public void Advance(int frames = 1)
    {
        if (App.ExitCode is { } code && !App.IsFinishing)
            throw new DevException($"the game has quit, with code {code}");
        // A step whose input quits the game ends there, so that the next one can expect the quit.
        for (var i = 0; i < frames && (App.ExitCode is null || App.IsFinishing); i++)
        {
            WebRequest.AwaitReplies();
            if (_window is null)
                Frame.Advance();
            else
                StepAndDraw();
            SharedServer.Report(Time.UtcNow);
            ThrowIfFaulted();
        }
    }

    private void StepAndDraw()
    {
        Clock.Advance(1.0 / 60);
        Frame.Step(() =>
        {
            var (width, height) = (_windowSize.Width, _windowSize.Height);
            if (_check is null)
                Stage.DrawChanges(_window!.Canvas, width, height, !_windowDrawn);
            else
                _check.DrawAndCheck(_window!, width, height, !_windowDrawn);
            _windowDrawn = true;
        });
    }

    public void AdvanceSeconds(float seconds) => Advance((int)MathF.Ceiling(seconds * 60 - 0.001f));

    /// <summary>Runs frames until the condition holds, or for at most so many of the game's seconds.</summary>
    public bool TryWait(Func<bool> condition, float seconds)
    {
        for (var frames = 0; !condition(); frames++)
        {
            if (frames >= seconds * 60)
                return false;
            Advance();
        }
        return true;
    }

    /// <param name="complaint">What is wrong, asked for only once the wait has timed out.</param>
    public void WaitUntil(Func<bool> condition, Func<string> complaint)
    {
        if (!TryWait(condition, Patience))
            throw new DevException($"after {Patience} s, {complaint()}");
    }

    /// <summary>Presses and releases at a point of the screen, whatever is there.</summary>
    public void Tap(Vector2 point, float holdSeconds = 0.05f)
    {
        Input.Press(point);
        Advance();
        AdvanceSeconds(holdSeconds);
        Input.Release(point);
        Advance(2);
    }

    public void Drag(Vector2 from, Vector2 to, float seconds)
    {
        Input.Press(from);
        Advance();
        var frames = Math.Max(1, (int)(seconds * 60));
        for (var i = 1; i <= frames; i++)
        {
            Input.MovePointer(Vector2.Lerp(from, to, (float)i / frames));
            Advance();
        }
        Input.Release(to);
        Advance(2);
    }

    public string ShotFile(string name) => Path.Combine(ShotFolder, $"{name}.png");

    /// <summary>
    /// Writes what the window shows, at its size, when frames are drawn as it draws them; answers false otherwise.
    /// </summary>
    public bool SaveWindow(string path)
    {
        if (_window is null || !_windowDrawn)
            return false;
        using var picture = _window.Snapshot();
        using var png = picture.Encode(SKEncodedImageFormat.Png, 100);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, png.ToArray());
        return true;
    }

    public void ThrowIfFaulted()
    {
        if (_faults.IsEmpty)
            return;
        var faults = string.Join('\n', _faults.Distinct());
        _faults.Clear();
        throw new DevException(faults);
    }

    /// <summary>Fails where an error that the run expects has not come.</summary>
    public void ThrowIfExpectedErrorsMissed()
    {
        var missed = ExpectedErrors.Where(expected => !expected.Value).Select(expected => expected.Key).ToList();
        if (missed.Count > 0)
            throw new DevException($"no error came holding '{string.Join("', '", missed)}', which the run expects");
    }

    private void Hear(LogLevel level, string message)
    {
        if (level == LogLevel.Fault && !IsExpected(message))
            _faults.Enqueue(message);
        else if (level == LogLevel.Error && ErrorsFail && !IsExpected(message))
            _faults.Enqueue($"error: {message}");
    }

    private bool IsExpected(string error)
    {
        var expected = false;
        foreach (var text in ExpectedErrors.Keys)
            if (error.Contains(text, StringComparison.Ordinal))
                expected = ExpectedErrors[text] = true;
        return expected;
    }
}
