/*
 * Keeps, moves and draws the emitter's live particles. Spawn appends to one growing array,
 * MoveParticles ages the entries and closes the gaps that expired ones leave, and drawing, bounds
 * and the look's hash read the same leading ParticleCount entries. A particle's place is measured
 * from its birthplace, which FromWorld either brings into the emitter's present space or cancels.
 * Random choices come from Dice, so the order of draws is part of what a seed reproduces.
 */
namespace Larkfen.Engine;

public sealed partial class ParticleEmitter
{
    // Not the game's random source, so that adding a sparkle never changes how a recorded run goes, but the source of
    // the looks, which a playthrough seeds too, so that its particles fall the same whatever ran before.
    private static RandomSource Dice => Rng.Look;

    private Particle[] particles = [];

    public int ParticleCount { get; private set; }

    // Upright whichever way the emitter is turned, so that gravity always pulls down the screen.
    internal override Matrix3x2 Space =>
        ParticleCount == 0
            ? Matrix3x2.CreateTranslation(Transform.Position.XY)
            : Matrix3x2.CreateScale(EffectUnit) * Matrix3x2.CreateTranslation(Transform.Position.XY);

    internal override Rect LocalBounds
    {
        get
        {
            var (bounds, fromWorld) = (default(Rect), FromWorld);
            foreach (ref var particle in Alive)
            {
                // Width plus height is never less than the diagonal, so the angle can be ignored.
                // Abs is needed because tumbling makes the height negative.
                var reach = MathF.Abs(SizeOf(particle).X) + MathF.Abs(SizeOf(particle).Y);
                bounds = bounds.Union(Rect.Around(PlaceOf(particle, fromWorld), new Vector2(reach)));
            }
            return bounds;
        }
    }

    [field: KeptAcrossResets("the same for every run: a picture drawn by the code")]
    private static Sprite SoftDot => field ??= MakeSoftDot();

    private Span<Particle> Alive => particles.AsSpan(0, ParticleCount);

    /// <summary>
    /// Undoes Space, so that particles stay where they were born while the emitter moves on. With
    /// an EffectUnit of 2, a birthplace of (10, 4) and the emitter now at (6, 4), the birthplace
    /// lands at (2, 0).
    /// </summary>
    private Matrix3x2 FromWorld =>
        (WorldSpace || TrailSpacing > 0) && Matrix3x2.Invert(Space, out var inverse) ? inverse : default;

    internal override void AddLook(ref HashCode look)
    {
        // Spin is left out, since drawing sees only the Angle that it has turned.
        look.Add(HashCode.Combine(ColorOverLife, AlphaOverLife, SizeOverLife, Streak, Sway, Tumble));
        foreach (ref var particle in Alive)
        {
            look.Add(HashCode.Combine(particle.Sprite, particle.Color, particle.Position, particle.Velocity));
            look.Add(HashCode.Combine(particle.Birthplace, particle.Size, particle.Angle, particle.Age, particle.Life));
            look.Add(particle.Phase);
        }
    }

    // The picture of its first sprite at the largest size that a particle is born at, so that a map shown decodes it
    // ahead with the rest: the fireflies of home's map built again decoded theirs in its first frames, 1.5-4.7 ms.
    private protected override (Texture Texture, Rect Source, Rect Target)? PictureDrawn
    {
        get
        {
            // The width is divided by below, so a sprite without any is turned away first.
            if ((Sprites.Length > 0 ? Sprites[0] : Sprite) is not { } sprite || sprite.Rect.Width <= 0)
                return null;
            var size = new Vector2(ParticleSize.Y, ParticleSize.Y * sprite.Rect.Height / sprite.Rect.Width);
            return (sprite.Texture, sprite.Rect, new Rect(-sprite.Pivot * size, size));
        }
    }

    internal override void Draw(Painter painter)
    {
        var (toDevice, tint, fromWorld) = (painter.LocalToDevice, painter.Tint, FromWorld);
        foreach (ref var particle in Alive)
        {
            var progress = particle.Age / particle.Life;
            // Colour moves in steps of 1/32 of a life, so a progress of 0.26 reads the colour at
            // 0.25; alpha below stays smooth.
            var color = tint * particle.Color * ColorOverLife.Evaluate(MathF.Round(progress * 32) / 32);
            painter.Tint = color.WithAlpha(color.A * AlphaOverLife.Evaluate(progress));

            // A streak lengthens the sprite along its own X axis, which therefore has to point
            // along the velocity.
            var angle = Streak > 0 ? MathF.Atan2(particle.Velocity.Y, particle.Velocity.X) : particle.Angle;
            var pose = Matrix3x2.CreateRotation(angle) with { Translation = PlaceOf(particle, fromWorld) };
            painter.LocalToDevice = pose * toDevice;
            var size = SizeOf(particle);
            painter.Draw(particle.Sprite, new Rect(-particle.Sprite.Pivot * size, size));
        }
        (painter.LocalToDevice, painter.Tint) = (toDevice, tint);
    }

    private static float Pick(Vector2 range) => float.Lerp(range.X, range.Y, Dice.Value);

    /// <summary>
    /// CosPi and SinPi count in half turns: 90 degrees becomes 0.5 and gives (0, 1).
    /// </summary>
    private static Vector2 Heading(float degrees) => new(float.CosPi(degrees / 180), float.SinPi(degrees / 180));

