using static Larkfen.Content.Home.Iso;
using static Larkfen.Content.Home.Styles;

namespace Larkfen.Content.Home;

// The garden between the house and the water.
internal static partial class Art
{
    private static readonly (float X, float Y)[] PathPoints =
    [
        (375, 480),
        (410, 650),
        (560, 740),
        (720, 780),
        (760, 950),
        (760, 1140),
    ];

    private static void Garden(string name, int look, Iso g)
    {
        switch (name)
        {
            case "brambles":
                Brambles(g);
                break;
            case "path":
                GardenPath(look, g);
                break;
            case "fence":
                Fence(look, g);
                break;
            case "flowerbeds":
                FlowerBeds(540, 960, look, g);
                break;
            case "bench":
                GardenBench(680, 560, look, g);
                break;
            case "pond":
                Pond(980, 900, look, g);
                break;
            case "gazebo":
                Gazebo(960, 540, look, g);
                break;
            case "shed":
                Shed(960, 540, g);
                break;
            case "birdhouse":
                Birdhouse(380, 820, look, g);
                break;
            case "jetty":
                Jetty(look, g);
                break;
            case "lamp":
                JettyLamp(722, 1440, look, g);
                break;
            case "boat":
                Boat(880, 1420, g);
                break;
        }
    }

    private static void Brambles(Iso g)
    {
        var rng = new Random(3);
        foreach (
            var (x, y) in new[] { (640f, 700f), (760f, 860f), (520f, 900f), (900f, 760f), (700f, 1020f), (430f, 760f) }
        )
        {
            g.Standing(x, y).Foliage(P(x, y, 22), 34, Shade.Of("#8a9a52", "#5f6e34", "#3a4420"), (int)x);
            for (int i = 0; i < 5; i++)
            {
                var from = P(x, y, 10);
                var to = from + new Vector2((float)rng.NextDouble() * 90 - 45, -(float)rng.NextDouble() * 40 - 10);
                g.Path(
                    $"M{F(from.X)},{F(from.Y)} Q{F((from.X + to.X) / 2)},{F(to.Y - 20)} {F(to.X)},{F(to.Y)}",
                    "none",
                    "#6d3a3a",
                    2.4f,
                    from,
                    to
                );
            }
            for (int i = 0; i < 4; i++)
                g.Circle(
                    P(x, y, 26) + new Vector2((float)rng.NextDouble() * 40 - 20, (float)rng.NextDouble() * 24 - 12),
                    3.5f,
                    "#4b2a5e",
                    null
                );
        }
    }

    private static void GardenPath(int look, Iso g)
    {
        var points = PathPoints.Select(p => P(p.X, p.Y)).ToList();
        // The way to the gazebo: from the round to where one stands, then on under the edge of its floor.
        (Vector2, Vector2)[] ways =
        [
            .. points.Zip(points.Skip(1)).Take(5),
            (points[3], P(900, 690)),
            (P(900, 690), P(925, 620)),
        ];
        switch (look)
        {
            case 0:
                foreach (var (p, q) in points.Zip(points.Skip(1)).Take(5))
                    g.Line(p, q, "#8a6a44", 30, "opacity=\".6\"");
                for (int i = 0; i < 5; i++)
                    g.Ellipse(
                        Vector2.Lerp(points[i], points[i + 1], 0.5f),
                        18,
                        7,
                        "#6b8fa0",
                        null,
                        0,
                        "opacity=\".6\""
                    );
                break;
            case 1:
                // Herringbone bricks along the way, edged with stone.
                foreach (var (p, q) in ways)
                {
                    g.Line(p, q, Stone.Edge, 48);
                    g.Line(p, q, Brick.Body, 42);
                    var n = (int)(Vector2.Distance(p, q) / 14);
                    for (int i = 0; i < n; i++)
                    {
                        var c = Vector2.Lerp(p, q, i / (float)n);
                        g.Line(c + new Vector2(-10, -5), c + new Vector2(10, 5), Brick.Edge, 1.6f, "opacity=\".7\"");
                    }
                }
                g.Ellipse(points[3], 80, 40, Brick.Light, Brick.Edge, 2);
                g.Ellipse(points[3], 40, 20, Brick.Body, Brick.Edge, 1.6f);
                break;
            case 2:
                // A boardwalk of planks across the grass.
                foreach (var (p, q) in ways)
                {
                    var n = (int)(Vector2.Distance(p, q) / 18);
                    var along = Vector2.Normalize(q - p);
                    var across = new Vector2(-along.Y, along.X) * 22;
                    for (int i = 0; i <= n; i++)
                    {
                        var c = Vector2.Lerp(p, q, i / (float)Math.Max(n, 1));
                        g.Polygon(
                            [
                                c - across - along * 7,
                                c + across - along * 7,
                                c + across + along * 7,
                                c - across + along * 7,
                            ],
                            g.Grad(Teak.Light, Teak.Body),
                            Teak.Edge,
                            1.4f
                        );
                    }
                }
                break;
            default:
                // Round stepping stones in the grass, with clover round them.
                foreach (var (p, q) in ways)
                {
                    var n = (int)(Vector2.Distance(p, q) / 40);
                    for (int i = 0; i <= n; i++)
                    {
                        var c = Vector2.Lerp(p, q, i / (float)Math.Max(n, 1));
                        g.Ellipse(c + new Vector2(2, 4), 20, 10, "#4f8a35", null, 0, "opacity=\".4\"");
                        g.Ellipse(c, 19, 9, g.Grad(Stone.Light, Stone.Body), Stone.Edge);
                        g.Circle(c + new Vector2(22, 2), 3, "#ffffff", null);
                    }
                }
                break;
        }
    }

