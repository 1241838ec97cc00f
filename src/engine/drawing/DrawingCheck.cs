using System.Runtime.InteropServices;
using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>
/// A developer's check of drawing only what changed: each frame that <see cref="Stage.DrawChanges"/> has drawn on a
/// surface that keeps the last is drawn again whole beside it, with the copies of pictures at their drawn sizes as the
/// window's pixels hold them (<see cref="Stage.DrawBeside"/>), and the two are set against each other. Where they differ
/// by more than a copy at the drawn size may (two levels), it tells the frame, the box of the pixels that differ and
/// the rectangles that were drawn again, and keeps both pictures. While a still shade that the world shows through holds
/// what lies under it, the two differ by design where what lies under it moved or changed since it began to hold, and
/// are set against each other everywhere else: a dialog that the window shows under the shade though it is gone, or
/// misses though it is there, differs. Nothing of it runs unless it is made.
/// </summary>
public sealed class DrawingCheck(string folder, int mostKept = 20) : IDisposable
{
    private const int Tolerance = 2;

    private SKSurface? whole;
    private SKSurface? plain;
    private SKBitmap? mineRead;
    private SKBitmap? theirsRead;
    private SKBitmap? plainRead;
    private readonly SKRegion heldMoves = new();
    private int kept;
    private bool differedLast;

    /// <summary>How many frames were set against a whole drawing, and how many of them under a held shade.</summary>
    public int Checked { get; private set; }

    public int UnderShade { get; private set; }

    /// <summary>Every run of frames in a row that differed, by its first frame.</summary>
    public List<DrawingFault> Faults { get; } = [];

    /// <summary>Told of the first frame of each run of frames that differ.</summary>
    public event Action<DrawingFault>? Found;

    /// <summary>
    /// Draws the changes of this frame on a surface of the processor that holds the last, as the window does, and
    /// sets what it then holds against the same frame drawn whole.
    /// </summary>
    /// <param name="wholeFirst">The surface holds nothing of the last frame.</param>
    public IReadOnlyList<SKRectI> DrawAndCheck(SKSurface surface, int width, int height, bool wholeFirst)
    {
        var drawn = Stage.DrawChanges(surface.Canvas, width, height, wholeFirst);
        Check(surface, width, height, drawn);
        return drawn;
    }