    private static Sprite MakeSoftDot()
    {
        const int side = 64;
        var texture = new Texture(side, side);
        for (var y = 0; y < side; y++)
        for (var x = 0; x < side; x++)
        {
            // Measured from the pixel's middle, with 1 at the edge of the picture: columns 0 and
            // 63 lie at -0.984 and 0.984.
            var distance = (new Vector2(x + 0.5f, y + 0.5f) * 2 / side - Vector2.One).Length();
            texture.SetPixel(x, y, Color.White.WithAlpha(Maths.SmoothStep(1, 0, distance)));
        }
        return new Sprite(texture);
    }

    /// <param name="fromWorld">All zeros where particles follow the emitter, so that their birthplace adds nothing.</param>
    private Vector2 PlaceOf(in Particle particle, in Matrix3x2 fromWorld) =>
        Vector2.Transform(particle.Birthplace, fromWorld)
        + particle.Position
        + new Vector2(Sway * MathF.Sin(particle.Phase + particle.Age * 2.5f), 0);

    private Vector2 SizeOf(in Particle particle)
    {
        var size = particle.Size * (SizeOverLife?.Evaluate(particle.Age / particle.Life) ?? 1);
        // Added after SizeOverLife, so a shrinking particle keeps its full streak.
        size.X += Streak * particle.Velocity.Length();
        // Tumble counts whole turns per unit of age: at 2, an age of 0.25 is half a turn and the
        // height changes sign, mirroring the sprite.
        if (Tumble != 0)
            size.Y *= MathF.Cos(particle.Phase + particle.Age * Tumble * MathF.Tau);
        return size;
    }

    private void MoveParticles(float delta)
    {
        // Exponential, so that two half steps damp as much as one whole step.
        var damping = MathF.Exp(-Drag * delta);
        // Survivors slide down in order: if B of A, B, C expires, C moves to slot 1. The write
        // slot never passes the one being read, so nothing unread is overwritten.
        var kept = 0;
        foreach (ref var particle in Alive)
        {
            particle.Age += delta;
            particle.Velocity = particle.Velocity * damping - new Vector2(0, Gravity * delta);
            particle.Position += particle.Velocity * delta;
            particle.Angle += particle.Spin * delta;
            if (particle.Age < particle.Life)
                particles[kept++] = particle;
        }
        ParticleCount = kept;
    }

    private void Spawn(Vector2 birthplace)
    {
        if (ParticleCount == MaxParticles)
            return;
        // Room goes 0, 16, 32, 64. Resizing replaces the array, so a span taken from Alive earlier
        // would still point at the old one.
        if (ParticleCount == particles.Length)
            Array.Resize(ref particles, Math.Max(16, 2 * ParticleCount));

        // The base's space carries the emitter's turn, which the override here drops. Normalizing
        // its axes leaves scale out of offsets and headings.
        var space = base.Space;
        var turn = Matrix3x2.Create(space.X.Normalized, space.Y.Normalized, Vector2.Zero);
        var offset = PointInShape() * Area / 2;
        // Spread is the whole angle: Direction 90 with Spread 40 gives 70 to 110. A radial
        // particle born at the very centre has no outward direction and takes this path too.
        var heading =
            Radial && offset != Vector2.Zero ? offset.Normalized : Heading(Direction + Pick(new(-Spread, Spread)) / 2);
        var sprite = Sprites.Length > 0 ? Sprites[Dice.Range(0, Sprites.Length)] : Sprite ?? SoftDot;
        // Initializers run as written and many draw from Dice, so reordering them changes seeded
        // looks. Dividing by the width makes the picked size the width: a 32 by 16 sprite at size
        // 2 is born 2 by 1.
        particles[ParticleCount++] = new Particle
        {
            Sprite = sprite,
            Color = Colors.Length > 0 ? Colors[Dice.Range(0, Colors.Length)] : Color.White,
            Birthplace = birthplace,
            Position = Vector2.Transform(offset, turn),
            Velocity = Vector2.Transform(heading, turn) * Pick(Speed),
            Size = sprite.Rect.Size / sprite.Rect.Width * Pick(ParticleSize),
            Angle = Pick(Angle) * Maths.DegToRad + MathF.Atan2(turn.M12, turn.M11),
            Spin = Pick(Spin) * Maths.DegToRad,
            Life = MathF.Max(Pick(Life), 1e-3f),
            Phase = Dice.Value * MathF.Tau,
        };
    }

    /// <summary>
    /// The square root spreads points evenly over the disc: a draw of 0.25 gives radius 0.5, which
    /// encloses a quarter of the area.
    /// </summary>
    private Vector2 PointInShape() =>
        Shape switch
        {
            EmitterShape.Box => new Vector2(Pick(new(-1, 1)), Pick(new(-1, 1))),
            EmitterShape.Ring => Heading(Pick(new(0, 360))),
            _ => Heading(Pick(new(0, 360))) * MathF.Sqrt(Dice.Value),
        };

    private struct Particle
    {
        public Sprite Sprite;
        public Color Color;

        /// <summary>Where the emitter was in the world, which <see cref="Position"/> is measured from.</summary>
        public Vector2 Birthplace;
        public Vector2 Position;
        public Vector2 Velocity;
        public Vector2 Size;
        public float Angle;
        public float Spin;
        public float Age;
        /// <summary>
        /// At least 0.001 from Spawn, so Age / Life never divides by zero.
        /// </summary>
        public float Life;
        /// <summary>
        /// A random start in radians for both sway and tumble, which keeps particles born together
        /// out of step.
        /// </summary>
        public float Phase;
    }
}
