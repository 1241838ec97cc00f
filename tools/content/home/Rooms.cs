/*
 * Draws the furnishings of the home areas as vector shapes on an Iso canvas. Draw chooses a
 * painter by the slot's area number, while Floor, Walls and Cobwebs paint a room's shell from a
 * Room box and a seed, the first two also by look number. Looks 0, 1 and 2 have their own cases
 * and any other number takes the last one. Base surfaces come first, then pattern, then trim and
 * openings, so the order of calls decides what covers what. Scatter comes from a Random built
 * afresh from the seed in each call, so equal arguments repeat the same picture.
 */
using static Larkfen.Content.Home.Iso;
using static Larkfen.Content.Home.Styles;

namespace Larkfen.Content.Home;

/// <summary>A room's box in the plan: its back walls stand at x = X0 and y = Y0.</summary>
internal readonly record struct Room(float X0, float Y0, float X1, float Y1, float H = 230)
{
    /// <summary>
    /// Both midpoints are worked out from the corners at each read, so they stay right in a copy
    /// made with other corners: X0 = 40 and X1 = 400 give 220.
    /// </summary>
    public float CX => (X0 + X1) / 2;
    public float CY => (Y0 + Y1) / 2;
}

/// <summary>How the rooms are drawn, piece by piece, in each of their looks.</summary>
internal static partial class Art
{
    /// <summary>
    /// The area number alone picks the painter, which is then handed the slot's name. A number
    /// without its own case goes to Garden, so a new indoor area needs a case here. Fair is not
    /// given the look, so the look number cannot change its pieces.
    /// </summary>
    public static void Draw(SlotPlan slot, int look, Iso g)
    {
        switch (slot.Area)
        {
            case 101:
                Parlour(slot.Name, look, g);
                break;
            case 102:
                Kitchen(slot.Name, look, g);
                break;
            case 103:
                Room3(slot.Name, look, g);
                break;
            case HomePlan.FairArea:
                Fair(slot.Name, g);
                break;
            default:
                Garden(slot.Name, look, g);
                break;
        }
    }

    // ---- floors and walls

