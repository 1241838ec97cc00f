using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>The rectangles of a surface that are to be drawn again, few and apart.</summary>
internal sealed class Areas
{
    // More rectangles cost more passes over the list than the pixels between them save.
    private const int Most = 6;

    // Past this share of the surface, drawing the whole is as quick and simpler.
    private const float WholeShare = 0.6f;

    private readonly List<SKRectI> rects = [];
    private int[] partners = [];
    private long[] costs = [];

    public SKRectI Surface { get; private set; }

    public IReadOnlyList<SKRectI> Rects => rects;

    public bool IsEmpty => rects.Count == 0;

    public bool IsWhole => rects is [var only] && only == Surface;

    public void Clear(SKRectI surface)
    {
        rects.Clear();
        Surface = surface;
    }

    public void AddWhole()
    {
        rects.Clear();
        rects.Add(Surface);
    }

    public void Add(SKRectI rect)
    {
        rect.Intersect(Surface);
        if (rect.IsEmpty || IsWhole)
            return;
        rects.Add(rect);
    }

    /// <summary>Joins rectangles that touch, or that cost little more together, and the nearest beyond a few.</summary>
    public void Settle()
    {
        JoinWhileFree();
        if (rects.Count > Most)
        {
            JoinCheapest();
            JoinWhileFree();
        }
        long total = 0;
        foreach (var rect in rects)
            total += AreaOf(rect);
        if (total > WholeShare * AreaOf(Surface))
            AddWhole();
    }

    // Joins any two that take no more pixels together than apart, until no two do.
    private void JoinWhileFree()
    {
        for (var joined = true; joined; )
        {
            joined = false;
            for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
            {
                if (Waste(rects[i], rects[j]) > 0)
                    continue;
                rects[i] = Union(rects[i], rects[j]);
                rects[j] = rects[^1];
                rects.RemoveAt(rects.Count - 1);
                (joined, j) = (true, i);
            }
        }
    }

    // Beyond a few, joins the pair that wastes the least, again and again. Each keeps its cheapest partner, so that a
    // join asks anew only of the rectangles that it touched, and not every pair of every other.
    private void JoinCheapest()
    {
        var count = rects.Count;
        if (partners.Length < count)
            (partners, costs) = (new int[count * 2], new long[count * 2]);
        for (var i = 0; i < count; i++)
            (partners[i], costs[i]) = CheapestFor(i);
        while (rects.Count > Most)
        {
            var a = 0;
            for (var i = 1; i < rects.Count; i++)
                if (costs[i] < costs[a])
                    a = i;
            var b = partners[a];
            if (a > b)
                (a, b) = (b, a);
            rects[a] = Union(rects[a], rects[b]);
            var last = rects.Count - 1;
            (rects[b], partners[b], costs[b]) = (rects[last], partners[last], costs[last]);
            rects.RemoveAt(last);
            for (var k = 0; k < rects.Count; k++)
            {
                if (k == a || partners[k] == a || partners[k] == b)
                {
                    (partners[k], costs[k]) = CheapestFor(k);
                    continue;
                }
                if (partners[k] == last)
                    partners[k] = b;
                if (Waste(rects[k], rects[a]) is var waste && waste < costs[k])
                    (partners[k], costs[k]) = (a, waste);
            }
        }
    }

    private (int Partner, long Cost) CheapestFor(int i)
    {
        var (best, cost) = (-1, long.MaxValue);
        for (var j = 0; j < rects.Count; j++)
            if (j != i && Waste(rects[i], rects[j]) is var waste && waste < cost)
                (best, cost) = (j, waste);
        return (best, cost);
    }

    private static long Waste(SKRectI a, SKRectI b) => AreaOf(Union(a, b)) - AreaOf(a) - AreaOf(b);

    private static SKRectI Union(SKRectI a, SKRectI b) =>
        new(Math.Min(a.Left, b.Left), Math.Min(a.Top, b.Top), Math.Max(a.Right, b.Right), Math.Max(a.Bottom, b.Bottom));

    private static long AreaOf(SKRectI rect) => (long)rect.Width * rect.Height;
}