    private static void Fence(int look, Iso g)
    {
        // Along the shore, from the birch side to the gazebo, with the gate at the path.
        const float y = 1110;
        for (float x = 420; x < 1240; x += 40)
        {
            var gate = x is > 720 and < 800;
            if (gate && look != 0)
            {
                if (x < 750)
                    FencePost(g, x, y, look, tall: true);
                continue;
            }
            var fallen = look == 0 && ((int)x / 40) % 3 == 1;
            switch (look)
            {
                case 0:
                    if (fallen)
                        g.Polygon(
                            [P(x, y, 4), P(x + 40, y + 6, 4), P(x + 40, y + 6, 12), P(x, y, 12)],
                            OldWood.Body,
                            OldWood.Edge
                        );
                    else
                    {
                        g.Box(x, y, 0, 7, 7, 50, OldWood);
                        g.Polygon(
                            [P(x, y + 2, 34), P(x + 40, y + 2, 28), P(x + 40, y + 2, 36), P(x, y + 2, 42)],
                            OldWood.Light,
                            OldWood.Edge
                        );
                    }
                    break;
                case 1:
                    // White pickets with pointed tops.
                    for (float a = 0; a < 40; a += 10)
                    {
                        var b = P(x + a, y, 0);
                        var t = P(x + a, y, 56);
                        g.Polygon(
                            [b, b + new Vector2(7, 3.5f), t + new Vector2(7, 3.5f), t + new Vector2(3.5f, -6), t],
                            g.Grad("#ffffff", Cream.Body),
                            Cream.Edge,
                            1.4f
                        );
                    }
                    g.Line(P(x, y + 3, 20), P(x + 40, y + 3, 20), Cream.Edge, 2);
                    g.Line(P(x, y + 3, 44), P(x + 40, y + 3, 44), Cream.Edge, 2);
                    break;
                case 2:
                    // Posts with a sagging rope between.
                    FencePost(g, x, y, look, tall: false);
                    var a0 = P(x + 4, y, 40);
                    var a1 = P(x + 44, y, 40);
                    g.Path(
                        $"M{F(a0.X)},{F(a0.Y)} Q{F((a0.X + a1.X) / 2)},{F((a0.Y + a1.Y) / 2 + 14)} {F(a1.X)},{F(a1.Y)}",
                        "none",
                        Rope.Edge,
                        4,
                        a0,
                        a1
                    );
                    g.Path(
                        $"M{F(a0.X)},{F(a0.Y)} Q{F((a0.X + a1.X) / 2)},{F((a0.Y + a1.Y) / 2 + 14)} {F(a1.X)},{F(a1.Y)}",
                        "none",
                        Rope.Light,
                        2,
                        a0,
                        a1
                    );
                    break;
                default:
                    // Woven willow hurdles with flowers.
                    g.Polygon(
                        [P(x, y, 0), P(x + 40, y, 0), P(x + 40, y, 44), P(x, y, 48)],
                        g.Grad(Wicker.Light, Wicker.Body),
                        Wicker.Edge
                    );
                    for (float z = 8; z < 44; z += 9)
                        g.Line(P(x, y, z), P(x + 40, y, z - 1), Wicker.Edge, 1, "opacity=\".6\"");
                    if (((int)x / 40) % 2 == 0)
                        g.Circle(P(x + 20, y + 2, 46), 6, Blush.Body, Blush.Edge, 1);
                    break;
            }
        }
    }