    /// <summary>Sets what a surface holds after <see cref="Stage.DrawChanges"/> against the same frame drawn whole.</summary>
    /// <param name="drawn">The rectangles that it answered.</param>
    public void Check(SKSurface surface, int width, int height, IReadOnlyList<SKRectI> drawn)
    {
        var info = new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul);
        // Through OpenGL the whole drawing is made through it too, since it smooths edges otherwise than the processor.
        var gpu = surface.Context;
        if (whole is null || whole.Canvas.DeviceClipBounds.Size != info.Size || whole.Context != gpu)
        {
            whole?.Dispose();
            whole = gpu is null ? SKSurface.Create(info) : SKSurface.Create(gpu, false, info);
        }
        Stage.DrawBeside(whole.Canvas, width, height);
        Checked++;
        var moved = (SKRegion?)null;
        if (Stage.HoldsShade)
        {
            UnderShade++;
            heldMoves.SetEmpty();
            Stage.AddHeldMoves(heldMoves);
            moved = heldMoves;
        }
        using var mine = PixelsOf(surface, info, ref mineRead);
        using var theirs = PixelsOf(whole, info, ref theirsRead);
        if (Difference(mine, theirs, moved) is not { } found)
        {
            differedLast = false;
            return;
        }
        if (differedLast)
            return;
        differedLast = true;
        // Which of the two is right: each set against the same frame drawn by plain Skia calls alone.
        if (plain is null || plain.Canvas.DeviceClipBounds.Size != info.Size || plain.Context != gpu)
        {
            plain?.Dispose();
            plain = gpu is null ? SKSurface.Create(info) : SKSurface.Create(gpu, false, info);
        }
        Stage.DrawPlainly(plain.Canvas, width, height);
        using var plainly = PixelsOf(plain, info, ref plainRead);
        var fault = found with
        {
            Frame = Time.FrameCount,
            Drawn = [.. drawn],
            There = Stage.DrawnIn(found.Box, width, height),
            ChangesFromPlain = Difference(mine, plainly, found.Box, moved),
            WholeFromPlain = Difference(theirs, plainly, found.Box, null),
        };
        Faults.Add(fault);
        if (kept < mostKept)
        {
            kept++;
            Directory.CreateDirectory(folder);
            // A playthrough goes on in a new process at each restart, and counts its frames anew.
            var name = $"{Environment.ProcessId}-frame{fault.Frame}";
            Save(surface, Path.Combine(folder, $"{name}-changes.png"));
            Save(whole, Path.Combine(folder, $"{name}-whole.png"));
            Save(plain, Path.Combine(folder, $"{name}-plain.png"));
        }
        Found?.Invoke(fault);
    }

    public void Dispose()
    {
        heldMoves.Dispose();
        whole?.Dispose();
        plain?.Dispose();
        mineRead?.Dispose();
        theirsRead?.Dispose();
        plainRead?.Dispose();
        (whole, plain, mineRead, theirsRead, plainRead) = (null, null, null, null, null);
    }

    // The surface's own pixels on the processor; through OpenGL, read back into a picture kept for it.
    private static SKPixmap PixelsOf(SKSurface surface, SKImageInfo info, ref SKBitmap? read)
    {
        if (surface.PeekPixels() is { } own)
            return own;
        if (read is null || read.Info != info)
        {
            read?.Dispose();
            read = new SKBitmap(info);
        }
        surface.ReadPixels(info, read.GetPixels(), read.RowBytes, 0, 0);
        return read.PeekPixels();
    }

    // The largest difference within a box, and how many pixels differ by more than the tolerance.
    private static (int Largest, int Pixels) Difference(SKPixmap mine, SKPixmap theirs, SKRectI box, SKRegion? moved) =>
        Difference(mine, theirs, moved, box) is { } found ? (found.Largest, found.Pixels) : (0, 0);

    // The box of the pixels whose colours differ by more than the tolerance, the largest difference and how many:
    // leaving out those where what a held shade covers moved, which the window keeps as they were.
    private static DrawingFault? Difference(SKPixmap mine, SKPixmap theirs, SKRegion? moved, SKRectI? within = null)
    {
        var (width, height) = (Math.Min(mine.Width, theirs.Width), Math.Min(mine.Height, theirs.Height));
        var area = SKRectI.Intersect(within ?? new SKRectI(0, 0, width, height), new SKRectI(0, 0, width, height));
        var (left, top, right, bottom, largest, count) = (width, height, -1, -1, 0, 0);
        var a = Rows(mine);
        var b = Rows(theirs);
        var (strideA, strideB) = (mine.RowBytes / 4, theirs.RowBytes / 4);
        for (var y = area.Top; y < area.Bottom; y++)
        {
            var rowA = a.Slice(y * strideA + area.Left, area.Width);
            var rowB = b.Slice(y * strideB + area.Left, area.Width);
            if (rowA.SequenceEqual(rowB))
                continue;
            for (var x = 0; x < rowA.Length; x++)
            {
                if (rowA[x] == rowB[x])
                    continue;
                // The colours alone: the window shows no alpha.
                var most = 0;
                for (var shift = 0; shift < 24; shift += 8)
                    most = Math.Max(most, Math.Abs((int)(rowA[x] >> shift & 0xFF) - (int)(rowB[x] >> shift & 0xFF)));
                if (most <= Tolerance || moved is not null && moved.Contains(area.Left + x, y))
                    continue;
                count++;
                largest = Math.Max(largest, most);
                (left, right) = (Math.Min(left, area.Left + x), Math.Max(right, area.Left + x));
                (top, bottom) = (Math.Min(top, y), y);
            }
        }
        return count == 0
            ? null
            : new DrawingFault(0, new SKRectI(left, top, right + 1, bottom + 1), largest, count, [], []);
    }

    private static ReadOnlySpan<uint> Rows(SKPixmap pixels) => MemoryMarshal.Cast<byte, uint>(pixels.GetPixelSpan());

    private static void Save(SKSurface surface, string path)
    {
        using var picture = surface.Snapshot();
        using var png = picture.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, png.ToArray());
    }
}

/// <summary>
/// A frame whose changes, drawn over the last, differ from a whole drawing of it: the box of the pixels that differ, in
/// pixels from the upper left, by how many levels at most, how many pixels, and the rectangles drawn again then.
/// Each of the two is also set, within that box, against the frame drawn by plain Skia calls alone, which tells
/// which of them strays: by how many levels at most, and how many pixels.
/// </summary>
public sealed record DrawingFault(int Frame, SKRectI Box, int Largest, int Pixels, SKRectI[] Drawn, List<string> There)
{
    public (int Largest, int Pixels) ChangesFromPlain { get; init; }

    public (int Largest, int Pixels) WholeFromPlain { get; init; }

    public override string ToString() =>
        $"frame {Frame}: {Pixels} pixels in {Box.Left},{Box.Top} {Box.Width} x {Box.Height} differ from a whole "
        + $"drawing, by up to {Largest} levels; drawn again: "
        + (
            Drawn.Length == 0
                ? "nothing"
                : string.Join(", ", Drawn.Select(r => $"{r.Left},{r.Top} {r.Width} x {r.Height}"))
        )
        + $"; against a plain drawing the changes differ in {ChangesFromPlain.Pixels} pixels by up to "
        + $"{ChangesFromPlain.Largest} levels, the whole in {WholeFromPlain.Pixels} by up to {WholeFromPlain.Largest}"
        + string.Concat(There.Select(line => "\n    " + line));
}