    /// <summary>The floor of a room in one of its looks: bare boards, honey planks, a deck, or tiles.</summary>
    public static void Floor(Room r, int look, Iso g, int seed)
    {
        var (x0, y0, x1, y1) = (r.X0, r.Y0, r.X1, r.Y1);
        // Outline colour for the three plank looks; the tiles name theirs in their own case.
        var edge = look switch
        {
            1 => Honey.Edge,
            2 => Teak.Edge,
            3 => Mint.Edge,
            _ => OldWood.Edge,
        };
        // The floor's thickness at the cut-away front.
        g.Polygon([P(x1, y0), P(x1, y1), P(x1, y1, -16), P(x1, y0, -16)], Stone.Dark, Stone.Edge);
        // The second front face, along y = y1. Both faces reach down to -16, the depth at which
        // Walls ends its cut faces, so floor and walls close on one line.
        g.Polygon([P(x0, y1), P(x1, y1), P(x1, y1, -16), P(x0, y1, -16)], Stone.Body, Stone.Edge);
        switch (look)
        {
            case 0:
                g.Flat(g.Grad(OldWood.Light, OldWood.Body), edge, 0, (x0, y0), (x1, y0), (x1, y1), (x0, y1));
                // Seams start one board in, because the floor's own outline already marks y0.
                for (float y = y0 + 30; y < y1; y += 30)
                    g.Line(P(x0, y), P(x1, y), OldWood.Edge, 1.1f, "opacity=\".55\"");
                // Two draws place each patch. The column ends at least 50 short of x1, so a patch
                // 40 wide stays inside. The row is cut to a whole number from 0 to 9 before it is
                // multiplied by 30, which keeps a patch on one board: row 2 covers y0 + 94 to y0 +
                // 116, between the seams at 90 and 120. The deepest row ends at y0 + 326, whatever
                // y1 is.
                var rng = new Random(seed);
                for (int i = 0; i < 7; i++)
                {
                    var (x, y) = (
                        x0 + 30 + (float)rng.NextDouble() * (x1 - x0 - 80),
                        y0 + 30 + (int)(rng.NextDouble() * 10) * 30
                    );
                    g.Flat("#5e5142", null, 0, (x, y + 4), (x + 40, y + 4), (x + 40, y + 26), (x, y + 26));
                }
                // These draws continue the same sequence, so a change in the number of patches
                // above moves the dust as well.
                for (int i = 0; i < 5; i++)
                {
                    var c = P(
                        x0 + 40 + (float)rng.NextDouble() * (x1 - x0 - 80),
                        y0 + 40 + (float)rng.NextDouble() * (y1 - y0 - 80)
                    );
                    g.Ellipse(c, 40, 14, Dust.Light, null, 0, "opacity=\".6\"");
                }
                break;
            case 1:
                g.Flat(g.Grad(Honey.Light, Honey.Body), edge, 0, (x0, y0), (x1, y0), (x1, y1), (x0, y1));
                for (float x = x0 + 24; x < x1; x += 24)
                    g.Line(P(x, y0), P(x, y1), Honey.Edge, 1.1f, "opacity=\".5\"");
                // Butt joints are staggered by half their spacing: even columns have them at 70,
                // 230 and 390, odd ones at 150 and 310. The test for an even column compares
                // floats exactly, which holds while x0 is a whole number, since adding 24 is then
                // exact.
                for (float x = x0; x < x1; x += 24)
                for (float y = y0 + ((x - x0) / 24 % 2 == 0 ? 70 : 150); y < y1; y += 160)
                    g.Line(P(x, y), P(x + 24, y), Honey.Edge, 1.1f, "opacity=\".5\"");
                break;
            case 2:
                g.Flat(g.Grad(Teak.Light, Teak.Body), edge, 0, (x0, y0), (x1, y0), (x1, y1), (x0, y1));
                // Deck boards laid the other way, with dark caulking and brass nails.
                for (float y = y0 + 20; y < y1; y += 20)
                    g.Line(P(x0, y), P(x1, y), "#3b2614", 1.6f, "opacity=\".75\"");
                // Nail rows start at 10 and step by 40, which puts them on the middle of every
                // second 20-wide board, clear of the caulk lines.
                for (float y = y0 + 10; y < y1; y += 40)
                for (float x = x0 + 40; x < x1; x += 90)
                    g.Circle(P(x, y), 1.8f, Brass.Body, null);
                break;
            default:
                // Checked tiles of two greens and a pink.
                const float tile = 45;
                // Tiles are laid whole and never trimmed, so the sides should be multiples of 45:
                // a side of 360 takes eight, while 400 would take nine and overrun by 5. The 1
                // taken off the limit stops a rounding remainder from starting one more tile.
                for (float x = x0; x < x1 - 1; x += tile)
                for (float y = y0; y < y1 - 1; y += tile)
                {
                    // Column plus row decides the colour, so neighbours always differ. The pink
                    // spot needs a light tile in a column divisible by three: column 0 has it in
                    // rows 0, 2 and 4, column 3 in rows 1, 3 and 5.
                    var odd = ((int)((x - x0) / tile) + (int)((y - y0) / tile)) % 2 == 1;
                    var fill = odd ? Mint.Body : Mint.Light;
                    g.Flat(fill, Mint.Edge, 0, (x, y), (x + tile, y), (x + tile, y + tile), (x, y + tile));
                    if (!odd && ((int)((x - x0) / tile) % 3 == 0))
                        g.Ellipse(P(x + tile / 2, y + tile / 2), 10, 5, Blush.Body, null);
                }
                break;
        }
    }

