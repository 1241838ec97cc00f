using static Larkfen.Content.Home.Iso;
using static Larkfen.Content.Home.Styles;

namespace Larkfen.Content.Home;

// The lantern fair on the lawn below the kitchen: the pieces that the festival sells, each in its one look, in the
// house's own colours of painted wood, checks, brass and flowers.
internal static partial class Art
{
    private static readonly Shade Lantern = Shade.Of("#fff3b0", "#ffb347", "#b0601a");
    private static readonly Shade Rose = Shade.Of("#ffc2cf", "#ef7a93", "#9e3a52");

    private static void Fair(string name, Iso g)
    {
        switch (name)
        {
            case "lanterns":
                Lanterns(1070, 300, 540, g);
                break;
            case "stall":
                CakeStall(1100, 130, g);
                break;
            case "maypole":
                Maypole(1500, 100, g);
                break;
            case "trestle":
                Trestle(1190, 480, g);
                break;
            case "stage":
                Bandstand(1485, 815, g);
                break;
            case "carousel":
                Carousel(1575, 505, g);
                break;
            case "arch":
                LanternArch(1250, 20, g);
                break;
        }
    }

    /// <summary>Two painted poles with a sagging string of paper lanterns between them.</summary>
    private static void Lanterns(float x, float y0, float y1, Iso g)
    {
        const float h = 170;
        foreach (var y in new[] { y0, y1 })
        {
            g.Shadow(x - 10, y - 10, 20, 20, 0.18f);
            g.Box(x - 5, y - 5, 0, 10, 10, h, Cream);
            g.Circle(P(x, y, h + 6), 7, Brass.Body, Brass.Edge);
        }
        var points = Enumerable
            .Range(0, 13)
            .Select(i =>
            {
                var t = i / 12f;
                var sag = 4 * t * (1 - t) * 46;
                return P(x, y0 + (y1 - y0) * t, h - 8 - sag);
            })
            .ToArray();
        for (int i = 0; i + 1 < points.Length; i++)
            g.Line(points[i], points[i + 1], Teak.Edge, 1.6f);
        for (int i = 1; i < points.Length - 1; i++)
        {
            var shade = (i % 3) switch
            {
                0 => Lantern,
                1 => CottageRed,
                _ => Rose,
            };
            var c = points[i] + new Vector2(0, 16);
            g.Line(points[i], c + new Vector2(0, -10), Teak.Edge, 1.2f);
            g.Ellipse(c, 9, 12, g.Grad(shade.Light, shade.Body), shade.Edge);
            g.Line(c + new Vector2(-8, 0), c + new Vector2(8, 0), shade.Edge, 1, "opacity=\".5\"");
            g.RectAt(c + new Vector2(-4, -14), new Vector2(8, 3), Brass.Body, Brass.Edge, 1);
            g.Circle(c, 4, "#fff8d8", null, 0, "opacity=\".75\"");
        }
    }