    private static void FencePost(Iso g, float x, float y, int look, bool tall)
    {
        var wood =
            look == 2 ? Teak
            : look == 1 ? Cream
            : Wicker;
        g.Box(x, y, 0, 9, 9, tall ? 70 : 50, wood);
        if (look == 2)
            g.Cylinder(x + 4.5f, y + 4.5f, tall ? 70 : 50, 6, 4, Brass);
    }

    private static void FlowerBeds(float x, float y, int look, Iso g)
    {
        var flowers = look switch
        {
            1 => new[] { CottageRed, Cream, Honey },
            2 => new[] { Navy, Sail, Brass },
            3 => new[] { Blush, Wicker, Sail },
            _ => new[] { Reed, Reed, Reed },
        };
        var rng = new Random(look + 40);
        foreach (var (dx, dy) in new[] { (-60f, -40f), (40f, 30f), (-40f, 90f) })
        {
            var (bx, by) = (x + dx, y + dy);
            switch (look)
            {
                case 0:
                    g.Ellipse(P(bx, by), 56, 26, "#8a6a44", null, 0, "opacity=\".7\"");
                    for (int i = 0; i < 6; i++)
                        g.Foliage(
                            P(bx, by, 12)
                                + new Vector2((float)rng.NextDouble() * 70 - 35, (float)rng.NextDouble() * 24 - 12),
                            12,
                            Shade.Of("#a8ad5a", "#7a7f3a", "#4a4d20"),
                            i + (int)bx
                        );
                    continue;
                case 1:
                    // Round beds with a brick edge.
                    g.Ellipse(P(bx, by), 60, 30, Brick.Body, Brick.Edge);
                    g.Ellipse(P(bx, by, 4), 52, 25, "#7a5230", null);
                    break;
                case 2:
                    // Planters made of little boats.
                    var p = P(bx, by, 0);
                    g.Path(
                        $"M{F(p.X - 60)},{F(p.Y - 10)} L{F(p.X + 60)},{F(p.Y - 10)} Q{F(p.X + 50)},{F(p.Y + 18)} {F(p.X)},{F(p.Y + 20)} Q{F(p.X - 50)},{F(p.Y + 18)} {F(p.X - 60)},{F(p.Y - 10)} Z",
                        g.Grad(Navy.Light, Navy.Body),
                        Navy.Edge,
                        2,
                        p + new Vector2(-60, -10),
                        p + new Vector2(60, 20)
                    );
                    g.Ellipse(p + new Vector2(0, -10), 56, 10, "#7a5230", Navy.Edge);
                    break;
                default:
                    // A wild meadow patch, no edge at all.
                    g.Ellipse(P(bx, by), 66, 32, Leaf.Light, null, 0, "opacity=\".7\"");
                    break;
            }
            for (int i = 0; i < 9; i++)
            {
                var at =
                    P(bx, by, 8) + new Vector2((float)rng.NextDouble() * 80 - 40, (float)rng.NextDouble() * 26 - 14);
                g.Line(at + new Vector2(0, 8), at, Leaf.Edge, 2);
                var f = flowers[rng.Next(flowers.Length)];
                g.Circle(at, look == 3 ? 5 : 6, f.Body, f.Edge, 1);
                g.Circle(at, 2, Brass.Light, null);
            }
        }
    }

