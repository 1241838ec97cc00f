using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>A picture's pixels, with (0, 0) at the lower left. An encoded one is decoded when it is first needed.</summary>
public class Texture : Asset
{
    static Texture() => Frame.Resetting += () => decodeCount = 0;

    private static int decodeCount;

    private const int MaxHalvings = 5;

    private readonly byte[]? encoded;

    // The picture at full size and then halved again and again, each made when first drawn that small.
    private readonly TextureLevel?[] levels = new TextureLevel?[MaxHalvings + 1];
    private SKBitmap? pixels;
    private bool? opaque;

    // Decoding may be begun on another thread, ahead of need; it happens once, unless the pixels are let go.
    private readonly Lock decoding = new();
    private bool decodedOnce;
    private bool needed;

    // Pixels decoded, and halved, on another thread for a picture about to come into view; taken by the first drawing.
    private Task<Prepared?>? ahead;

    /// <summary>A transparent texture.</summary>
    public Texture(int width, int height) => (Width, Height) = (Math.Max(1, width), Math.Max(1, height));

    private Texture(int width, int height, byte[] encoded)
        : this(width, height) => this.encoded = encoded;

    /// <summary>How many pictures have been decoded in this run.</summary>
    public static int DecodeCount => decodeCount;

    /// <summary>Tells of each encoded picture the first time that its pixels are needed, on the thread that needs them.</summary>
    [field: KeptAcrossResets(
        "the host's: whoever starts the engine listens, and a reset stands for a restart on the same host"
    )]
    public static event Action<Texture>? FirstNeeded;

    public int Width { get; }
    public int Height { get; }
    public Vector2 Size => new(Width, Height);
    public Rect Rect => new(0, 0, Width, Height);
    public bool IsLoaded => pixels is not null;

    /// <summary>Counts the changes of its pixels, so that what shows it is drawn again.</summary>
    internal int Version { get; private set; }

    /// <summary>
    /// Counts the copies for tints that have held, made or let go at any of its sizes: what shows it is drawn again
    /// whole, so that none of it keeps the picture as it was tinted before.
    /// </summary>
    internal int TintChanges { get; private set; }

    internal void TintsChanged() => TintChanges++;

    private bool IsCompact { get; init; }

    /// <summary>The asset's path, for a picture of the content, of a bundle in the package or of one the game opened.</summary>
    public string? ContentPath { get; internal set; }

    /// <summary>The bundle that the game opened and this picture came from; null for one of the content.</summary>
    public string? BundleName { get; internal set; }

    internal SKBitmap Pixels => needed && pixels is { } ready ? ready : Need();

    /// <summary>Every pixel is opaque, so that it hides whatever it is drawn over.</summary>
    internal bool IsOpaque => opaque ??= Level(0).Image.AlphaType == SKAlphaType.Opaque;

    /// <summary>Takes a PNG, JPEG or WebP file, reading only its header for now. Null if it is none of them.</summary>
    /// <param name="compact">For an opaque picture: keeps 16 bits a pixel in place of 32.</param>
    public static Texture? Decode(byte[] bytes, string name = "", bool compact = false)
    {
        var info = bytes.Length == 0 ? default : SKBitmap.DecodeBounds(bytes);
        return info.IsEmpty ? null : new Texture(info.Width, info.Height, bytes) { Name = name, IsCompact = compact };
    }

    public byte[] EncodePng() => Encode(SKEncodedImageFormat.Png, 100);

    public byte[] EncodeJpeg(int quality = 85) => Encode(SKEncodedImageFormat.Jpeg, quality);

    /// <summary>Coordinates outside the texture read its nearest edge.</summary>
    public Color GetPixel(int x, int y) =>
        Pixels.GetPixel(Math.Clamp(x, 0, Width - 1), Height - 1 - Math.Clamp(y, 0, Height - 1)).ToColor();

    public void SetPixel(int x, int y, Color color)
    {
        DropLevels();
        Pixels.SetPixel(x, Height - 1 - y, color.ToSkia());
    }