    /// <summary>A cake stall with a striped awning, a counter of cakes and a chalk board.</summary>
    private static void CakeStall(float x, float y, Iso g)
    {
        const float w = 150,
            d = 80,
            counter = 60,
            h = 150;
        var (x0, y0) = (x - w / 2, y - d / 2);
        g.Shadow(x0, y0, w, d);
        g.Box(x0, y0, 0, w, d, counter, Honey);
        // Gingham cloth over the front of the counter.
        for (int i = 0; i < 6; i++)
            g.Polygon(
                [
                    P(x0 + i * 25, y0 + d, counter),
                    P(x0 + i * 25 + 12, y0 + d, counter),
                    P(x0 + i * 25 + 12, y0 + d, counter - 26),
                    P(x0 + i * 25, y0 + d, counter - 26),
                ],
                i % 2 == 0 ? CottageRed.Body : Cream.Light,
                null
            );
        g.Line(P(x0, y0 + d, counter - 26), P(x0 + w, y0 + d, counter - 26), CottageRed.Edge, 1.2f);
        foreach (var (a, b) in new[] { (4f, 4f), (w - 4, 4f), (4f, d - 4), (w - 4, d - 4) })
            g.Box(x0 + a - 4, y0 + b - 4, counter, 8, 8, h - counter, Cream);
        // Cakes on stands: a tall one, a round one and a tray of buns.
        g.Cylinder(x0 + 30, y0 + 40, counter, 10, 8, Stone);
        g.Cylinder(x0 + 30, y0 + 40, counter + 8, 20, 26, Shade.Of("#fff6f0", "#f6d8c8", "#a8705a"));
        g.Cylinder(x0 + 30, y0 + 40, counter + 34, 14, 16, Rose);
        g.Circle(P(x0 + 30, y0 + 40, counter + 56), 5, CottageRed.Body, CottageRed.Edge, 1);
        g.Cylinder(x0 + 80, y0 + 40, counter, 24, 20, Shade.Of("#ffe9b8", "#e9b86a", "#8a5a22"));
        g.Ellipse(P(x0 + 80, y0 + 40, counter + 20), 30, 14, "#fff6f0", "#a8705a", 1);
        for (int i = 0; i < 4; i++)
            g.Circle(
                P(x0 + 112 + i % 2 * 16, y0 + 28 + i / 2 * 22, counter + 6),
                7,
                g.Grad(Honey.Light, Honey.Body),
                Honey.Edge,
                1
            );
        // The awning, in stripes, with a scalloped edge.
        var eaves = new[]
        {
            P(x0 - 10, y0 - 6, h),
            P(x0 + w + 10, y0 - 6, h),
            P(x0 + w + 10, y0 + d + 24, h - 26),
            P(x0 - 10, y0 + d + 24, h - 26),
        };
        for (int i = 0; i < 8; i++)
        {
            var (t0, t1) = (i / 8f, (i + 1) / 8f);
            g.Polygon(
                [
                    Vector2.Lerp(eaves[0], eaves[1], t0),
                    Vector2.Lerp(eaves[0], eaves[1], t1),
                    Vector2.Lerp(eaves[3], eaves[2], t1),
                    Vector2.Lerp(eaves[3], eaves[2], t0),
                ],
                i % 2 == 0 ? g.Grad(CottageRed.Light, CottageRed.Body) : g.Grad("#ffffff", Cream.Light),
                CottageRed.Edge,
                1
            );
        }
        for (int i = 0; i < 8; i++)
        {
            var c = Vector2.Lerp(eaves[3], eaves[2], (i + 0.5f) / 8f);
            g.Ellipse(c + new Vector2(0, 4), 11, 7, i % 2 == 0 ? CottageRed.Body : Cream.Light, CottageRed.Edge, 1);
        }
        // The board beside it.
        g.Polygon(
            [P(x0 + w + 20, y0 + d, 0), P(x0 + w + 20, y0 + d - 30, 70), P(x0 + w + 20, y0 + d - 60, 0)],
            "none",
            Teak.Edge,
            3
        );
        g.Polygon(
            [
                P(x0 + w + 22, y0 + d - 8, 30),
                P(x0 + w + 22, y0 + d - 52, 30),
                P(x0 + w + 22, y0 + d - 52, 74),
                P(x0 + w + 22, y0 + d - 8, 74),
            ],
            "#35443a",
            Teak.Edge
        );
        g.Line(P(x0 + w + 23, y0 + d - 16, 60), P(x0 + w + 23, y0 + d - 44, 60), "#ffffff", 2, "opacity=\".8\"");
        g.Line(P(x0 + w + 23, y0 + d - 16, 46), P(x0 + w + 23, y0 + d - 36, 46), "#ffffff", 2, "opacity=\".6\"");
    }

