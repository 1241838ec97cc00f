namespace Larkfen.Engine;

public enum EmitterShape
{
    Ellipse,
    Ring,
    Box,
}

/// <summary>
/// Sends out sprites that fly, spin and fade. Lengths are canvas units, times are seconds and angles are degrees,
/// anticlockwise from the right. A pair is the range that each particle picks its value from.
/// </summary>
public sealed partial class ParticleEmitter : Renderer
{
    private const int MaxParticles = 1000;

    private float clock;
    private float owed;
    private bool burstDue;
    private Vector2 lastPosition;

    /// <summary>Each particle shows one of these; a soft dot if there are none.</summary>
    public Sprite[] Sprites { get; set; } = [];

    /// <summary>The short way to give just one.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Plays whenever it is enabled.</summary>
    public bool AutoPlay { get; set; } = true;

    public float Delay { get; set; }

    /// <summary>How long one run emits for.</summary>
    public float Duration { get; set; } = 1;

    public bool Loop { get; set; }

    /// <summary>Starts as if it had been playing for a particle's lifetime.</summary>
    public bool Prewarm { get; set; }

    public bool UnscaledTime { get; set; }

    /// <summary>Particles at the start of each run.</summary>
    public int Burst { get; set; }

    /// <summary>Particles a second.</summary>
    public float Rate { get; set; }

    /// <summary>Leaves a particle every so many units that the emitter moves, as a trail. 0 for none.</summary>
    public float TrailSpacing { get; set; }

    /// <summary>Particles stay where they were born when the emitter moves on. A trail's always do.</summary>
    public bool WorldSpace { get; set; }

    public EmitterShape Shape { get; set; }

    /// <summary>The width and height of the shape that particles are born in.</summary>
    public Vector2 Area { get; set; }

    public float Direction { get; set; } = 90;

    /// <summary>The width of the fan around <see cref="Direction"/>.</summary>
    public float Spread { get; set; } = 360;

    /// <summary>Particles fly straight away from the centre, or with a negative speed towards it.</summary>
    public bool Radial { get; set; }

    public Vector2 Life { get; set; } = new(0.5f, 0.8f);
    public Vector2 Speed { get; set; } = new(100, 200);

    /// <summary>A particle's width. Its height follows from its sprite.</summary>
    public Vector2 ParticleSize { get; set; } = new(24);

    public Vector2 Angle { get; set; }

    /// <summary>Degrees a second.</summary>
    public Vector2 Spin { get; set; }

    /// <summary>Downward acceleration.</summary>
    public float Gravity { get; set; }

    /// <summary>The rate at which speed decays: at 3, a twentieth is left after a second.</summary>
    public float Drag { get; set; }

    /// <summary>How far particles swing from side to side, as leaves and snow do.</summary>
    public float Sway { get; set; }

    /// <summary>Turns a second about a particle's own width, as confetti makes.</summary>
    public float Tumble { get; set; }

    /// <summary>Above 0, particles point along their flight and grow longer by so many seconds of it.</summary>
    public float Streak { get; set; }

    /// <summary>Each particle takes one of these.</summary>
    public Color[] Colors { get; set; } = [];

    public Color[] ColorOverLife { get; set; } = [];
    public Curve? SizeOverLife { get; set; }
    public Curve AlphaOverLife { get; set; } = FadeAtEnd;

    public bool IsEmitting { get; private set; }

    /// <summary>Emitting, or with particles still in the air.</summary>
    public bool IsPlaying => IsEmitting || ParticleCount > 0;

    /// <summary>From the start of one run until its last particle has gone.</summary>
    public float TotalDuration => Delay + (Rate > 0 || TrailSpacing > 0 ? Duration : 0) + LongestLife;

    private static Curve FadeAtEnd { get; } = Curve.Linear(0.6f, 1, 1, 0);

    private float LongestLife => MathF.Max(Life.X, Life.Y);

    /// <summary>Starts a run, leaving the particles that are in the air.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var emitter in Family(withChildren))
            emitter.Begin();
    }

    /// <summary>Stops emitting. The particles in the air live on.</summary>
    public void Stop(bool withChildren = true)
    {
        foreach (var emitter in Family(withChildren))
            emitter.IsEmitting = false;
    }

    public void Clear(bool withChildren = true)
    {
        foreach (var emitter in Family(withChildren))
            emitter.ParticleCount = 0;
    }

    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
            Spawn(Transform.Position.XY);
    }

    protected override void OnEnabled()
    {
        if (AutoPlay)
            Begin();
    }

    protected override void OnDisabled() => (IsEmitting, ParticleCount) = (false, 0);

    // Late, so that the emitter has been put in its place for this frame.
    protected internal override void OnLateFrame()
    {
        if (!IsPlaying)
            return;
        if (burstDue && clock == 0)
            PrepareRun();
        Simulate(UnscaledTime ? Time.UnscaledDelta : Time.Delta);
    }

    private List<ParticleEmitter> Family(bool withChildren) =>
        withChildren ? GetComponentsInChildren<ParticleEmitter>() : [this];

    private void Begin() => (IsEmitting, clock, owed, burstDue) = (true, 0, 0, true);

    private void PrepareRun()
    {
        const float step = 1f / 15;
        lastPosition = Transform.Position.XY;
        for (var time = 0f; Prewarm && time < LongestLife; time += step)
            Simulate(step);
    }

    private void Simulate(float delta)
    {
        MoveParticles(delta);
        var position = Transform.Position.XY;
        if (IsEmitting && (clock += delta) >= Delay)
            EmitDue(delta, position);
        lastPosition = position;
    }

    private void EmitDue(float delta, Vector2 position)
    {
        if (Loop && clock >= Delay + Duration)
            (clock, burstDue) = (MathF.Max(Delay, clock - Duration), true);
        if (burstDue)
            Emit(Burst);
        burstDue = false;

        owed += Rate * delta;
        if (TrailSpacing > 0 && EffectUnit is > 0 and var unit)
            owed += Vector2.Distance(lastPosition, position) / unit / TrailSpacing;
        var count = (int)MathF.Min(owed, MaxParticles);
        owed %= 1;
        for (var i = 1; i <= count; i++)
            Spawn(Vector2.Lerp(lastPosition, position, i / (float)count));

        IsEmitting = Loop || clock < Delay + Duration;
    }
}