    private static void GardenBench(float x, float y, int look, Iso g)
    {
        const float w = 90,
            d = 36;
        g.Shadow(x, y, w, d);
        var wood = look == 2 ? Teak : Timber(look);
        if (look == 0)
        {
            g.Box(x, y, 0, 8, d, 26, OldWood);
            g.Polygon(
                [P(x, y, 26), P(x + w, y, 10), P(x + w, y + d, 10), P(x, y + d, 26)],
                OldWood.Light,
                OldWood.Edge
            );
            g.Ellipse(P(x + 60, y + 20, 12), 10, 5, Leaf.Body, null);
            return;
        }
        if (look == 2)
        {
            // Oars for a back, on two lobster pots.
            g.Box(x, y, 0, 26, d, 26, Rope);
            g.Box(x + w - 26, y, 0, 26, d, 26, Rope);
            g.Box(x - 6, y, 26, w + 12, d, 7, Teak);
            g.Line(P(x - 10, y, 44), P(x + w + 10, y, 44), Teak.Edge, 5);
            g.Line(P(x - 10, y, 58), P(x + w + 10, y, 58), Teak.Body, 5);
            g.Ellipse(P(x + w + 12, y, 58), 10, 5, Navy.Body, Navy.Edge);
            return;
        }
        foreach (var a in new[] { 4f, w - 12 })
            g.Box(x + a, y + 4, 0, 8, d - 8, 26, wood);
        g.Box(x, y, 26, w, d, 6, look == 1 ? Cream : Wicker);
        if (look == 1)
        {
            g.Box(x, y, 32, w, 6, 36, Cream);
            for (float a = 12; a < w; a += 16)
                g.Line(P(x + a, y + 6, 36), P(x + a, y + 6, 64), Cream.Edge, 1.4f);
            g.Cushion(x + 20, y + 8, 32, 26, 24, 10, CottageRed);
        }
        else
        {
            var back = new[]
            {
                P(x, y + 3, 32),
                P(x + w, y + 3, 32),
                P(x + w, y + 3, 60),
                P(x + w / 2, y + 3, 78),
                P(x, y + 3, 60),
            };
            g.Polygon(back, g.Grad(Wicker.Light, Wicker.Body), Wicker.Edge);
            g.Cushion(x + 10, y + 8, 32, w - 20, d - 12, 8, Leaf);
        }
    }