    /// <summary>A maypole wound with ribbons that fan out to pegs in the grass, with a crown of flowers.</summary>
    private static void Maypole(float x, float y, Iso g)
    {
        const float h = 240,
            reach = 90;
        g.Shadow(x - reach / 2, y - reach / 2, reach, reach, 0.14f);
        var top = P(x, y, h - 20);
        var colours = new[] { CottageRed, Navy, Honey, Leaf, Rose, Sail };
        for (int i = 0; i < 6; i++)
        {
            var angle = i / 6f * MathF.Tau + 0.3f;
            var (px, py) = (x + MathF.Cos(angle) * reach, y + MathF.Sin(angle) * reach);
            if (py > y)
                continue;
            g.Line(top, P(px, py, 4), colours[i].Body, 3);
            g.Circle(P(px, py, 2), 3, Teak.Body, Teak.Edge, 1);
        }
        g.Cylinder(x, y, 0, 5, h, Cream);
        for (int i = 0; i < 7; i++)
            g.Line(P(x, y, 20 + i * 30), P(x, y, 38 + i * 30), colours[i % 6].Body, 9);
        for (int i = 0; i < 6; i++)
        {
            var angle = i / 6f * MathF.Tau + 0.3f;
            var (px, py) = (x + MathF.Cos(angle) * reach, y + MathF.Sin(angle) * reach);
            if (py <= y)
                continue;
            g.Line(top, P(px, py, 4), colours[i].Body, 3);
            g.Circle(P(px, py, 2), 3, Teak.Body, Teak.Edge, 1);
        }
        g.Ellipse(P(x, y, h - 18), 22, 9, Leaf.Body, Leaf.Edge);
        for (int i = 0; i < 8; i++)
        {
            var angle = i / 8f * MathF.Tau;
            g.Circle(
                P(x, y, h - 18) + new Vector2(MathF.Cos(angle) * 20, MathF.Sin(angle) * 8),
                5,
                i % 2 == 0 ? Rose.Body : "#ffffff",
                Rose.Edge,
                1
            );
        }
        g.Circle(P(x, y, h + 4), 8, g.Grad(Brass.Light, Brass.Body), Brass.Edge);
    }

    /// <summary>A long trestle table under a runner, with jars of jam, a teapot and benches either side.</summary>
    private static void Trestle(float x, float y, Iso g)
    {
        const float w = 190,
            d = 56,
            h = 58;
        var (x0, y0) = (x - w / 2, y - d / 2);
        g.Shadow(x0 - 10, y0 - 20, w + 20, d + 40);
        g.Box(x0, y0 - 36, 0, w, 20, 34, Teak);
        foreach (var a in new[] { 16f, w - 26 })
            g.Box(x0 + a, y0 + 8, 0, 10, d - 16, h - 6, Teak);
        g.Box(x0 - 6, y0, h - 6, w + 12, d, 6, Honey);
        g.Box(x0 + 4, y0 + d / 2 - 10, h, w - 8, 20, 1, Sage);
        for (int i = 0; i < 4; i++)
        {
            var jar = i % 2 == 0 ? CottageRed : Honey;
            g.Cylinder(x0 + 30 + i * 26, y0 + 16, h, 6, 14, Glass);
            g.Cylinder(x0 + 30 + i * 26, y0 + 16, h, 5, 10, jar);
            g.Ellipse(P(x0 + 30 + i * 26, y0 + 16, h + 15), 8, 4, Cream.Light, CottageRed.Edge, 1);
        }
        g.Cylinder(x0 + 150, y0 + 28, h, 14, 18, Sail);
        g.Line(P(x0 + 164, y0 + 28, h + 12), P(x0 + 180, y0 + 28, h + 22), Sail.Edge, 3);
        g.Circle(P(x0 + 150, y0 + 28, h + 22), 4, Navy.Body, Navy.Edge, 1);
        g.Ellipse(P(x0 + 110, y0 + 40, h + 2), 20, 8, "#ffffff", Stone.Edge, 1);
        g.Circle(P(x0 + 110, y0 + 40, h + 8), 7, Rose.Body, Rose.Edge, 1);
        g.Box(x0, y0 + d + 16, 0, w, 20, 34, Teak);
        // A jug of flowers at the end.
        g.Cylinder(x0 + 14, y0 + 28, h, 8, 16, Navy);
        g.Foliage(P(x0 + 14, y0 + 28, h + 28), 12, Leaf, 7);
        for (int i = 0; i < 4; i++)
            g.Circle(
                P(x0 + 10 + i * 3, y0 + 24 + i * 3, h + 32 + i % 2 * 6),
                3.5f,
                i % 2 == 0 ? Rose.Body : Lantern.Body,
                null
            );
    }

