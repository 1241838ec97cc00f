/*
 * Gives engine tests a clean start and a record of what the engine did. The constructor resets the
 * engine and listens to its log, and Dispose, which xUnit runs after each test, stops listening
 * and fails the test on messages left in the lists. Probes write their lifecycle calls into one
 * shared trace, which AssertTrace compares and empties.
 */
using System.Diagnostics.CodeAnalysis;

namespace Larkfen.Engine.Tests;

/// <summary>
/// A fresh engine for each test. A fault that the test did not take with <see cref="Faults"/> fails it, and so does an
/// error that it did not take with <see cref="Errors"/>.
/// </summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        // The reset comes before the subscription, so messages logged by the reset itself are not
        // held against the test.
        Frame.Reset();
        Log.Sink += Hear;
    }

    protected List<string> Faults { get; } = [];

    protected List<string> Errors { get; } = [];

    /// <summary>What happened, in order.</summary>
    protected List<string> Trace { get; } = [];

    public void Dispose()
    {
        // Log.Sink is static, so the handler is removed before the asserts: a failing assert
        // throws and would leave it attached during later tests.
        Log.Sink -= Hear;
        Assert.Empty(Faults);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Heard is set in the callback because calls made while the component is being added would
    /// otherwise find it null and leave no trace.
    /// </summary>
    protected Probe NewProbe(Transform? parent = null) =>
        new SceneObject("Probe", parent).AddComponent<Probe>(probe => probe.Heard = Trace.Add);

    protected void AssertTrace(string expected)
    {
        // Clearing afterwards means each call checks only what happened since the last one, and ""
        // asserts that nothing did.
        Assert.Equal(expected, string.Join(' ', Trace));
        Trace.Clear();
    }

    private void Hear(LogLevel level, string message)
    {
        if (level == LogLevel.Fault)
            Faults.Add(message);
        else if (level == LogLevel.Error)
            Errors.Add(message);
    }

    protected sealed class Probe : Component
    {
        public Action<string>? Heard;

        protected override void OnCreated() => Heard?.Invoke("created");

        protected override void OnEnabled() => Heard?.Invoke("enabled");

        protected override void OnStarted() => Heard?.Invoke("started");

        protected internal override void OnFixedStep() => Heard?.Invoke("fixed");

        protected internal override void OnFrame() => Heard?.Invoke("frame");

        protected internal override void OnLateFrame() => Heard?.Invoke("late");

        protected override void OnDisabled() => Heard?.Invoke("disabled");

        protected override void OnDestroyed() => Heard?.Invoke("destroyed");

        [SuppressMessage("Style", "IDE0051", Justification = "A clip's event calls it by its name.")]
        private void Ring(string word) => Heard?.Invoke(word);
    }
}