    /// <summary>
    /// How far its pixels are from another texture's of the same size: the most that any channel differs, in levels of
    /// 255, and how many channels differ at all. A picture drawn again from a copy at its drawn size may differ by two.
    /// </summary>
    public (int Largest, int Channels) DifferenceFrom(Texture other)
    {
        if (other.Width != Width || other.Height != Height)
            throw new ArgumentException($"{other.Width} x {other.Height} is not {Width} x {Height}", nameof(other));
        using var mine = Pixels.Copy(SKColorType.Rgba8888);
        using var theirs = other.Pixels.Copy(SKColorType.Rgba8888);
        var a = mine.GetPixelSpan();
        var b = theirs.GetPixelSpan();
        var (largest, channels) = (0, 0);
        for (var i = 0; i < a.Length; i++)
        {
            var difference = Math.Abs(a[i] - b[i]);
            if (difference == 0)
                continue;
            channels++;
            largest = Math.Max(largest, difference);
        }
        return (largest, channels);
    }

    /// <summary>A new texture holding the given pixels of this one, or all of them.</summary>
    public Texture Copy(Rect? area = null)
    {
        var from = area ?? Rect;
        var copy = new Texture((int)from.Width, (int)from.Height) { Name = Name };
        using var canvas = new SKCanvas(copy.Pixels);
        canvas.DrawImage(Level(0).Image, -(int)from.X, (int)from.Y + copy.Height - Height, SKSamplingOptions.Default);
        return copy;
    }

    /// <summary>
    /// Decodes the picture now, on any thread, so that it is ready when first drawn. Does nothing to one that has
    /// been decoded before, even if it has since let its full pixels go.
    /// </summary>
    public void DecodeAhead()
    {
        if (encoded is null || decodedOnce)
            return;
        lock (decoding)
            if (!decodedOnce && !Gone)
                pixels ??= Load();
    }

    /// <summary>Whether <see cref="PrepareAhead"/> would do anything: the picture holds no pixels, and none are coming.</summary>
    internal bool MayPrepare =>
        encoded is not null && !Gone && ahead is null && pixels is null && !Array.Exists(levels, IsMade);

    /// <summary>Whether another thread is still decoding or halving it for <see cref="PrepareAhead"/>.</summary>
    internal bool BeingPrepared => ahead is { IsCompleted: false };

    /// <summary>
    /// Decodes the picture on another thread and halves it as a drawing at <paramref name="scale"/> texture pixels to
    /// a device pixel would, so that the first drawing finds it ready, or waits only for what is left. Does nothing to
    /// a picture that holds pixels or halvings already. What the first drawing finds is what it would have made itself.
    /// </summary>
    internal void PrepareAhead(float scale)
    {
        if (!MayPrepare)
            return;
        var (bytes, info, halvings) = (encoded!, InfoOfPixels, HalvingsFor(scale));
        ahead = Task.Run(() => Prepare(bytes, info, halvings));
    }

    /// <summary>Frees the pixels. An encoded texture decodes again if it is used later; any other is blank.</summary>
    public void Release()
    {
        DropLevels();
        lock (decoding)
        {
            pixels?.Dispose();
            pixels = null;
        }
    }

    /// <summary>The smallest copy that needs no enlarging when one texture pixel covers <paramref name="scale"/>.</summary>
    internal TextureLevel LevelFor(float scale) => Level(HalvingsFor(scale));

    private static int HalvingsFor(float scale)
    {
        int halvings = 0;
        for (; halvings < MaxHalvings && scale < 0.53f; scale *= 2)
            halvings++;
        return halvings;
    }

    /// <summary>The picture at a number of halvings, if it has been made.</summary>
    internal TextureLevel? Made(int halvings) => levels[halvings];

    protected override void OnDestroyed() => Release();

    private protected void DropLevels()
    {
        if (ahead is { } job)
        {
            ahead = null;
            job.ContinueWith(static done => done.Result?.Dispose(), TaskScheduler.Default);
        }
        Version++;
        opaque = null;
        foreach (var level in levels)
            level?.Dispose();
        Array.Clear(levels);
    }

    private TextureLevel Level(int halvings)
    {
        if (levels[halvings] is { } made)
            return Owned(made);
        if (ahead is not null)
            TakeAhead();
        return Owned(
            levels[halvings] ??= halvings switch
            {
                0 => TextureLevel.Over(Pixels),
                1 => FirstHalving(),
                _ => Level(halvings - 1).Halved(),
            }
        );
    }