    /// <summary>A small bandstand: a round stage with rails, a bunting-hung canopy, a drum and a fiddle on a chair.</summary>
    private static void Bandstand(float x, float y, Iso g)
    {
        const float r = 78,
            deck = 24,
            h = 150;
        g.Shadow(x - r, y - r, 2 * r, 2 * r);
        g.Cylinder(x, y, 0, r, deck, Teak);
        g.Cylinder(x, y, deck, r - 6, 2, Honey);
        // The back posts, the players, then the front posts, so that what stands nearer covers what is behind.
        var posts = Enumerable.Range(0, 8).Select(i => i / 8f * MathF.Tau + MathF.PI / 8).ToArray();
        foreach (var a in posts.Where(a => MathF.Sin(a) - MathF.Cos(a) < 0))
            g.Box(x + MathF.Cos(a) * (r - 10) - 3, y + MathF.Sin(a) * (r - 10) - 3, deck, 6, 6, h - deck, Cream);
        g.Cylinder(x - 16, y - 10, deck, 16, 22, CottageRed);
        g.Ellipse(P(x - 16, y - 10, deck + 22), 22, 11, "#fffaf0", CottageRed.Edge, 1);
        g.Box(x + 14, y + 6, deck, 20, 20, 22, Honey);
        g.Box(x + 14, y + 6, deck + 22, 4, 20, 26, Honey);
        g.Ellipse(P(x + 26, y + 14, deck + 34), 6, 12, Teak.Body, Teak.Edge, 1);
        foreach (var a in posts.Where(a => MathF.Sin(a) - MathF.Cos(a) >= 0))
            g.Box(x + MathF.Cos(a) * (r - 10) - 3, y + MathF.Sin(a) * (r - 10) - 3, deck, 6, 6, h - deck, Cream);
        var rim = posts.Select(a => P(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, h)).ToArray();
        var apex = P(x, y, h + 60);
        for (int i = 0; i < rim.Length; i++)
        {
            var next = rim[(i + 1) % rim.Length];
            g.Polygon(
                [rim[i], next, apex],
                i % 2 == 0 ? g.Grad(Navy.Light, Navy.Body) : g.Grad("#ffffff", Cream.Light),
                Navy.Edge,
                1.2f
            );
        }
        for (int i = 0; i < rim.Length; i++)
        {
            var next = rim[(i + 1) % rim.Length];
            for (int k = 0; k < 3; k++)
            {
                var p = Vector2.Lerp(rim[i], next, (k + 0.5f) / 3);
                g.Polygon(
                    [p + new Vector2(-6, 0), p + new Vector2(6, 0), p + new Vector2(0, 12)],
                    (i + k) % 2 == 0 ? CottageRed.Body : Honey.Body,
                    null
                );
            }
        }
        g.Circle(apex + new Vector2(0, -6), 6, Brass.Body, Brass.Edge);
        g.Polygon(
            [apex + new Vector2(0, -10), apex + new Vector2(0, -34), apex + new Vector2(18, -28)],
            CottageRed.Body,
            CottageRed.Edge,
            1
        );
    }

    /// <summary>The fair's gate: an arch of willow hung with lanterns and roses, on two posts.</summary>
    private static void LanternArch(float x, float y, Iso g)
    {
        const float span = 150,
            h = 170;
        var (y0, y1) = (y - span / 2, y + span / 2);
        g.Shadow(x - 14, y0 - 10, 28, span + 20, 0.16f);
        foreach (var post in new[] { y0, y1 })
            g.Box(x - 6, post - 6, 0, 12, 12, h, Cream);
        var arc = Enumerable
            .Range(0, 17)
            .Select(i =>
            {
                var t = i / 16f;
                return P(x, y0 + span * t, h + MathF.Sin(t * MathF.PI) * 50);
            })
            .ToArray();
        for (int i = 0; i + 1 < arc.Length; i++)
        {
            g.Line(arc[i], arc[i + 1], Leaf.Edge, 12);
            g.Line(arc[i], arc[i + 1], Leaf.Body, 8);
        }
        for (int i = 1; i < arc.Length - 1; i += 2)
            g.Circle(arc[i] + new Vector2(0, -3), 5, i % 4 == 1 ? Rose.Body : "#ffffff", Rose.Edge, 1);
        for (int i = 2; i < arc.Length - 2; i += 4)
        {
            var c = arc[i] + new Vector2(0, 22);
            g.Line(arc[i], c + new Vector2(0, -10), Teak.Edge, 1.2f);
            g.Ellipse(c, 8, 11, g.Grad(Lantern.Light, Lantern.Body), Lantern.Edge);
            g.Circle(c, 3.5f, "#fff8d8", null, 0, "opacity=\".75\"");
        }
        // A painted sign across the top.
        var mid = P(x, y, h + 38);
        g.RectAt(mid + new Vector2(-40, -12), new Vector2(80, 24), g.Grad(Cream.Light, Cream.Body), Honey.Edge);
        g.Line(mid + new Vector2(-28, 0), mid + new Vector2(28, 0), CottageRed.Body, 3);
    }