    private static void Pond(float cx, float cy, int look, Iso g)
    {
        var c = P(cx, cy);
        switch (look)
        {
            case 0:
                g.Ellipse(c, 110, 50, "#6d7a4a", "#4a5230", 2);
                g.Ellipse(c, 84, 36, "#7c8a5a", null);
                for (int i = 0; i < 5; i++)
                    g.Ellipse(c + new Vector2(i * 30 - 60, (i % 2) * 14 - 6), 16, 7, "#8b9a52", "#4a5230", 1);
                break;
            case 1:
                // A round pond in a stone ring, with a little fountain.
                g.Ellipse(c, 116, 56, g.Grad(Stone.Light, Stone.Body), Stone.Edge, 2);
                g.Ellipse(c, 96, 44, g.Grad(Water.Light, Water.Body), Water.Edge, 2);
                g.Cylinder(cx, cy, 0, 10, 30, Stone);
                g.Path(
                    $"M{F(c.X)},{F(c.Y - 34)} q-18,-26 -30,10 M{F(c.X)},{F(c.Y - 34)} q18,-26 30,10",
                    "none",
                    "#e4f6fb",
                    3,
                    c + new Vector2(-32, -64),
                    c + new Vector2(32, 0)
                );
                break;
            case 2:
                // A square dock pond with a plank edge and a toy boat.
                g.Flat(
                    g.Grad(Teak.Light, Teak.Body),
                    Teak.Edge,
                    0,
                    (cx - 80, cy - 70),
                    (cx + 80, cy - 70),
                    (cx + 80, cy + 70),
                    (cx - 80, cy + 70)
                );
                g.Flat(
                    g.Grad(Water.Light, Water.Body),
                    Water.Edge,
                    0,
                    (cx - 64, cy - 54),
                    (cx + 64, cy - 54),
                    (cx + 64, cy + 54),
                    (cx - 64, cy + 54)
                );
                g.Polygon(
                    [c + new Vector2(-16, 0), c + new Vector2(16, 0), c + new Vector2(10, 8), c + new Vector2(-10, 8)],
                    CottageRed.Body,
                    CottageRed.Edge
                );
                g.Polygon(
                    [c + new Vector2(0, -2), c + new Vector2(0, -26), c + new Vector2(12, -4)],
                    Sail.Body,
                    Navy.Edge
                );
                break;
            default:
                // A lily pond, with lily pads, a frog stone and reeds.
                g.Path(
                    $"M{F(c.X - 120)},{F(c.Y)} Q{F(c.X - 80)},{F(c.Y - 60)} {F(c.X + 20)},{F(c.Y - 50)} Q{F(c.X + 130)},{F(c.Y - 40)} {F(c.X + 110)},{F(c.Y + 10)} Q{F(c.X + 80)},{F(c.Y + 60)} {F(c.X - 20)},{F(c.Y + 50)} Q{F(c.X - 130)},{F(c.Y + 40)} {F(c.X - 120)},{F(c.Y)} Z",
                    g.Grad(Water.Light, Water.Body),
                    Water.Edge,
                    2,
                    c + new Vector2(-130, -60),
                    c + new Vector2(130, 60)
                );
                for (int i = 0; i < 6; i++)
                {
                    var p = c + new Vector2(i * 34 - 80, ((i * 37) % 50) - 24);
                    g.Ellipse(p, 14, 7, Leaf.Body, Leaf.Edge, 1.2f);
                    if (i % 2 == 0)
                        g.Circle(p + new Vector2(2, -4), 5, Blush.Light, Blush.Edge, 1);
                }
                g.Ellipse(c + new Vector2(70, 20), 16, 9, Stone.Body, Stone.Edge);
                break;
        }
    }

