using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Larkfen.Engine;

internal static partial class LaidPixels
{
    /// <summary>
    /// Copies of what a small picture laid, for placements that come round again: the guide hand over Play moves to
    /// and fro along the same path every second, each frame at another place, so it is never drawn alike two frames in
    /// a row, and the copies of pictures at their drawn size never serve it. Two layings lay the same pixels wherever
    /// each pixel's four samples and their weights in sixteenths are the same, however the floats that placed them
    /// differ in their last bits or by whole pixels, so a copy is found by those: what Skia's sums make of a place,
    /// not the place. A copy is what the laying leaves over nothing, the samples faded, and laid over what is there it
    /// gives the very pixels that laying them does, a pixel's channels kept by what the sample's alpha leaves of 256
    /// in both. It is made the second time a laying is met, in a later frame, and goes when it has not been laid for
    /// <see cref="KeptFrames"/>.
    /// </summary>
    private static class Samples
    {
        /// <summary>Frames that a laying is remembered, and its copy kept, unlaid: more than the hand's round trip.</summary>
        private const int KeptFrames = 64;

        /// <summary>The largest copy: the hand is 96 pixels a side.</summary>
        private const int MostPixels = 128 * 128;

        /// <summary>All the copies together: 2 MB.</summary>
        private const int MostHeld = 1 << 19;

        private static readonly Dictionary<int, Sample> Made = [];

        // The frame in which each laying was last met, by its signature's hash.
        private static readonly Dictionary<int, int> Met = [];

        [KeptAcrossResets("scratch for one laying's signature, only grown")]
        private static int[] signature = [];

        [KeptAcrossResets("the length of the signature in the scratch, set for each laying")]
        private static int signed;

        private static ReadOnlySpan<int> Signed => signature.AsSpan(0, signed);

        [KeptAcrossResets("reused between sweeps")]
        private static readonly List<int> Gone = [];

        private static (int Frame, int Held) state = (-1, 0);

        static Samples() =>
            Frame.Resetting += static () =>
            {
                Made.Clear();
                Met.Clear();
                state = (-1, 0);
            };

        /// <summary>How many times a copy has been laid since the process began.</summary>
        [field: KeptAcrossResets("a count since the process began, as the stage's of what it drew")]
        public static int Laid { get; private set; }

        /// <summary>
        /// Lays the picture over pixels from the first of the box from a copy of what it laid there, by the columns
        /// and rows found for it, if it has one or makes one now.
        /// </summary>
        /// <returns>False where there is no copy for it, and the picture is to be laid directly.</returns>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public static unsafe bool TryLay(Ink ink, int width, int height, int alphaScale, uint* start, long stride)
        {
            if (width * height > MostPixels)
                return false;
            Sweep();
            var key = Signature(ink, width, height, alphaScale);
            var frame = state.Frame;
            if (!Made.TryGetValue(key, out var sample) || !sample.Matches(ink, Signed))
            {
                // Met for the first time, or only in this frame: a picture drawn once and alone is not copied.
                if (!Met.TryGetValue(key, out var metIn) || metIn == frame || state.Held + width * height > MostHeld)
                {
                    Met[key] = frame;
                    return false;
                }
                if (sample is not null)
                    state.Held -= sample.Pixels.Length;
                sample = Make(ink, width, height, alphaScale);
                Made[key] = sample;
                state.Held += sample.Pixels.Length;
            }
            sample.LastFrame = frame;
            Laid++;
            fixed (uint* pixels = sample.Pixels)
                for (var y = 0; y < height; y++)
                    PixelForPixel.Over((uint*)((byte*)start + y * stride), pixels + y * width, width);
            return true;
        }

        // What decides each pixel of a laying, but for where its box lies: its size and fade, and each column's and
        // each row's two pixels of the picture and weights. The hash is of them and the picture.
        private static int Signature(Ink ink, int width, int height, int alphaScale)
        {
            signed = 3 + 3 * width + 3 * height;
            if (signature.Length < signed)
                signature = new int[signed];
            var (left, right, sixteenths) = columns;
            var (tops, bottoms, downs) = rows;
            (signature[0], signature[1], signature[2]) = (width, height, alphaScale);
            left.AsSpan(0, width).CopyTo(signature.AsSpan(3));
            right.AsSpan(0, width).CopyTo(signature.AsSpan(3 + width));
            sixteenths.AsSpan(0, width).CopyTo(signature.AsSpan(3 + 2 * width));
            tops.AsSpan(0, height).CopyTo(signature.AsSpan(3 + 3 * width));
            bottoms.AsSpan(0, height).CopyTo(signature.AsSpan(3 + 3 * width + height));
            downs.AsSpan(0, height).CopyTo(signature.AsSpan(3 + 3 * width + 2 * height));
            // Folded eight at a time: a hash of bytes one by one took longer than laying the copy.
            var laying = Signed;
            var (folded, i) = (Vector256<int>.Zero, 0);
            for (; i + 8 <= laying.Length; i += 8)
                folded = folded * 31 + Vector256.Create(laying.Slice(i, 8));
            var hash = HashCode.Combine(RuntimeHelpers.GetHashCode(ink), folded.GetLower(), folded.GetUpper());
            for (; i < laying.Length; i++)
                hash = hash * 31 + laying[i];
            return hash;
        }

        private static unsafe Sample Make(Ink ink, int width, int height, int alphaScale)
        {
            var sample = new Sample(ink, Signed.ToArray(), new uint[width * height]);
            fixed (uint* pixels = sample.Pixels)
                Lay(ink, width, height, alphaScale, pixels, width * 4L);
            return sample;
        }

        // Once a frame, and every so many frames the copies and layings unmet for a while go.
        private static void Sweep()
        {
            if (state.Frame == Time.FrameCount)
                return;
            state.Frame = Time.FrameCount;
            if (state.Frame % 16 != 0)
                return;
            foreach (var (key, sample) in Made)
                if (Math.Abs(state.Frame - sample.LastFrame) > KeptFrames)
                    Gone.Add(key);
            foreach (var key in Gone)
                if (Made.Remove(key, out var sample))
                    state.Held -= sample.Pixels.Length;
            Gone.Clear();
            foreach (var (key, frame) in Met)
                if (Math.Abs(state.Frame - frame) > KeptFrames)
                    Gone.Add(key);
            foreach (var key in Gone)
                Met.Remove(key);
            Gone.Clear();
        }

        private sealed class Sample(Ink ink, int[] signature, uint[] pixels)
        {
            public uint[] Pixels { get; } = pixels;
            public int LastFrame;

            public bool Matches(Ink other, ReadOnlySpan<int> laying) =>
                ReferenceEquals(ink, other) && signature.AsSpan().SequenceEqual(laying);
        }
    }
}