    /// <summary>The fair's crown: a carousel of painted horses under a striped roof, lit with lanterns.</summary>
    private static void Carousel(float x, float y, Iso g)
    {
        const float r = 110,
            deck = 20,
            h = 170;
        g.Shadow(x - r, y - r, 2 * r, 2 * r, 0.26f);
        g.Cylinder(x, y, 0, r, deck, Shade.Of("#ffe9a3", "#dcaa38", "#8a5a22"));
        g.Cylinder(x, y, deck, r - 8, 3, Cream);
        var seats = Enumerable.Range(0, 6).Select(i => i / 6f * MathF.Tau + 0.4f).ToArray();
        var colours = new[] { Sail, Rose, Cream, Sail, Honey, Rose };
        void Horse(float a, int i)
        {
            var (hx, hy) = (x + MathF.Cos(a) * (r - 34), y + MathF.Sin(a) * (r - 34));
            var lift = i % 2 == 0 ? 30f : 18f;
            g.Line(P(hx, hy, deck), P(hx, hy, h), Brass.Edge, 4);
            g.Line(P(hx, hy, deck), P(hx, hy, h), Brass.Light, 2);
            var c = P(hx, hy, deck + lift + 20);
            var s = colours[i];
            g.Ellipse(c, 20, 11, g.Grad(s.Light, s.Body), s.Edge);
            g.Ellipse(c + new Vector2(18, -14), 8, 12, g.Grad(s.Light, s.Body), s.Edge);
            g.Line(c + new Vector2(-12, 8), c + new Vector2(-16, 22), s.Edge, 3);
            g.Line(c + new Vector2(12, 8), c + new Vector2(16, 22), s.Edge, 3);
            g.Line(c + new Vector2(14, -22), c + new Vector2(8, -12), CottageRed.Body, 4);
            g.Ellipse(c + new Vector2(0, -10), 8, 4, CottageRed.Body, CottageRed.Edge, 1);
        }
        // The horses at the back, the centre column, then the horses in front.
        for (int i = 0; i < seats.Length; i++)
            if (MathF.Sin(seats[i]) + MathF.Cos(seats[i]) < 0)
                Horse(seats[i], i);
        g.Cylinder(x, y, deck, 22, h - deck, Shade.Of("#fff6e2", "#f1ddb3", "#a37a4b"));
        for (int i = 0; i < 4; i++)
            g.Ellipse(P(x, y, deck + 20 + i * 34), 31, 14, "none", CottageRed.Body, 3);
        for (int i = 0; i < seats.Length; i++)
            if (MathF.Sin(seats[i]) + MathF.Cos(seats[i]) >= 0)
                Horse(seats[i], i);
        var rim = Enumerable
            .Range(0, 12)
            .Select(i => i / 12f * MathF.Tau)
            .Select(a => P(x + MathF.Cos(a) * (r + 8), y + MathF.Sin(a) * (r + 8), h))
            .ToArray();
        var apex = P(x, y, h + 80);
        for (int i = 0; i < rim.Length; i++)
        {
            var next = rim[(i + 1) % rim.Length];
            g.Polygon(
                [rim[i], next, apex],
                i % 2 == 0 ? g.Grad(CottageRed.Light, CottageRed.Body) : g.Grad("#ffffff", Cream.Light),
                CottageRed.Edge,
                1.2f
            );
        }
        // A valance of scallops and lanterns round the rim.
        for (int i = 0; i < rim.Length; i++)
        {
            var next = rim[(i + 1) % rim.Length];
            var mid = Vector2.Lerp(rim[i], next, 0.5f);
            g.Ellipse(mid + new Vector2(0, 5), 16, 8, i % 2 == 0 ? Honey.Body : Navy.Body, Honey.Edge, 1);
            g.Circle(rim[i] + new Vector2(0, 10), 5, g.Grad(Lantern.Light, Lantern.Body), Lantern.Edge, 1);
        }
        g.Cylinder(x, y, h + 76, 6, 14, Brass);
        g.Polygon(
            [apex + new Vector2(0, -16), apex + new Vector2(0, -46), apex + new Vector2(24, -38)],
            Navy.Body,
            Navy.Edge,
            1
        );
    }
}