    private static void Gazebo(float x, float y, int look, Iso g)
    {
        const float s = 150,
            h = 150;
        var (x0, y0) = (x - s / 2, y - s / 2);
        if (look == 0)
        {
            // The timber waiting beside the old shed: a stack of posts and a roll of canvas.
            var (sx, sy) = (x0 - 40, y0 + s - 30);
            g.Shadow(sx, sy, 130, 50);
            for (int i = 0; i < 4; i++)
                g.Box(sx, sy + i * 12, i % 2 * 14, 130, 11, 12, OldWood);
            g.Box(sx + 8, sy + 6, 28, 110, 11, 12, OldWood);
            g.Cylinder(sx + 60, sy + 60, 0, 14, 16, OldCloth);
            return;
        }
        var floor = look == 2 ? Teak : Stone;
        g.Shadow(x0, y0, s, s);
        g.Box(x0, y0, 0, s, s, 10, floor);
        var post = look switch
        {
            1 => Cream,
            2 => Teak,
            _ => Wicker,
        };
        foreach (var (a, b) in new[] { (0f, 0f), (s, 0f), (0f, s), (s, s) })
            g.Box(x0 + a - 5, y0 + b - 5, 10, 10, 10, h - 10, post);
        // A table for two inside.
        g.Cylinder(
            x,
            y,
            10,
            20,
            40,
            look == 1 ? Honey
                : look == 2 ? Teak
                : Wicker
        );
        g.Cylinder(
            x,
            y,
            50,
            28,
            4,
            look == 1 ? CottageRed
                : look == 2 ? Navy
                : Mint
        );
        var apex = P(x, y, h + 70);
        var eaves = new[]
        {
            P(x0 - 16, y0 - 16, h),
            P(x0 + s + 16, y0 - 16, h),
            P(x0 + s + 16, y0 + s + 16, h),
            P(x0 - 16, y0 + s + 16, h),
        };
        switch (look)
        {
            case 1:
                // A striped tent roof with a finial and bunting.
                g.Polygon([eaves[0], eaves[1], apex], CottageRed.Dark, CottageRed.Edge);
                g.Polygon([eaves[3], eaves[0], apex], Cream.Body, Cream.Edge);
                g.Polygon([eaves[1], eaves[2], apex], g.Grad(CottageRed.Body, CottageRed.Edge), CottageRed.Edge);
                g.Polygon([eaves[2], eaves[3], apex], g.Grad(Cream.Light, Cream.Body), Cream.Edge);
                for (int i = 1; i < 4; i++)
                    g.Line(Vector2.Lerp(eaves[2], eaves[3], i / 4f), apex, CottageRed.Body, 6);
                g.Circle(apex + new Vector2(0, -8), 7, Honey.Body, Honey.Edge);
                for (int i = 0; i < 8; i++)
                {
                    var p = Vector2.Lerp(eaves[3], eaves[2], i / 8f) + new Vector2(0, 4);
                    g.Polygon(
                        [p, p + new Vector2(14, 7), p + new Vector2(5, 18)],
                        i % 2 == 0 ? CottageRed.Body : Honey.Body,
                        null
                    );
                }
                break;
            case 2:
                // A sail stretched over the top, tied to the posts.
                g.Polygon([eaves[0], eaves[1], eaves[2], eaves[3]], g.Grad(Sail.Light, Sail.Body), Sail.Edge);
                g.Line(eaves[3], eaves[1], Sail.Edge, 1.2f, "opacity=\".5\"");
                g.Line(eaves[0], eaves[2], Sail.Edge, 1.2f, "opacity=\".5\"");
                foreach (var p in eaves)
                    g.Circle(p, 4, Rope.Body, Rope.Edge, 1);
                g.Polygon(
                    [apex + new Vector2(0, 30), apex + new Vector2(0, -10), apex + new Vector2(24, 0)],
                    Navy.Body,
                    Navy.Edge
                );
                break;
            default:
                // A rose arbour: an arch of leaves and roses.
                g.Polygon([eaves[0], eaves[1], apex], Leaf.Edge, Leaf.Edge);
                g.Polygon([eaves[3], eaves[0], apex], Leaf.Body, Leaf.Edge);
                g.Polygon([eaves[1], eaves[2], apex], g.Grad(Leaf.Body, Leaf.Edge), Leaf.Edge);
                g.Polygon([eaves[2], eaves[3], apex], g.Grad(Leaf.Light, Leaf.Body), Leaf.Edge);
                var rng = new Random(9);
                for (int i = 0; i < 16; i++)
                {
                    var p = Vector2.Lerp(
                        Vector2.Lerp(eaves[3], eaves[2], (float)rng.NextDouble()),
                        apex,
                        (float)rng.NextDouble() * 0.8f
                    );
                    g.Circle(p, 6, Blush.Body, Blush.Edge, 1);
                }
                break;
        }
    }

    private static void Shed(float x, float y, Iso g)
    {
        const float w = 120,
            d = 100,
            h = 110;
        var (x0, y0) = (x - w / 2, y - d / 2);
        g.Shadow(x0, y0, w, d);
        g.Box(x0, y0, 0, w, d, h, Shade.Of("#b4a68c", "#85765e", "#4e4434"));
        for (float a = 12; a < w; a += 14)
            g.Line(P(x0 + a, y0 + d, 4), P(x0 + a, y0 + d, h - 4), "#4e4434", 1.2f, "opacity=\".6\"");
        g.Polygon(
            [P(x0 + 40, y0 + d, 0), P(x0 + 80, y0 + d, 0), P(x0 + 80, y0 + d, 80), P(x0 + 40, y0 + d, 80)],
            "#4a3a2a",
            "#2e241a"
        );
        g.Polygon(
            [
                P(x0 - 10, y0 - 10, h),
                P(x0 + w + 10, y0 - 10, h),
                P(x0 + w + 10, y0 + d + 14, h - 20),
                P(x0 - 10, y0 + d + 14, h - 20),
            ],
            g.Grad("#9a8a7a", "#6d5f52"),
            "#3e342a"
        );
        g.Polygon(
            [P(x0 + 20, y0 + 20, h + 2), P(x0 + 60, y0 + 20, h + 2), P(x0 + 60, y0 + 50, h - 4)],
            "#5a4d40",
            null
        );
        g.Foliage(P(x0 + w, y0 + d, 20), 26, Shade.Of("#8a9a52", "#5f6e34", "#3a4420"), 13);
    }