    // Made here or on another thread ahead of its drawing, a size tells this of its tints.
    private TextureLevel Owned(TextureLevel level)
    {
        level.Owner ??= this;
        return level;
    }

    private static bool IsMade(TextureLevel? level) => level is not null;

    /// <summary>
    /// Halves the picture, and lets its full pixels go if they are not drawn too and can be decoded again when they
    /// are read: most pictures are drawn only smaller, and the full size would hold four times their memory.
    /// </summary>
    private TextureLevel FirstHalving()
    {
        if (levels[0] is { } drawn)
            return drawn.Halved();
        using var full = TextureLevel.Over(Pixels);
        opaque = full.Image.AlphaType == SKAlphaType.Opaque;
        var half = full.Halved();
        if (encoded is not null)
        {
            pixels?.Dispose();
            pixels = null;
        }
        return half;
    }

    private byte[] Encode(SKEncodedImageFormat format, int quality)
    {
        using var data = Pixels.Encode(format, quality);
        return data.ToArray();
    }

    private SKBitmap Need()
    {
        if (ahead is not null)
            TakeAhead();
        SKBitmap ready;
        lock (decoding)
            ready = pixels ??= Load();
        if (!needed)
        {
            needed = true;
            if (encoded is not null)
                FirstNeeded?.Invoke(this);
        }
        return ready;
    }

    private SKImageInfo InfoOfPixels =>
        IsCompact
            ? new SKImageInfo(Width, Height, SKColorType.Rgb565, SKAlphaType.Opaque)
            : new SKImageInfo(Width, Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul);

    // Takes what another thread has made ahead, waiting for it if need be, as though it had been made here: the pixels
    // decoded, or the halvings that a first drawing smaller would have made, with the full pixels let go.
    private void TakeAhead()
    {
        var job = ahead!;
        ahead = null;
        if (job.Result is not { } prepared)
            return;
        // The pixels may have been decoded ahead for the window's start meanwhile.
        lock (decoding)
        {
            if (pixels is not null || Array.Exists(levels, IsMade))
            {
                prepared.Dispose();
                return;
            }
            pixels = prepared.Pixels;
            decodedOnce = true;
        }
        for (var i = 0; i < prepared.Halvings.Length; i++)
            levels[i + 1] = new TextureLevel(prepared.Halvings[i]) { MadeAhead = true };
        if (prepared.Opaque is { } seen)
            opaque = seen;
        if (!needed)
        {
            needed = true;
            FirstNeeded?.Invoke(this);
        }
    }

    // On another thread: what touches nothing of the texture's, nor anything that the main thread keeps.
    private static Prepared? Prepare(byte[] encoded, SKImageInfo info, int halvings)
    {
        Interlocked.Increment(ref decodeCount);
        // A damaged picture is left for the drawing to find, and to tell of.
        var decoded = SKBitmap.Decode(encoded, info);
        if (decoded is null || halvings == 0)
            return decoded is null ? null : new Prepared(decoded, [], null);
        using (decoded)
        {
            using var full = TextureLevel.ImageOver(decoded);
            var halves = new SKImage[halvings];
            for (var i = 0; i < halvings; i++)
                halves[i] = TextureLevel.HalfOf(i == 0 ? full : halves[i - 1]);
            return new Prepared(null, halves, full.AlphaType == SKAlphaType.Opaque);
        }
    }

    private SKBitmap Load()
    {
        decodedOnce = true;
        var info = InfoOfPixels;
        if (encoded is not null)
        {
            Interlocked.Increment(ref decodeCount);
            if (SKBitmap.Decode(encoded, info) is { } decoded)
                return decoded;
            Log.Fault($"The picture {Name} is damaged");
        }
        var blank = new SKBitmap(info);
        blank.Erase(SKColors.Transparent);
        return blank;
    }

    // Made on another thread and not yet drawn, so that nothing but the pictures themselves need be let go.
    private sealed record Prepared(SKBitmap? Pixels, SKImage[] Halvings, bool? Opaque) : IDisposable
    {
        public void Dispose()
        {
            Pixels?.Dispose();
            foreach (var half in Halvings)
                half.Dispose();
        }
    }
}
