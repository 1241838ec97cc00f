/*
 * Rounds a tint to 255ths and looks it up in a shared dictionary, building a filter only for a
 * combination not yet held. The dictionary owns the filters, so callers must not dispose of them.
 */
using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>The colour filters that tint and grey pictures, kept so that a steady tint costs nothing per frame.</summary>
internal static class TintFilters
{
    private const int Capacity = 4096;
    private const int Steps = 255;

    [KeptAcrossResets("the same for every run: a filter for each tint, made once")]
    private static readonly Dictionary<(int R, int G, int B, bool Grey), SKColorFilter> Filters = [];

    /// <summary>Null where the picture is unchanged. Alpha is left to the paint.</summary>
    public static SKColorFilter? For(Color tint, bool grey)
    {
        var key = (R: Step(tint.R), G: Step(tint.G), B: Step(tint.B), grey);
        if (key == (Steps, Steps, Steps, false))
            return null;
        if (Filters.TryGetValue(key, out var filter))
            return filter;

        // A filter handed out earlier is valid only until a new tint finds the cache full.
        if (Filters.Count >= Capacity)
        {
            foreach (var old in Filters.Values)
                old.Dispose();
            Filters.Clear();
        }
        return Filters[key] = Create(new Vector3(key.R, key.G, key.B) / Steps, grey);
    }

    /// <summary>
    /// Negative channels become 0, with no upper limit: 0.5 gives 128 and 2 gives 510.
    /// </summary>
    private static int Step(float channel) => (int)(Math.Max(0, channel) * Steps + 0.5f);

    private static SKColorFilter Create(Vector3 tint, bool grey)
    {
        // Modulate can only darken, so channels above 1 need the matrix.
        if (!grey && tint is { X: <= 1, Y: <= 1, Z: <= 1 })
            return SKColorFilter.CreateBlendMode(new Color(tint.X, tint.Y, tint.Z, 1).ToSkia(), SKBlendMode.Modulate);

        var matrix = new float[20];
        for (int channel = 0; channel < 3; channel++)
        {
            // All three rows get the same weights, so a tint changes only the grey's brightness.
            if (grey)
                (tint * new Vector3(0.299f, 0.587f, 0.114f)).CopyTo(matrix, channel * 5);
            else
                matrix[channel * 6] = tint[channel];
        }
        matrix[18] = 1;
        return SKColorFilter.CreateColorMatrix(matrix);
    }
}