    private static void Birdhouse(float x, float y, int look, Iso g)
    {
        g.Shadow(x - 14, y - 14, 28, 28, 0.16f);
        var post = look == 0 ? OldWood : Timber(look);
        g.Box(x - 4, y - 4, 0, 8, 8, look == 0 ? 70 : 110, post);
        if (look == 0)
            return;
        var top = 110f;
        switch (look)
        {
            case 1:
                // A little cottage with a red roof.
                g.Box(x - 18, y - 18, top, 36, 36, 34, Cream);
                g.Polygon(
                    [
                        P(x - 22, y + 22, top + 34),
                        P(x + 22, y + 22, top + 34),
                        P(x + 22, y + 22, top + 34) + new Vector2(0, 0),
                        P(x, y, top + 62),
                    ],
                    CottageRed.Body,
                    CottageRed.Edge
                );
                g.Polygon(
                    [P(x + 22, y - 22, top + 34), P(x + 22, y + 22, top + 34), P(x, y, top + 62)],
                    CottageRed.Dark,
                    CottageRed.Edge
                );
                g.Circle(P(x + 18, y, top + 18), 6, "#3b2c20", null);
                break;
            case 2:
                // A striped lighthouse.
                g.Cylinder(x, y, top, 16, 50, Sail);
                g.Ellipse(P(x, y, top + 16), 22, 11, "none", CottageRed.Body, 8);
                g.Ellipse(P(x, y, top + 36), 22, 11, "none", CottageRed.Body, 8);
                g.Cylinder(x, y, top + 50, 10, 14, Glass);
                g.Circle(P(x, y, top + 57), 5, Fire.Light, null);
                g.Polygon(
                    [
                        P(x, y, top + 64) + new Vector2(-14, 0),
                        P(x, y, top + 64) + new Vector2(14, 0),
                        P(x, y, top + 80),
                    ],
                    Navy.Body,
                    Navy.Edge
                );
                break;
            default:
                // A hollow gourd hung from a leafy arm.
                g.Line(P(x, y, top + 20), P(x + 30, y, top + 20), Wicker.Edge, 3);
                g.Ellipse(P(x + 30, y, top), 18, 22, g.Grad(Wicker.Light, Wicker.Body), Wicker.Edge);
                g.Circle(P(x + 30, y, top + 2), 5, "#3b2c20", null);
                g.Foliage(P(x, y, top + 30), 16, Leaf, 41);
                break;
        }
    }

    private static void Jetty(int look, Iso g)
    {
        const float x0 = 725,
            x1 = 795,
            y0 = 1140,
            y1 = 1460;
        var wood = look switch
        {
            1 => Shade.Of("#f6f3ee", "#d9d4ca", "#8f887a"),
            2 => Teak,
            3 => Wicker,
            _ => OldWood,
        };
        // Piles in the water.
        for (float y = y0 + 40; y <= y1; y += 80)
            foreach (var x in new[] { x0, x1 })
                g.Cylinder(x, y, -30, 7, look == 2 ? 56 : 34, look == 0 ? OldWood : Teak);
        for (float y = y0; y < y1; y += 16)
        {
            if (look == 0 && ((int)(y / 16) % 5 == 2 || y > y1 - 60))
                continue;
            var shade = look == 3 && (int)(y / 16) % 2 == 0 ? Leaf : wood;
            g.Box(x0, y, 0, x1 - x0, 14, 5, shade);
        }
        switch (look)
        {
            case 1:
                // A painted rail.
                for (float y = y0; y < y1; y += 60)
                    g.Box(x1 - 4, y, 5, 5, 5, 44, Sail);
                g.Line(P(x1, y0, 46), P(x1, y1, 46), Sail.Edge, 4);
                break;
            case 2:
                // Rope looped between posts, and a life ring.
                for (float y = y0; y < y1; y += 60)
                {
                    g.Box(x1 - 4, y, 5, 7, 7, 44, Teak);
                    var a = P(x1, y, 40);
                    var b = P(x1, y + 60, 40);
                    g.Path(
                        $"M{F(a.X)},{F(a.Y)} Q{F((a.X + b.X) / 2)},{F((a.Y + b.Y) / 2 + 12)} {F(b.X)},{F(b.Y)}",
                        "none",
                        Rope.Edge,
                        3,
                        a,
                        b
                    );
                }
                g.Ellipse(P(x1 + 4, y0 + 100, 30), 16, 16, "none", CottageRed.Body, 7);
                break;
            case 3:
                // Reeds and bulrushes grow along it.
                for (float y = y0 + 30; y < y1; y += 50)
                {
                    var root = P(x0 - 10, y, 0);
                    g.Path(
                        $"M{F(root.X)},{F(root.Y)} q-6,-40 -2,-70",
                        "none",
                        Reed.Edge,
                        3,
                        root,
                        root + new Vector2(0, -70)
                    );
                    g.Ellipse(root + new Vector2(-3, -60), 4, 11, "#8a5a30", "#4e2f17", 1);
                }
                break;
        }
    }

