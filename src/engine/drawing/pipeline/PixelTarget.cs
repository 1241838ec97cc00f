using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>
/// The pixels behind a canvas on the processor, where the engine may write into them itself: those of a surface made
/// over memory, or of a texture that a camera draws into. Only while the canvas draws straight into them, through a
/// clip that is a plain rectangle of whole pixels: not in a layer, which gathers what is drawn elsewhere until it is
/// restored, nor under a turned or shaped clip.
/// </summary>
internal sealed class PixelTarget
{
    [KeptAcrossResets("what is known of each canvas, which goes with it")]
    private static readonly ConditionalWeakTable<SKCanvas, PixelTarget> Targets = [];

    // The save counts below the layers that are open, as they were opened.
    private readonly List<int> layers = [];
    private Texels? pixels;
    private bool known;

    private PixelTarget(SKCanvas canvas) => Canvas = canvas;

    public SKCanvas Canvas { get; }

    /// <summary>The target of a canvas, or null where its pixels are not to be had or are of another kind.</summary>
    public static PixelTarget? Of(SKCanvas canvas)
    {
        var target = Targets.GetValue(canvas, static canvas => new PixelTarget(canvas));
        if (!target.known)
            (target.pixels, target.known) = (Usable(canvas.Surface?.PeekPixels()), true);
        if (target.pixels is null)
            return null;
        AddedPixels.CompileAhead();
        LaidPixels.CompileAhead();
        TurnedPixels.CompileAhead();
        GlyphLayers.CompileAhead();
        return target;
    }

    /// <summary>Gives the pixels of a canvas that draws into a bitmap, which has no surface to ask for them.</summary>
    public static void Over(SKCanvas canvas, SKBitmap bitmap)
    {
        var target = Targets.GetValue(canvas, static canvas => new PixelTarget(canvas));
        (target.pixels, target.known) = (Usable(bitmap.PeekPixels()), true);
    }

    /// <summary>To be called just before a layer is saved on the canvas.</summary>
    public static void OpeningLayer(SKCanvas canvas)
    {
        var target = Targets.GetValue(canvas, static canvas => new PixelTarget(canvas));
        target.ForgetRestoredLayers();
        target.layers.Add(canvas.SaveCount);
    }

    /// <summary>The pixels and the clip's box, in pixels from the upper left, where the canvas draws straight into them.</summary>
    public bool TryOpen(out Texels pixels, out SKRectI clip)
    {
        (pixels, clip) = (this.pixels!, default);
        ForgetRestoredLayers();
        if (layers.Count > 0 || !Canvas.IsClipRect)
            return false;
        clip = SKRectI.Intersect(Canvas.DeviceClipBounds, new SKRectI(0, 0, pixels.Width, pixels.Height));
        return true;
    }

    /// <summary>
    /// The pixels where the canvas draws straight into them through a clip of any shape, for a caller that writes only
    /// within the clip by itself.
    /// </summary>
    public bool TryOpenUnderAnyClip(out Texels pixels)
    {
        pixels = this.pixels!;
        ForgetRestoredLayers();
        return layers.Count == 0;
    }

    /// <summary>
    /// To be called where each layer opened since the last call was opened at the canvas's present save count or
    /// above it: between two drawables, each of which restores what it saved. A layer is otherwise seen to be
    /// restored only while the count stays below it, and a save after its restore made it seem open again: a faded
    /// label's layer kept the turned pictures drawn after it from the engine's own hand, wherever the window drew
    /// several rectangles again.
    /// </summary>
    public void Settle() => ForgetRestoredLayers();

    // A layer is restored once the canvas's save count is back to what it was below it; they close from the last.
    private void ForgetRestoredLayers()
    {
        var count = Canvas.SaveCount;
        while (layers.Count > 0 && layers[^1] >= count)
            layers.RemoveAt(layers.Count - 1);
    }

    // Four bytes a pixel, premultiplied, in either order of the colours.
    private static Texels? Usable(SKPixmap? pixels)
    {
        if (
            pixels is { ColorType: SKColorType.Bgra8888 or SKColorType.Rgba8888 }
            && pixels.AlphaType is SKAlphaType.Premul or SKAlphaType.Opaque
            && pixels.GetPixels() != 0
        )
            return new Texels(pixels);
        pixels?.Dispose();
        return null;
    }
}