    /// <summary>The two back walls: peeling plaster, cream panels, navy boards, or leafy green.</summary>
    public static void Walls(Room r, int look, Iso g, int seed, bool doorLeft = false, bool doorRight = true)
    {
        var (x0, y0, x1, y1, h) = (r.X0, r.Y0, r.X1, r.Y1, r.H);
        // The first palette colours the wall faces, the second the panel at their foot, the third
        // the skirting and, in the cottage look, the rail.
        var (main, lower, trim) = look switch
        {
            1 => (Cream, CottageRed, Honey),
            2 => (Navy, Sail, Brass),
            3 => (Mint, Blush, Leaf),
            _ => (Dust, OldWood, OldWood),
        };
        // Wall thickness, added outward from x0 and y0, so the inner floor stays exactly the Room
        // box.
        const float t = 14;
        // The wall tops, seen from above, then the faces.
        g.Polygon(
            [P(x0 - t, y0 - t, h), P(x1, y0 - t, h), P(x1, y0, h), P(x0, y0, h), P(x0, y1, h), P(x0 - t, y1, h)],
            Stone.Light,
            Stone.Edge
        );
        // The cut ends of the two walls, at x1 and y1, run down to -16 to meet the underside of
        // the floor slab.
        g.Polygon([P(x1, y0 - t, h), P(x1, y0, h), P(x1, y0, -16), P(x1, y0 - t, -16)], Stone.Dark, Stone.Edge);
        g.Polygon([P(x0 - t, y1, h), P(x0, y1, h), P(x0, y1, -16), P(x0 - t, y1, -16)], Stone.Body, Stone.Edge);
        // Right back wall (y = y0) is in shade; left back wall (x = x0) in light.
        g.WallY(y0, x0, x1, 0, h, g.Grad(Mix(main.Body, main.Edge, 0.15f), main.Body), main.Edge);
        g.WallX(x0, y0, y1, 0, h, g.Grad(main.Light, Mix(main.Light, main.Body, 0.6f)), main.Edge);
        switch (look)
        {
            case 0:
                var rng = new Random(seed);
                for (int i = 0; i < 6; i++)
                {
                    // Even turns go to the left wall and odd ones to the right, three each. A
                    // patch starts 40 to 300 along and is 50 long, so it can reach 350. Its lowest
                    // corner lies 40 under z, so at 20 or higher, just clear of the 18-high boards
                    // drawn below.
                    var onLeft = i % 2 == 0;
                    var a = 40 + (float)rng.NextDouble() * 260;
                    var z = 60 + (float)rng.NextDouble() * 120;
                    var (p0, p1, p2, p3) = onLeft
                        ? (
                            P(x0, y0 + a, z),
                            P(x0, y0 + a + 50, z - 8),
                            P(x0, y0 + a + 40, z - 40),
                            P(x0, y0 + a + 8, z - 30)
                        )
                        : (
                            P(x0 + a, y0, z),
                            P(x0 + a + 50, y0, z - 8),
                            P(x0 + a + 40, y0, z - 40),
                            P(x0 + a + 8, y0, z - 30)
                        );
                    g.Polygon([p0, p1, p2, p3], "#c9a27a", "#8a6a4a", 1.2f);
                    g.Line(Vector2.Lerp(p0, p2, 0.3f), Vector2.Lerp(p1, p3, 0.6f), "#8a6a4a", 1);
                }
                for (int i = 0; i < 3; i++)
                {
                    var a = 80 + i * 100f;
                    // Three cracks start at height 200, at 80, 180 and 280 along the right wall.
                    // The steps after the start are relative, so each crack ends 12 across and 60
                    // down in the picture.
                    g.Path(
                        $"M{F(P(x0 + a, y0, 200).X)},{F(P(x0 + a, y0, 200).Y)} l8,22 l-6,14 l10,24",
                        "none",
                        "#6f6655",
                        1.4f,
                        P(x0 + a, y0, 200)
                    );
                }
                g.WallY(y0, x0, x1, 0, 18, OldWood.Dark, OldWood.Edge);
                g.WallX(x0, y0, y1, 0, 18, OldWood.Body, OldWood.Edge);
                break;
            case 1:
                // Red-checked wainscot with a honey rail and a frieze of dots.
                g.WallY(y0, x0, x1, 0, 90, lower.Dark, lower.Edge);
                g.WallX(x0, y0, y1, 0, 90, lower.Body, lower.Edge);
                // The loop measures the right wall and uses the same offsets on the left one, here
                // and in the other looks, so the patterns suit a room as deep as it is wide.
                for (float a = 0; a < x1 - x0; a += 30)
                {
                    g.Line(P(x0 + a, y0, 0), P(x0 + a, y0, 90), "#ffffff", 3, "opacity=\".35\"");
                    g.Line(P(x0, y0 + a, 0), P(x0, y0 + a, 90), "#ffffff", 3, "opacity=\".35\"");
                }
                g.Line(P(x0, y0, 45), P(x1, y0, 45), "#ffffff", 3, "opacity=\".35\"");
                g.Line(P(x0, y0, 45), P(x0, y1, 45), "#ffffff", 3, "opacity=\".35\"");
                // The rail starts at 88, overlapping the 90-high wainscot by 2 so that no gap
                // shows between them.
                g.WallY(y0, x0, x1, 88, 100, trim.Body, trim.Edge);
                g.WallX(x0, y0, y1, 88, 100, trim.Light, trim.Edge);
                for (float a = 20; a < x1 - x0; a += 40)
                {
                    g.Circle(P(x0 + a, y0, 205), 5, CottageRed.Body, null);
                    g.Circle(P(x0, y0 + a, 205), 5, CottageRed.Body, null);
                }
                break;
            case 2:
                // Tongue-and-groove boards to the top, a white dado and a rope moulding.
                for (float a = 18; a < x1 - x0; a += 18)
                {
                    g.Line(P(x0 + a, y0, 0), P(x0 + a, y0, h), main.Edge, 1.2f, "opacity=\".6\"");
                    g.Line(P(x0, y0 + a, 0), P(x0, y0 + a, h), main.Edge, 1.2f, "opacity=\".6\"");
                }
                // Drawn over the boards, which run the full height, so their seams need not stop
                // at the dado.
                g.WallY(y0, x0, x1, 0, 70, lower.Dark, lower.Edge);
                g.WallX(x0, y0, y1, 0, 70, lower.Body, lower.Edge);
                for (float a = 0; a < x1 - x0; a += 12)
                {
                    // Each strand is 6 to either side of its centre and the step is 12, so the
                    // strands touch and read as one rope.
                    g.Ellipse(P(x0 + a + 6, y0, 74), 6, 4, Rope.Body, Rope.Edge, 1);
                    g.Ellipse(P(x0, y0 + a + 6, 74), 6, 4, Rope.Light, Rope.Edge, 1);
                }
                break;
            default:
                // Soft green with a climbing vine and a pink dado of scallops.
                g.WallY(y0, x0, x1, 0, 80, lower.Dark, lower.Edge);
                g.WallX(x0, y0, y1, 0, 80, lower.Body, lower.Edge);
                for (float a = 0; a < x1 - x0; a += 24)
                {
                    g.Ellipse(P(x0 + a + 12, y0, 80), 12, 7, lower.Light, lower.Edge, 1);
                    g.Ellipse(P(x0, y0 + a + 12, 80), 12, 7, lower.Light, lower.Edge, 1);
                }
                for (float a = 30; a < x1 - x0; a += 70)
                for (float z = 110; z < 215; z += 26)
                {
                    // Leaves alternate sides as they climb. The heights are 110, 136, 162, 188 and
                    // 214, whose remainders by 52 are 6, 32, 6, 32 and 6, giving shifts of +6, -6,
                    // +6, -6 and +6. Another start or step for z needs another test.
                    g.Ellipse(P(x0 + a + (z % 52 == 6 ? 6 : -6), y0, z), 7, 11, Leaf.Body, Leaf.Edge, 1);
                    g.Ellipse(P(x0, y0 + a + (z % 52 == 6 ? 6 : -6), z), 7, 11, Leaf.Light, Leaf.Edge, 1);
                }
                break;
        }
        // Skirting.
        g.WallY(y0, x0, x1, 0, 10, trim.Dark, trim.Edge, 1.2f);
        g.WallX(x0, y0, y1, 0, 10, trim.Body, trim.Edge, 1.2f);
        // Openings come last because they must cover skirting, rail and pattern. Each takes the
        // last 30 of its wall, at the open front.
        if (doorRight)
            Doorway(g, P(x1 - 30, y0, 0), P(x1, y0, 0), h);
        if (doorLeft)
            DoorwayX(g, x0, y1 - 30, y1, h);
    }