    private static void JettyLamp(float x, float y, int look, Iso g)
    {
        g.Box(x - 5, y - 5, 0, 10, 10, 130, look == 0 ? OldWood : Teak);
        if (look == 0)
        {
            g.Line(P(x, y, 130), P(x + 24, y, 120), Iron.Edge, 3);
            g.Cylinder(x + 24, y, 86, 9, 28, Shade.Of("#9aa0a2", "#6a7072", "#3a3e40"));
            return;
        }
        var metal =
            look == 2 ? Brass
            : look == 1 ? Iron
            : Leaf;
        g.Line(P(x, y, 130), P(x + 30, y, 130), metal.Edge, 4);
        g.Cylinder(x + 30, y, 88, 11, 34, Glass);
        g.Cylinder(x + 30, y, 122, 13, 5, metal);
        g.Cylinder(x + 30, y, 84, 12, 5, metal);
        g.Circle(P(x + 30, y, 104), 7, Fire.Light, Fire.Body, 1);
        if (look == 3)
            g.Foliage(P(x, y, 130), 14, Leaf, 53);
    }

    private static void Boat(float x, float y, Iso g)
    {
        var c = P(x, y);
        g.Ellipse(c + new Vector2(0, 8), 90, 20, "#3a7f9c", null, 0, "opacity=\".35\"");
        g.Path(
            $"M{F(c.X - 80)},{F(c.Y - 16)} L{F(c.X + 80)},{F(c.Y - 16)} Q{F(c.X + 74)},{F(c.Y + 14)} {F(c.X + 30)},{F(c.Y + 16)} L{F(c.X - 40)},{F(c.Y + 16)} Q{F(c.X - 78)},{F(c.Y + 8)} {F(c.X - 80)},{F(c.Y - 16)} Z",
            g.Grad(Shade.Of("#d9b4f0", "#a86cc9", "#6a3a8a").Light, "#a86cc9"),
            "#6a3a8a",
            2,
            c + new Vector2(-80, -16),
            c + new Vector2(80, 16)
        );
        g.Polygon(
            [c + new Vector2(-74, -16), c + new Vector2(74, -16), c + new Vector2(68, -22), c + new Vector2(-68, -22)],
            Teak.Light,
            Teak.Edge
        );
        g.Line(c + new Vector2(10, -22), c + new Vector2(10, -130), Teak.Edge, 3);
        g.Polygon(
            [c + new Vector2(14, -124), c + new Vector2(70, -34), c + new Vector2(14, -34)],
            g.Grad("#ffffff", Sail.Body),
            Sail.Edge
        );
        g.Polygon(
            [c + new Vector2(6, -110), c + new Vector2(-40, -34), c + new Vector2(6, -34)],
            g.Grad(Blush.Light, Blush.Body),
            Blush.Edge
        );
        // Odile's hat box and a lantern at the bow.
        g.RectAt(
            c + new Vector2(-60, -40),
            new Vector2(22, 18),
            Shade.Of("#d9b4f0", "#a86cc9", "#6a3a8a").Light,
            "#6a3a8a"
        );
        g.Circle(c + new Vector2(72, -30), 5, Fire.Light, Fire.Edge, 1);
    }
}
