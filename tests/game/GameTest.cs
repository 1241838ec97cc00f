using Larkfen.Desktop;

namespace KivGame.Pellory.Tests;

/// <summary>
/// A fresh engine, fresh singletons, empty tables and an empty data folder for each test. Step it with
/// <see cref="Frame.Advance"/>. A fault that the test leaves in <see cref="Faults"/> fails it, and so does every error
/// logged, unless the test names it (<see cref="ExpectError"/>): <see cref="Errors"/> can be read but not emptied, so an
/// error that a test does not name cannot pass unseen.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected GameTest()
    {
        Frame.Reset();
        // The random sources go on across a reset, so that a test that draws from them would depend on those before it.
        Rng.SeedAll(1);
        KTableManager.Instance.LoadTables(_ => "");
        App.DataPath = Directory.CreateTempSubdirectory("larkfen-").FullName;
        App.Device = new PlainDevice();
        Deployment.Current = new();
        Sdk = DesktopSdk.Install();
        Log.Sink += Hear;
    }

    protected DesktopSdk Sdk { get; }

    protected static VirtualClock Clock => (VirtualClock)Time.Clock;

    /// <summary>The errors logged since the test began.</summary>
    protected IReadOnlyList<string> Errors => _errors;
    protected List<string> Faults { get; } = [];

    private readonly List<string> _errors = [];

    private readonly List<string> _expectedErrors = [];
    private readonly List<string> _heardErrors = [];
    private readonly List<string> _allowedErrors = [];

    /// <summary>
    /// An error that holds this text is one that the test means to bring about, such as a failed request or a damaged
    /// file: it fails nothing, and the test fails if none comes.
    /// </summary>
    protected void ExpectError(string text) => _expectedErrors.Add(text);

    /// <summary>
    /// An error that holds this text fails nothing, whether or not it comes: for what a fixture's stand-in lacks, such
    /// as a made-up character's clips, in a class whose tests meet it only now and then.
    /// </summary>
    protected void AllowError(string text) => _allowedErrors.Add(text);

    /// <summary>The warnings logged since the test began.</summary>
    protected List<string> Warnings { get; } = [];

    public virtual void Dispose()
    {
        Frame.Reset();
        Sdk.Dispose();
        Log.Sink -= Hear;
        Directory.Delete(App.DataPath, recursive: true);
        App.DataPath = "";
        Assert.Empty(Faults);
        var unexpected = _errors.FindAll(error =>
            !_expectedErrors.Any(error.Contains) && !_allowedErrors.Any(error.Contains)
        );
        Assert.True(unexpected.Count == 0, "Errors that the test does not name:\n" + string.Join("\n", unexpected));
        var missed = _expectedErrors.FindAll(text => !_heardErrors.Any(error => error.Contains(text)));
        Assert.Empty(missed);
    }

    /// <summary>A component on an object of its own.</summary>
    protected static T Add<T>()
        where T : Component => new SceneObject(typeof(T).Name).AddComponent<T>();

    /// <summary>Gives each widget field that <typeparamref name="T"/> declares an empty object of its own under the component.</summary>
    protected static T WithWidgets<T>(T made)
        where T : Component
    {
        foreach (var field in typeof(T).GetFields().Where(field => field.DeclaringType == typeof(T)))
        {
            var child = new SceneObject(field.Name, made.Transform);
            object? widget =
                field.FieldType == typeof(SceneObject) ? child
                : field.FieldType == typeof(Transform) ? child.Transform
                : typeof(Component).IsAssignableFrom(field.FieldType) ? child.AddComponent(field.FieldType)
                : null;
            if (widget is not null)
                field.SetValue(made, widget);
        }
        return made;
    }

    /// <summary>Collects something from every event of a type. Events are pooled, so keep values, not the event.</summary>
    protected static List<TValue> Record<T, TValue>(Func<T, TValue> read)
        where T : KGameEventWithoutPriority
    {
        var heard = new List<TValue>();
        KEventManager.Instance.Listen<T>(gameEvent => heard.Add(read(gameEvent)));
        return heard;
    }

    private void Hear(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
            _heardErrors.Add(message);
        if (level >= LogLevel.Error)
            (level == LogLevel.Fault ? Faults : _errors).Add(message);
        else if (level == LogLevel.Warning)
            Warnings.Add(message);
    }
}