    private static void Doorway(Iso g, Vector2 a, Vector2 b, float h)
    {
        // The upper corners are the lower ones moved by -150, since y grows downward in the
        // picture. The height is fixed and does not follow the wall's.
        var top = new Vector2(0, -150);
        g.Polygon([a, b, b + top, a + top], "#5b4636", "#3b2c20", Stroke);
        _ = h;
    }

    private static void DoorwayX(Iso g, float x, float ya, float yb, float h)
    {
        // Uses the same 150 as Doorway, so change both together to keep the two openings alike.
        g.WallX(x, ya, yb, 0, 150, "#5b4636", "#3b2c20");
        _ = h;
    }

    /// <summary>Cobwebs in the corners and dust sheets over lumps of furniture.</summary>
    public static void Cobwebs(Room r, Iso g, int seed)
    {
        var rng = new Random(seed);
        foreach (var (a, b) in new[] { (r.X0 + 10, r.Y0 + 10), (r.X0 + 10, r.Y1 - 60), (r.X1 - 60, r.Y0 + 10) })
        {
            // The pairs are only markers: a value within 20 of a back wall snaps to that wall. The
            // first gives the back corner, the second a point on the left wall's top, the third
            // one on the right wall's top.
            var corner =
                a < r.X0 + 20 && b < r.Y0 + 20 ? P(r.X0, r.Y0, r.H)
                : a < r.X0 + 20 ? P(r.X0, b, r.H)
                : P(a, r.Y0, r.H);
            // Threads fan downward from 27 to about 157 degrees in steps of 32.4, each 70 long.
            for (int i = 0; i < 5; i++)
            {
                var angle = MathF.PI * (0.15f + i * 0.18f);
                g.Line(
                    corner,
                    corner + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 70,
                    "#ffffff",
                    1.2f,
                    "opacity=\".8\""
                );
            }
            // Rings sag between their ends: ring 3 ends 66 to either side and 42 below the corner,
            // with its control point 72 below.
            for (int ring = 1; ring <= 3; ring++)
                g.Path(
                    $"M{F(corner.X - 22 * ring)},{F(corner.Y + 14 * ring)} Q{F(corner.X)},{F(corner.Y + 24 * ring)} {F(corner.X + 22 * ring)},{F(corner.Y + 14 * ring)}",
                    "none",
                    "#ffffff",
                    1.1f,
                    corner
                );
        }
        // Sheets over three lumps.
        foreach (
            var (x, y, w, d, hgt) in new[]
            {
                (r.X0 + 100f, r.Y0 + 20f, 140f, 60f, 70f),
                (r.CX - 40, r.CY - 30, 90f, 70f, 40f),
                (r.X0 + 16f, r.Y0 + 240f, 70f, 70f, 80f),
            }
        )
        {
            g.Standing(x + w / 2, y + d / 2).Shadow(x, y, w, d);
            // The outline runs round the lump, and the folds below rely on its order: index 4 is
            // the peak, 0 and 1 are the ends of the front hem. The shoulders stand at four fifths
            // of the peak, so a lump 70 high has them at 56.
            var p = new[]
            {
                P(x, y + d, 0),
                P(x + w, y + d, 0),
                P(x + w, y, 0),
                P(x + w, y, hgt * 0.8f),
                P(x + w / 2, y + d / 2, hgt),
                P(x, y + d, hgt * 0.8f),
            };
            g.Polygon(p, g.Grad("#f4f1ea", "#cdc6b8"), "#8d8676", Stroke);
            for (int i = 0; i < 3; i++)
                g.Line(
                    Vector2.Lerp(p[4], p[0], 0.1f + i * 0.1f),
                    Vector2.Lerp(p[0], p[1], 0.2f + i * 0.3f),
                    "#a59d8e",
                    1.2f
                );
        }
        g.Whole();
        // Four draws a turn: two place the heap 40 to 320 from the back walls, one sets its width.
        // The fixed 280 does not shrink with the room.
        for (int i = 0; i < 6; i++)
        {
            var c = P(r.X0 + 40 + (float)rng.NextDouble() * 280, r.Y0 + 40 + (float)rng.NextDouble() * 280);
            g.Ellipse(c, 16 + (float)rng.NextDouble() * 14, 6, "#d8d2c4", "#9a9283", 1);
        }
    }
}
