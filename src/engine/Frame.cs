using System.Collections.Concurrent;
using System.Reflection;

namespace Larkfen.Engine;

[Flags]
internal enum FramePhases
{
    None = 0,
    Start = 1,
    FixedStep = 2,
    Update = 4,
    LateUpdate = 8,
}

/// <summary>The order of a frame.</summary>
public static class Frame
{
    private static readonly Phase Starts = new(FramePhases.Start, static component => component.SendStarted());
    private static readonly Phase FixedSteps = new(FramePhases.FixedStep, static component => component.OnFixedStep());
    private static readonly Phase Updates = new(FramePhases.Update, static component => component.OnFrame());
    private static readonly Phase LateUpdates = new(
        FramePhases.LateUpdate,
        static component => component.OnLateFrame()
    );

    [KeptAcrossResets("the same for every run: it is worked out from the code")]
    private static readonly Dictionary<Type, FramePhases> Overridden = [];
    private static readonly ConcurrentQueue<Action> Posted = new();

    /// <summary>Raised by <see cref="Reset"/>, for whoever keeps state of their own in statics.</summary>
    [field: KeptAcrossResets("what the statics hear to put themselves back, from their first use on")]
    public static event Action? Resetting;

    /// <summary>Runs one frame at the clock's present time. Without <paramref name="draw"/> nothing is drawn.</summary>
    public static void Step(Action? draw = null)
    {
        Time.BeginFrame();
        RunPosted();
        Input.BeginFrame();
        Pointer.Dispatch();
        Time.RunFixedSteps(static () => FixedSteps.Run());
        Starts.Drain();
        Updates.Run();
        Routines.Step();
        Tween.StepAll();
        ClipPlayer.StepAll();
        // Again, so that nothing made during this frame is drawn before it has started.
        Starts.Drain();
        LateUpdates.Run();
        Layout.Flush();
        draw?.Invoke();
        Routines.StepEndOfFrame();
        Scene.DestroyCondemned();
        Prefs.SaveSoon();
    }

    /// <summary>Runs frames of 1/60 s on a <see cref="VirtualClock"/>.</summary>
    public static void Advance(int frames = 1)
    {
        var clock = (VirtualClock)Time.Clock;
        for (var i = 0; i < frames; i++)
        {
            clock.Advance(1.0 / 60);
            Step();
        }
    }

    public static void AdvanceSeconds(float seconds) => Advance((int)Math.Ceiling(seconds * 60.0 - 1e-3));

    /// <summary>From any thread: runs the action on the main thread at the start of a later frame.</summary>
    public static void Post(Action action) => Posted.Enqueue(action);

    /// <summary>Destroys everything and starts again on a fresh <see cref="VirtualClock"/>.</summary>
    public static void Reset()
    {
        Scene.Clear();
        foreach (var phase in new[] { Starts, FixedSteps, Updates, LateUpdates })
            phase.Clear();
        Posted.Clear();
        Routines.Clear();
        Tween.Clear();
        Input.Clear();
        Pointer.Clear();
        Prefs.Forget();
        App.Reset();
        Time.Reset(new VirtualClock());
        Resetting?.Invoke();
    }

    internal static void Enlist(Component component)
    {
        if (!component.Started)
        {
            Starts.Add(component);
            return;
        }
        var phases = PhasesOf(component.GetType());
        if (phases.HasFlag(FramePhases.FixedStep))
            FixedSteps.Add(component);
        if (phases.HasFlag(FramePhases.Update))
            Updates.Add(component);
        if (phases.HasFlag(FramePhases.LateUpdate))
            LateUpdates.Add(component);
    }

    private static void RunPosted()
    {
        for (var due = Posted.Count; due > 0 && Posted.TryDequeue(out var action); due--)
            Log.Guard(action);
    }

    // Only components that override a callback are listed for it, so an idle one costs nothing.
    private static FramePhases PhasesOf(Type type)
    {
        if (!Overridden.TryGetValue(type, out var phases))
            Overridden[type] = phases =
                If(nameof(Component.OnFixedStep), FramePhases.FixedStep)
                | If(nameof(Component.OnFrame), FramePhases.Update)
                | If(nameof(Component.OnLateFrame), FramePhases.LateUpdate);
        return phases;

        FramePhases If(string callback, FramePhases phase) =>
            type.GetMethod(callback, BindingFlags.Instance | BindingFlags.NonPublic, [])?.DeclaringType
            == typeof(Component)
                ? FramePhases.None
                : phase;
    }

    private sealed class Phase(FramePhases flag, Action<Component> callback)
    {
        private readonly List<Component> listed = [];

        public void Add(Component component)
        {
            if (component.ListedIn.HasFlag(flag))
                return;
            component.ListedIn |= flag;
            listed.Add(component);
        }

        /// <summary>Calls those that were listed when the phase began, and drops the disabled.</summary>
        public void Run()
        {
            for (int i = 0, count = listed.Count; i < count; i++)
                if (listed[i].TakesUpdates)
                    listed[i].Call(callback);

            var kept = 0;
            for (var i = 0; i < listed.Count; i++)
                if (listed[i].IsActiveAndEnabled)
                    listed[kept++] = listed[i];
                else
                    listed[i].ListedIn &= ~flag;
            listed.RemoveRange(kept, listed.Count - kept);
        }

        /// <summary>Calls each once, including those that the calls themselves add.</summary>
        public void Drain()
        {
            for (var i = 0; i < listed.Count; i++)
            {
                listed[i].ListedIn &= ~flag;
                if (listed[i] is { TakesUpdates: true, Started: false })
                    listed[i].Call(callback);
            }
            listed.Clear();
        }

        public void Clear() => listed.Clear();
    }
}
