/*
 * Draws the furniture of one room in isometric view, one named piece per call, in one of four
 * looks. Parlour turns the name into a call of the matching method and hands on the position, the
 * look number and the Iso canvas. Those methods return nothing; their result is the shapes they
 * put on the canvas. Later shapes cover earlier ones, so the order of statements is part of the
 * picture. Floor positions are x and y, z is height, and P turns them into a screen point, where y
 * grows downwards. A default arm stands for look 0 in some switches and look 3 in others.
 */
using static Larkfen.Content.Home.Iso;
using static Larkfen.Content.Home.Styles;

namespace Larkfen.Content.Home;

// The parlour: its fire, sofa, armchairs, rug, tea table, windows, bookcase, desk and guestbook.
internal static partial class Art
{
    /// <summary>
    /// Most pieces take their place from this room's corner or centre. The desk and the guestbook
    /// use fixed coordinates, so a change here has to be carried over to them by hand.
    /// </summary>
    public static readonly Room ParlourRoom = new(60, 60, 420, 420);

    /// <summary>
    /// Draws one piece and matches its name exactly, case included. A name without a case draws
    /// nothing and raises no error, so a misspelt one shows up only as a missing piece. The caller
    /// decides the order in which pieces are laid over one another.
    /// </summary>
    private static void Parlour(string name, int look, Iso g)
    {
        var r = ParlourRoom;
        switch (name)
        {
            case "cobwebs":
                Cobwebs(r, g, 11);
                break;
            case "floor":
                Floor(r, look, g, 1);
                break;
            case "walls":
                Walls(r, look, g, 1);
                break;
            case "fireplace":
                Fireplace(r, look, g);
                break;
            case "sofa":
                Sofa(r.X0 + 95, r.Y0 + 12, look, g, seats: 3);
                break;
            case "armchair":
                Armchair(r.X0 + 14, r.Y0 + 250, look, g);
                break;
            // The rug and the tea table are placed by their centres; the sofa, armchair, bookcase
            // and desk by the corner with the lowest x and y.
            case "rug":
                Rug(r.CX - 10, r.CY - 5, 190, 150, look, g);
                break;
            case "table":
                TeaTable(r.CX - 5, r.CY - 20, look, g);
                break;
            case "windows":
                Windows(r, look, g);
                break;
            case "bookcase":
                Bookcase(r.X0 + 6, r.Y0 + 14, look, g);
                break;
            // With a depth of 60 and a width of 150 the desk covers x 330 to 390 and y 240 to 390.
            // Guestbook's own numbers depend on this place.
            case "desk":
                Desk(330, 240, look, g);
                break;
            case "guestbook":
                Guestbook(g);
                break;
        }
    }

    /// <summary>
    /// Stands against the low x wall, so w runs along y and d comes out into the room along x. The
    /// chimney breast is 18 deep, which is why the hearth and surround start at x + 18.
    /// </summary>
    private static void Fireplace(Room r, int look, Iso g)
    {
        var (x, y) = (r.X0, r.Y0 + 150f);
        const float w = 110,
            d = 36;
        // A look outside 0 to 3 takes the colours of look 0 here, but it fails the later tests for
        // 0 and so still gets a fire and a painting.
        var (stone, mantel) = look switch
        {
            1 => (Brick, Cream),
            2 => (Iron, Teak),
            3 => (Stone, Leaf),
            _ => (Stone, OldWood),
        };
        // Chimney breast up the wall.
        g.Box(x, y + 10, 0, 18, w - 20, r.H - 2, Shade.Of(Mix(stone.Light, "#ffffff", 0.2f), stone.Light, stone.Edge));
        switch (look)
        {
            case 2:
                // A round iron stove on a brass-rimmed hearth, with its pipe.
                g.Box(x + 18, y, 0, 70, w, 6, Brass);
                // Each cylinder starts where the one below ends: the stove fills z 6 to 76, its
                // top 76 to 84, and the pipe runs from 84 up to r.H. A new height for one moves
                // the start of the next.
                g.Cylinder(x + 50, y + w / 2, 6, 26, 70, Iron);
                g.Cylinder(x + 50, y + w / 2, 76, 30, 8, Teak);
                g.Cylinder(x + 40, y + w / 2, 84, 7, r.H - 84, Iron);
                // The stove's centre is x + 50 and its radius 26, so x + 76 puts the glow on the
                // side facing the room. The smaller, lighter ellipse comes second or it would be
                // hidden.
                g.Ellipse(P(x + 76, y + w / 2, 36), 12, 9, Fire.Body, Fire.Edge);
                g.Ellipse(P(x + 76, y + w / 2, 34), 6, 5, Fire.Light, null);
                break;
            default:
                var hearthZ = 0f;
                // The hearth is 50 deep against the surround's 36, so it sticks out 14 in front,
                // and 8 at either end. Its top, at z 6, is the lower edge of the opening.
                g.Box(x + 18, y - 8, hearthZ, 50, w + 16, 6, stone);
                // The surround, with its opening.
                g.Box(x + 18, y, 0, d, 20, 110, stone);
                g.Box(x + 18, y + w - 20, 0, d, 20, 110, stone);
                // The lintel fills the 70 between the two jambs, each 20 wide, from z 80 up to
                // their full height of 110.
                g.Box(x + 18, y + 20, 80, d, w - 40, 30, stone);
                // The opening is a dark shape laid on the front plane, x + 18 + d, not a hollow.
                // It covers y + 20 to y + 90 and z 6 to 80, just the gap between hearth, jambs and
                // lintel, so it must follow any change to their sizes.
                g.Polygon(
                    [
                        P(x + 18 + d, y + 20, 6),
                        P(x + 18 + d, y + w - 20, 6),
                        P(x + 18 + d, y + w - 20, 80),
                        P(x + 18 + d, y + 20, 80),
                    ],
                    "#2b211b",
                    "#1a1410"
                );
                if (look == 3)
                {
                    // Arched top with leaves trailing over it.
                    var top = P(x + 18 + d, y + w / 2, 96);
                    // The arch goes on before the mantel shelf, which then covers whatever part of
                    // it lies behind.
                    g.Ellipse(top, 58, 26, stone.Light, stone.Edge);
                    for (int i = -3; i <= 3; i++)
                        g.Ellipse(top + new Vector2(i * 16, 10 + MathF.Abs(i) * 6), 8, 12, Leaf.Body, Leaf.Edge, 1);
                }
                // Null means an unlit hearth: look 0 gets a flat grey heap in place of flames.
                // Look 2 does not come this way, as its stove has its own glow.
                Vector2? flame = look == 0 ? null : P(x + 18 + d, y + w / 2, 10);
                if (flame is { } f)
                {
                    // The outline spreads 22 to either side of the base and peaks 58 above it. The
                    // two points passed last lie just beyond that, 24 to either side and 60 up.
                    g.Path(
                        $"M{F(f.X - 22)},{F(f.Y)} Q{F(f.X - 18)},{F(f.Y - 40)} {F(f.X)},{F(f.Y - 58)} Q{F(f.X + 20)},{F(f.Y - 36)} {F(f.X + 22)},{F(f.Y)} Z",
                        g.Grad(Fire.Light, Fire.Body),
                        Fire.Edge,
                        1.4f,
                        f + new Vector2(-24, -60),
                        f + new Vector2(24, 2)
                    );
                    // The pale inner tongue has to follow the outer flame, which would otherwise
                    // cover it.
                    g.Path(
                        $"M{F(f.X - 10)},{F(f.Y)} Q{F(f.X - 6)},{F(f.Y - 22)} {F(f.X)},{F(f.Y - 32)} Q{F(f.X + 10)},{F(f.Y - 18)} {F(f.X + 10)},{F(f.Y)} Z",
                        "#fff7c0",
                        null,
                        0,
                        f
                    );
                }
                else
                    g.Ellipse(P(x + 34, y + w / 2, 8), 24, 8, "#7b7467", "#4f4a42", 1.2f);
                // Mantel shelf.
                g.Box(x + 14, y - 12, 110, d + 14, w + 24, 10, mantel);
                // The shelf fills z 110 to 120, so the ornaments stand at 120. Look 0 leaves it
                // bare.
                if (look == 1)
                {
                    g.Cylinder(x + 30, y + 10, 120, 7, 18, CottageRed);
                    g.Cylinder(x + 30, y + w - 10, 120, 6, 24, Sage);
                }
                else if (look == 3)
                    g.Foliage(P(x + 32, y + w - 8, 136), 16, Leaf, 3);
                break;
        }
        // A painting above, in every look but the shabby one.
        if (look != 0)
        {
            // Look 0 is already ruled out, so the default arm here means look 3.
            var frame = look switch
            {
                1 => Honey,
                2 => Brass,
                _ => Wicker,
            };
            g.WallX(x + 1, y + 25, y + w - 25, 160, 215, frame.Body, frame.Edge);
            // The picture is set in by 6 on all four sides of the frame: 25 becomes 31, 160
            // becomes 166 and 215 becomes 209.
            g.WallX(x + 1, y + 31, y + w - 31, 166, 209, look == 2 ? Navy.Light : Leaf.Light, frame.Edge, 1);
            g.Polygon(
                [
                    P(x + 1, y + 34, 168),
                    P(x + 1, y + 58, 196),
                    P(x + 1, y + 80, 175),
                    P(x + 1, y + w - 34, 190),
                    P(x + 1, y + w - 34, 168),
                ],
                look == 2 ? Navy.Body : Grass.Body,
                null
            );
        }
    }

    /// <summary>
    /// The back runs along the low y side and w along x. Cushions are painted after the back and
    /// the seat because they lie in front of them. The default arm draws look 3.
    /// </summary>
    private static void Sofa(float x, float y, int look, Iso g, int seats)
    {
        // Each seat takes 46 and the arms share 30, so three seats give 168. Because w is a float,
        // the cushion widths worked out from it below are not cut to whole numbers.
        var w = seats * 46f + 30;
        const float d = 62;
        g.Shadow(x, y, w, d);
        switch (look)
        {
            case 0:
                // Sagging, torn, one cushion gone.
                g.Box(x, y, 0, w, d, 28, OldCloth);
                g.Box(x, y, 28, w, 16, 52, OldCloth);
                g.Box(x, y, 0, 14, d, 48, OldCloth);
                g.Box(x + w - 14, y, 0, 14, d, 40, OldCloth);
                // These offsets are fixed and suit three seats only. The cushions cover x + 16 to
                // x + 62 and x + 110 to x + 156; the space between is the missing middle one, with
                // a dark patch on the bare seat.
                g.Box(x + 16, y + 16, 28, 46, d - 18, 10, Dust);
                g.Box(x + 110, y + 16, 28, 46, d - 18, 8, Dust);
                g.Ellipse(P(x + 80, y + 40, 30), 10, 5, "#6d655a", null);
                g.Line(P(x + 70, y + 8, 70), P(x + 86, y + 8, 60), "#676058", 1.4f);
                break;
            case 1:
                // Round-armed, red gingham with a cream skirt.
                g.Box(x + 4, y + 4, 0, w - 8, d - 4, 14, Cream);
                g.Box(x, y, 14, w, d, 18, CottageRed);
                g.Box(x, y, 32, w, 16, 50, CottageRed);
                g.Cylinder(x + 10, y + d / 2, 14, 16, 40, CottageRed);
                g.Cylinder(x + w - 10, y + d / 2, 14, 16, 40, CottageRed);
                // Cushions 44 wide at steps of 46 leave gaps of 2. Three of them run from x + 22
                // to x + 158, inside the width of 168.
                for (int i = 0; i < seats; i++)
                    g.Cushion(x + 22 + i * 46, y + 16, 32, 44, d - 20, 14, Cream);
                g.Cushion(x + 40, y + 4, 56, 30, 14, 24, Honey);
                break;
            case 2:
                // A low navy chesterfield with brass studs and a rope bolster.
                g.Box(x, y, 0, w, d, 8, Teak);
                g.Box(x, y, 8, w, d, 22, Navy);
                g.Box(x, y, 30, w, 14, 40, Navy);
                g.Box(x, y, 8, 16, d, 34, Navy);
                g.Box(x + w - 16, y, 8, 16, d, 34, Navy);
                // For a width of 168 the studs fall at 20, 34 and so on to 146, ten in all. They
                // sit at y + 14, the front face of the back, just under its top edge at z 70.
                for (float a = 20; a < w - 10; a += 14)
                    g.Circle(P(x + a, y + 14, 66), 2, Brass.Light, Brass.Edge, 0.8f);
                // What is left between the arms is shared equally: (168 - 36) / 3 = 44 a seat,
                // drawn 42 wide to leave a gap of 2.
                for (int i = 0; i < seats; i++)
                    g.Box(
                        x + 18 + i * (w - 36) / seats,
                        y + 14,
                        30,
                        (w - 36) / seats - 2,
                        d - 16,
                        10,
                        Shade.Of(Navy.Light, Mix(Navy.Light, Navy.Body, 0.5f), Navy.Edge)
                    );
                // The bolster rests on the cushions, whose tops are at 30 + 10 = 40.
                g.Cylinder(x + w - 40, y + 30, 40, 9, 10, Rope);
                break;
            default:
                // A wicker settee with a curved back and leafy cushions.
                g.Box(x + 6, y + 4, 0, 8, 8, 18, Wicker);
                g.Box(x + w - 14, y + 4, 0, 8, 8, 18, Wicker);
                g.Box(x + 6, y + d - 12, 0, 8, 8, 18, Wicker);
                g.Box(x + w - 14, y + d - 12, 0, 8, 8, 18, Wicker);
                g.Box(x, y, 18, w, d, 10, Wicker);
                var back = new[]
                {
                    P(x, y + 6, 28),
                    P(x + w, y + 6, 28),
                    P(x + w, y + 6, 66),
                    P(x + w / 2, y + 6, 92),
                    P(x, y + 6, 66),
                };
                g.Polygon(back, g.Grad(Wicker.Light, Wicker.Body), Wicker.Edge);
                // Seven slats rise from the lower edge, which runs from back[0] to back[1], so
                // those two points must stay first in the array. The sine makes them follow the
                // peaked back: about 44 long on screen at i = 1, 56 in the middle at i = 4, and 44
                // again at i = 7.
                for (int i = 1; i < 8; i++)
                    g.Line(
                        Vector2.Lerp(back[0], back[1], i / 8f),
                        Vector2.Lerp(back[0], back[1], i / 8f)
                            + new Vector2(0, -36 - 20 * MathF.Sin(i / 8f * MathF.PI)),
                        Wicker.Edge,
                        1,
                        "opacity=\".6\""
                    );
                // Three seats give shares of (168 - 24) / 3 = 48 and cushions 44 wide. The colour
                // goes by odd and even index, so the middle one is Blush between two of Leaf.
                for (int i = 0; i < seats; i++)
                    g.Cushion(
                        x + 12 + i * (w - 24) / seats,
                        y + 12,
                        28,
                        (w - 24) / seats - 4,
                        d - 16,
                        14,
                        i % 2 == 0 ? Leaf : Blush
                    );
                break;
        }
    }

    /// <summary>
    /// Turned a quarter from the sofa: the back stands on the low x side, so the chair faces along
    /// x. The default arm draws look 3.
    /// </summary>
    private static void Armchair(float x, float y, int look, Iso g)
    {
        const float w = 62,
            d = 62;
        g.Shadow(x, y, w, d);
        switch (look)
        {
            case 0:
                g.Box(x, y, 0, w, d, 26, OldCloth);
                g.Box(x, y, 26, 14, d, 50, OldCloth);
                g.Box(x + 8, y, 0, w - 8, 12, 40, OldCloth);
                g.Line(P(x + 30, y + 40, 26), P(x + 44, y + 50, 26), "#676058", 1.4f);
                break;
            case 1:
                g.Box(x, y, 0, w, d, 12, Cream);
                g.Box(x, y, 12, w, d, 18, CottageRed);
                g.Box(x, y, 30, 16, d, 50, CottageRed);
                g.Cylinder(x + 34, y + 8, 12, 10, 36, CottageRed);
                g.Cylinder(x + 34, y + d - 8, 12, 10, 36, CottageRed);
                g.Cushion(x + 18, y + 16, 30, 40, 30, 12, Cream);
                break;
            case 2:
                // A captain's chair: teak frame, navy seat, brass feet.
                g.Box(x + 4, y + 4, 0, 6, 6, 24, Brass);
                g.Box(x + w - 10, y + 4, 0, 6, 6, 24, Brass);
                g.Box(x + 4, y + d - 10, 0, 6, 6, 24, Brass);
                g.Box(x + w - 10, y + d - 10, 0, 6, 6, 24, Brass);
                // The feet are 24 high, the seat fills z 24 to 36, and the back and both arms
                // start from 36.
                g.Box(x, y, 24, w, d, 12, Navy);
                g.Box(x, y, 36, 10, d, 44, Teak);
                g.Box(x + 10, y, 36, w - 10, 8, 18, Teak);
                g.Box(x + 10, y + d - 8, 36, w - 10, 8, 18, Teak);
                break;
            default:
                // A peacock-backed wicker chair.
                g.Box(x + 10, y + 10, 0, w - 20, d - 20, 24, Wicker);
                g.Box(x, y, 24, w, d, 8, Wicker);
                var c = P(x + 6, y + d / 2, 70);
                g.Ellipse(c, 52, 50, g.Grad(Wicker.Light, Wicker.Body), Wicker.Edge);
                for (int i = 0; i < 9; i++)
                {
                    // Nine angles run from 1.05 to 1.93 times pi. Their sines are negative, which
                    // is upwards on screen, so the spokes fan out over the top of the back. They
                    // share a start 40 below the centre and end 48 from it, inside the ellipse of
                    // 52 by 50.
                    var a = MathF.PI * (1.05f + i * 0.11f);
                    g.Line(
                        c + new Vector2(0, 40),
                        c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 48,
                        Wicker.Edge,
                        1,
                        "opacity=\".6\""
                    );
                }
                g.Cushion(x + 10, y + 8, 32, w - 16, d - 16, 12, Blush);
                break;
        }
    }

    /// <summary>
    /// Looks 0 and 2 work from the corner derived from the centre and use both w and d. Looks 1 and
    /// 3 take their size from w alone, so a change to d does not alter them.
    /// </summary>
    private static void Rug(float cx, float cy, float w, float d, int look, Iso g)
    {
        var (x, y) = (cx - w / 2, cy - d / 2);
        switch (look)
        {
            case 0:
                // A rolled-up, moth-eaten runner, half spread.
                g.Flat(
                    OldCloth.Body,
                    OldCloth.Edge,
                    0,
                    (x + 30, y + 20),
                    (x + w - 40, y + 20),
                    (x + w - 60, y + d - 10),
                    (x + 30, y + d - 30)
                );
                g.Cylinder(x + w - 40, y + d / 2, 0, 14, 10, OldCloth);
                g.Ellipse(P(x + 80, y + 60), 10, 5, "#8a8276", null);
                g.Ellipse(P(x + 120, y + 80), 7, 3, "#8a8276", null);
                break;
            case 1:
                // A round rag rug in rings.
                var c = P(cx, cy);
                // A circle lying on the floor shows twice as wide as it is high in this
                // projection. A w of 190 gives 133 by 66.5.
                var (rx, ry) = (w * 0.7f, w * 0.35f);
                // The sizes must run from largest to smallest: each ellipse covers the middle of
                // the one before and leaves a ring of it showing. In reverse only the largest
                // would be seen.
                foreach (
                    var (scale, shade) in new[]
                    {
                        (1f, CottageRed),
                        (0.8f, Cream),
                        (0.6f, Honey),
                        (0.4f, CottageRed),
                        (0.2f, Cream),
                    }
                )
                    g.Ellipse(c, rx * scale, ry * scale, shade.Body, shade.Edge, 1.4f);
                break;
            case 2:
                // A long striped deck runner with rope fringes.
                g.Flat(Navy.Body, Navy.Edge, 0, (x, y + 10), (x + w, y + 10), (x + w, y + d - 10), (x, y + d - 10));
                // With d = 150 the stripes start at 26, 48, 70, 92 and 114 from y. Each is 8 wide,
                // so the last ends at 122, short of the runner's edge at 140.
                for (float a = y + 26; a < y + d - 20; a += 22)
                    g.Flat(Sail.Body, null, 0, (x + 4, a), (x + w - 4, a), (x + w - 4, a + 8), (x + 4, a + 8));
                // The strands reach 10 beyond w at both ends, so this look takes up more floor
                // than the size passed in.
                for (float a = y + 14; a < y + d - 10; a += 8)
                {
                    g.Line(P(x, a), P(x - 10, a), Rope.Edge, 1.4f);
                    g.Line(P(x + w, a), P(x + w + 10, a), Rope.Edge, 1.4f);
                }
                break;
            default:
                // A grass-green rug shaped like a leaf, with a pink border of petals.
                var centre = P(cx, cy);
                var tip = P(cx + w / 2 + 10, cy);
                var tail = P(cx - w / 2 - 10, cy);
                // A quadratic curve goes only halfway to its control point when the ends balance
                // around the middle. Controls 110 above and below the centre therefore give a leaf
                // reaching 55 each way, within the 60 of the last two points.
                g.Path(
                    $"M{F(tail.X)},{F(tail.Y)} Q{F(centre.X)},{F(centre.Y - 110)} {F(tip.X)},{F(tip.Y)} Q{F(centre.X)},{F(centre.Y + 110)} {F(tail.X)},{F(tail.Y)} Z",
                    g.Grad(Leaf.Light, Leaf.Body),
                    Leaf.Edge,
                    2,
                    tail,
                    tip,
                    centre + new Vector2(0, -60),
                    centre + new Vector2(0, 60)
                );
                g.Line(tail, tip, Leaf.Edge, 1.6f);
                for (int i = 1; i < 6; i++)
                {
                    // Sixths 1 to 5 of the midrib carry veins; the two ends are left out, as the
                    // leaf has no width there.
                    var p = Vector2.Lerp(tail, tip, i / 6f);
                    g.Line(p, p + new Vector2(30, -24), Leaf.Edge, 1.2f);
                    g.Line(p, p + new Vector2(30, 24), Leaf.Edge, 1.2f);
                }
                // The remainder of i flips the side: even petals sit 44 above the midrib, odd ones
                // 44 below it.
                for (int i = 0; i < 5; i++)
                    g.Circle(
                        Vector2.Lerp(tail, tip, 0.15f + i * 0.17f) + new Vector2(0, -44 + (i % 2) * 88),
                        7,
                        Blush.Body,
                        Blush.Edge,
                        1
                    );
                break;
        }
    }

    /// <summary>
    /// All parts are offset from the centre, and each z is the top of the part beneath, so a
    /// changed height has to be passed on upwards. The default arm draws look 3.
    /// </summary>
    private static void TeaTable(float cx, float cy, int look, Iso g)
    {
        switch (look)
        {
            case 0:
                // Upturned and missing a leg.
                g.Shadow(cx - 40, cy - 30, 80, 60);
                g.Box(cx - 40, cy - 30, 0, 80, 60, 8, OldWood);
                // The top lies on the floor, so the legs start at its upper face, z 8, and point
                // up to 42. The corner at cx + 30, cy + 20 is the one without a leg.
                g.Box(cx - 36, cy - 26, 8, 6, 6, 34, OldWood);
                g.Box(cx + 30, cy - 26, 8, 6, 6, 34, OldWood);
                g.Box(cx - 36, cy + 20, 8, 6, 6, 34, OldWood);
                break;
            case 1:
                // Round, painted cream on a turned honey pedestal, with a teapot.
                g.Shadow(cx - 34, cy - 34, 68, 68);
                g.Cylinder(cx, cy, 0, 18, 4, Honey);
                g.Cylinder(cx, cy, 4, 6, 34, Honey);
                // The foot ends at z 4, the stem at 38 and the top at 44, which is where the
                // teapot and cup stand.
                g.Cylinder(cx, cy, 38, 38, 6, Cream);
                g.Cylinder(cx - 6, cy + 4, 44, 9, 12, CottageRed);
                g.Circle(P(cx - 6, cy + 4, 60), 4, CottageRed.Light, CottageRed.Edge, 1);
                g.Cylinder(cx + 16, cy - 10, 44, 5, 5, Sail);
                break;
            case 2:
                // A sea chest for a table, with brass corners and a lantern.
                g.Shadow(cx - 44, cy - 28, 88, 56);
                g.Box(cx - 44, cy - 28, 0, 88, 56, 36, Teak);
                g.Box(cx - 44, cy - 28, 36, 88, 56, 6, Navy);
                // The strips are 4 thick, so those on the high sides start at 44 - 4 = 40 and 28 -
                // 4 = 24 to end flush with the chest. Their height of 42 covers both chest and
                // lid.
                foreach (var (a, b) in new[] { (-44f, -28f), (40f, -28f), (-44f, 24f), (40f, 24f) })
                    g.Box(cx + a, cy + b, 0, 4, 4, 42, Brass);
                g.Box(cx - 6, cy + 28, 14, 12, 2, 12, Brass);
                g.Cylinder(cx + 10, cy - 6, 42, 8, 18, Glass);
                g.Cylinder(cx + 10, cy - 6, 60, 9, 3, Brass);
                // The light goes on after the glass, or the lantern's body would cover it.
                g.Circle(P(cx + 10, cy - 6, 50), 4, Fire.Light, null);
                break;
            default:
                // A wicker drum with a glass top and a jug of wild flowers.
                g.Shadow(cx - 30, cy - 30, 60, 60);
                g.Cylinder(cx, cy, 0, 30, 36, Wicker);
                // Hoops at z 6, 13, 20, 27 and 34. A drum of radius 30 shows about 1.4 times as
                // wide on screen, hence 42, with half that for the height. They are outlines
                // without fill, so the wicker stays visible.
                for (int i = 0; i < 5; i++)
                    g.Ellipse(P(cx, cy, 6 + i * 7), 42, 21, "none", Wicker.Edge, 1, "opacity=\".45\"");
                g.Cylinder(cx, cy, 36, 32, 3, Glass);
                g.Cylinder(cx + 4, cy + 2, 39, 7, 16, Mint);
                // Here dz is a height above the floor, while dx is a shift on the screen and not
                // along a floor axis. The jug's rim is at 39 + 16 = 55, so the blooms float 11 to
                // 27 above it.
                foreach (
                    var (dx, dz, shade) in new[]
                    {
                        (-8f, 72f, Blush),
                        (6f, 76f, Wicker),
                        (0f, 82f, Blush),
                        (12f, 66f, Leaf),
                    }
                )
                    g.Circle(P(cx + 4, cy + 2, dz) + new Vector2(dx, 0), 7, shade.Body, shade.Edge, 1);
                break;
        }
    }

    /// <summary>
    /// Draws the same window twice on the low y wall. Small additions to r.Y0 bring sill, boards,
    /// curtains and pots forward from the wall, and they are painted in that order over the glass.
    /// </summary>
    private static void Windows(Room r, int look, Iso g)
    {
        foreach (var x in new[] { r.X0 + 195f, r.X0 + 300f })
        {
            const float w = 70,
                z0 = 85,
                z1 = 185;
            var frame = look switch
            {
                1 => Cream,
                2 => Sail,
                3 => Wicker,
                _ => OldWood,
            };
            // The matrix adds half of x to the screen y, and the shift of -c.X / 2 cancels this at
            // the centre, so the porthole leans without moving. The corner points allow for the
            // lean: 48 across, and 48 + 48 / 2 = 72 up and down.
            if (look == 2)
            {
                // A round porthole window with a brass rim.
                var c = P(x + w / 2, r.Y0, (z0 + z1) / 2);
                // Drawn round, then leant into the wall's plane.
                g.Raw(
                    $"<g transform=\"matrix(1 .5 0 1 0 {F(-c.X / 2)})\">",
                    c - new Vector2(48, 72),
                    c + new Vector2(48, 72)
                );
                g.Circle(c + new Vector2(3, 3), 44, "#00000033", null);
                g.Circle(c, 44, g.Grad(Brass.Light, Brass.Body), Brass.Edge, 2);
                g.Circle(c, 34, g.Grad(Glass.Light, Glass.Body), Brass.Edge, 1.6f);
                g.Path(
                    $"M{F(c.X - 20)},{F(c.Y - 8)} Q{F(c.X - 14)},{F(c.Y - 24)} {F(c.X + 2)},{F(c.Y - 28)}",
                    "none",
                    "#ffffff",
                    4,
                    c
                );
                // Eight studs, 45 degrees apart, at radius 39: midway between the glass at 34 and
                // the rim at 44.
                for (int i = 0; i < 8; i++)
                    g.Circle(
                        c + new Vector2(MathF.Cos(i * MathF.PI / 4), MathF.Sin(i * MathF.PI / 4)) * 39,
                        2,
                        Brass.Edge,
                        null
                    );
                // Closes the group opened above. This must happen before the continue, or the lean
                // would carry over to later shapes. The continue then skips the square frame, sill
                // and dressing.
                g.Raw("</g>");
                continue;
            }
            // Look 3 has a taller frame, up to 185 + 14 + 6 = 205, to stand behind its arched
            // light; the others stop at 191.
            var top = look == 3 ? z1 + 14 : z1;
            g.WallY(r.Y0, x - 6, x + w + 6, z0 - 6, top + 6, frame.Body, frame.Edge);
            g.WallY(r.Y0, x, x + w, z0, z1, look == 0 ? "#8fa0a8" : g.Grad(Glass.Light, Glass.Body), frame.Edge);
            if (look == 3)
            {
                // A fanlight arched in the wall's own plane.
                var (outerLeft, outerTop, outerRight) = (
                    P(x - 6, r.Y0, z1 + 4),
                    P(x + w / 2, r.Y0, z1 + 60),
                    P(x + w + 6, r.Y0, z1 + 4)
                );
                // The middle point is a control point, so the arch climbs only half of the way to
                // it: from z 189 towards 245 it peaks at 217.
                g.Path(
                    $"M{F(outerLeft.X)},{F(outerLeft.Y)} Q{F(outerTop.X)},{F(outerTop.Y)} {F(outerRight.X)},{F(outerRight.Y)} Z",
                    frame.Body,
                    frame.Edge,
                    Stroke,
                    outerLeft,
                    outerTop,
                    outerRight
                );
                // The glass goes on over the outer arch. It rises from z 185 towards 231 and peaks
                // at 208, which leaves a rim of 9 at the crown.
                var (left, apex, right) = (P(x, r.Y0, z1), P(x + w / 2, r.Y0, z1 + 46), P(x + w, r.Y0, z1));
                g.Path(
                    $"M{F(left.X)},{F(left.Y)} Q{F(apex.X)},{F(apex.Y)} {F(right.X)},{F(right.Y)} Z",
                    g.Grad(Glass.Light, Glass.Body),
                    frame.Edge,
                    Stroke,
                    left,
                    apex,
                    right
                );
            }
            g.Line(P(x + w / 2, r.Y0, z0), P(x + w / 2, r.Y0, z1), frame.Edge, 3);
            g.Line(P(x, r.Y0, (z0 + z1) / 2), P(x + w, r.Y0, (z0 + z1) / 2), frame.Edge, 3);
            g.Line(P(x + 8, r.Y0, z1 - 12), P(x + 26, r.Y0, z1 - 36), "#ffffff", 3, "opacity=\".7\"");
            g.WallY(r.Y0 + 2, x - 10, x + w + 10, z0 - 12, z0 - 4, frame.Light, frame.Edge);
            // Look 2 has already left the loop body, so of the four looks only 3 reaches the
            // default arm.
            switch (look)
            {
                case 0:
                    // Boarded over, one pane cracked.
                    g.Polygon(
                        [
                            P(x - 8, r.Y0 + 1, z0 + 20),
                            P(x + w + 8, r.Y0 + 1, z0 + 46),
                            P(x + w + 8, r.Y0 + 1, z0 + 60),
                            P(x - 8, r.Y0 + 1, z0 + 34),
                        ],
                        OldWood.Body,
                        OldWood.Edge
                    );
                    g.Polygon(
                        [
                            P(x - 8, r.Y0 + 1, z1 - 40),
                            P(x + w + 8, r.Y0 + 1, z1 - 60),
                            P(x + w + 8, r.Y0 + 1, z1 - 46),
                            P(x - 8, r.Y0 + 1, z1 - 26),
                        ],
                        OldWood.Light,
                        OldWood.Edge
                    );
                    g.Line(P(x + 44, r.Y0, z1 - 8), P(x + 60, r.Y0, z1 - 30), "#ffffff", 1.2f);
                    break;
                case 1:
                    // Red-checked curtains tied back, on a honey pole.
                    g.WallY(r.Y0 + 3, x - 18, x + w + 18, z1 + 14, z1 + 20, Honey.Body, Honey.Edge);
                    g.Polygon(
                        [
                            P(x - 14, r.Y0 + 4, z1 + 14),
                            P(x + 16, r.Y0 + 4, z1 + 14),
                            P(x + 2, r.Y0 + 4, (z0 + z1) / 2),
                            P(x - 8, r.Y0 + 4, z0 - 10),
                            P(x - 18, r.Y0 + 4, z0 - 10),
                        ],
                        g.Grad(CottageRed.Light, CottageRed.Body),
                        CottageRed.Edge
                    );
                    // The mirror image of the left curtain: x - 14 becomes x + w + 14, x + 16
                    // becomes x + w - 16, and so on. Change both together.
                    g.Polygon(
                        [
                            P(x + w + 14, r.Y0 + 4, z1 + 14),
                            P(x + w - 16, r.Y0 + 4, z1 + 14),
                            P(x + w - 2, r.Y0 + 4, (z0 + z1) / 2),
                            P(x + w + 8, r.Y0 + 4, z0 - 10),
                            P(x + w + 18, r.Y0 + 4, z0 - 10),
                        ],
                        g.Grad(CottageRed.Light, CottageRed.Body),
                        CottageRed.Edge
                    );
                    break;
                default:
                    // Trailing ivy round the frame and a sill of pots.
                    for (int i = 0; i < 7; i++)
                        g.Ellipse(P(x - 6 + i * 13, r.Y0 + 3, z1 + 12 - (i % 2) * 5), 7, 9, Leaf.Body, Leaf.Edge, 1);
                    // The pots stand on the sill, whose top is at z0 - 4 = 81.
                    g.Cylinder(x + 14, r.Y0 + 12, z0 - 4, 7, 10, Blush);
                    g.Foliage(P(x + 14, r.Y0 + 12, z0 + 14), 9, Leaf, 5);
                    g.Cylinder(x + 52, r.Y0 + 12, z0 - 4, 7, 10, Mint);
                    g.Circle(P(x + 52, r.Y0 + 12, z0 + 14), 6, Blush.Body, Blush.Edge, 1);
                    break;
            }
        }
    }

    /// <summary>
    /// Stands against the low x wall with w along y, its front at x + d. Look 3 is an open rack
    /// that is finished early; the others share one cabinet and differ in shelves, books and what
    /// stands on top.
    /// </summary>
    private static void Bookcase(float x, float y, int look, Iso g)
    {
        const float d = 32,
            w = 100,
            h = 170;
        var wood = look switch
        {
            1 => Cream,
            2 => Teak,
            3 => Wicker,
            _ => OldWood,
        };
        var spines = new[] { CottageRed, Navy, Leaf, Honey, Blush, Sage, Brass };
        // The seed depends on the look alone, so a look gets the same books on each run. Adding,
        // removing or reordering a call to rng changes what comes after it.
        var rng = new Random(look + 5);
        if (look == 3)
        {
            // An open ladder of shelves, leaning, with plants.
            for (int s = 0; s < 4; s++)
            {
                // Shelves at z 10, 50, 90 and 130 get shallower, 32, 28, 24 and 20 deep, which
                // gives the leaning look.
                var z = 10 + s * 40f;
                g.Box(x, y, z, d - s * 4, w, 6, wood);
                // Four places a shelf, at 6, 28, 50 and 72. Two times in three a pot is drawn,
                // otherwise a block of books.
                for (float a = 6; a < w - 20; a += 22)
                    if (rng.Next(3) > 0)
                        g.Cylinder(x + 12, y + a + 10, z + 6, 7, 10, rng.Next(2) == 0 ? Blush : Mint);
                    else
                        g.Box(x + 4, y + a, z + 6, 16, 18, 22, spines[rng.Next(spines.Length)]);
            }
            g.Box(x + d - 2, y, 0, 4, 4, h, wood);
            g.Box(x + d - 2, y + w - 4, 0, 4, 4, h, wood);
            g.Foliage(P(x + 12, y + 20, 178), 16, Leaf, 9);
            return;
        }
        g.Shadow(x, y, d, w);
        g.Box(x, y, 0, d, w, h, wood);
        // Shelves seen through the open front.
        var top = look == 1 ? 4 : 5;
        for (int s = 0; s < top; s++)
        {
            // Each shelf takes an equal share of 154, less 6 for the board: 38.5 with four
            // shelves, 30.8 with five. Either way the topmost opening ends at z 156, below the
            // cabinet's top at 170.
            var z0 = 8 + s * (h - 16) / top;
            var z1 = z0 + (h - 16) / top - 6;
            g.Polygon(
                [P(x + d, y + 6, z0), P(x + d, y + w - 6, z0), P(x + d, y + w - 6, z1), P(x + d, y + 6, z1)],
                Mix(wood.Edge, "#000000", 0.2f),
                wood.Edge,
                1.2f
            );
            // In look 0 shelves 0, 2 and 4 hold a pale scrap and no books. The continue comes
            // before any use of rng, so these shelves do not affect the books on 1 and 3.
            if (look == 0 && s % 2 == 0)
            {
                g.Polygon([P(x + d, y + 12, z0), P(x + d, y + 30, z0), P(x + d, y + 50, z0 + 14)], "#d9d3c6", null);
                continue;
            }
            // Books are 6 wide and the step is 7 to 10, so upright ones stand 1 to 4 apart.
            // Stopping before 88 keeps them within the opening, which ends at 94.
            for (float a = 8; a < w - 12; a += 7 + rng.Next(4))
            {
                var shade = look == 0 ? OldCloth : spines[rng.Next(spines.Length)];
                // Takes 0 to 7 off the opening's height, so no book is taller than its shelf.
                var tall = z1 - z0 - rng.Next(8);
                // The test of look comes first, so the other looks draw no number here. About one
                // book in three leans, its top shifted 10 along the shelf.
                if (look == 0 && rng.Next(3) == 0)
                    g.Polygon(
                        [
                            P(x + d, y + a, z0),
                            P(x + d, y + a + 6, z0),
                            P(x + d, y + a + 16, z0 + tall - 4),
                            P(x + d, y + a + 10, z0 + tall),
                        ],
                        shade.Body,
                        shade.Edge,
                        1
                    );
                else
                    g.Polygon(
                        [
                            P(x + d, y + a, z0),
                            P(x + d, y + a + 6, z0),
                            P(x + d, y + a + 6, z0 + tall),
                            P(x + d, y + a, z0 + tall),
                        ],
                        shade.Body,
                        shade.Edge,
                        1
                    );
            }
        }
        if (look == 1)
        {
            // A scalloped pelmet and a round clock on top.
            for (float a = 0; a < w; a += 20)
                g.Ellipse(P(x + d, y + a + 10, h - 2), 10, 6, CottageRed.Body, CottageRed.Edge, 1);
            g.Cylinder(x + 14, y + 30, h, 12, 4, Honey);
            // A radius of 13 around h + 18 puts the lower rim at h + 5, just clear of the stand's
            // top at h + 4.
            g.Circle(P(x + 14, y + 30, h + 18), 13, Cream.Light, Honey.Edge, 2);
            g.Line(P(x + 14, y + 30, h + 18), P(x + 14, y + 30, h + 26), Honey.Edge, 1.4f);
        }
        else if (look == 2)
        {
            // A ship in a bottle and a brass telescope on top.
            g.Box(x + 4, y + 20, h, 22, 44, 4, Brass);
            g.Cylinder(x + 14, y + 70, h, 8, 22, Glass);
            // The sail is painted after the glass cylinder so that it shows inside the bottle.
            g.Polygon(
                [P(x + 14, y + 64, h + 6), P(x + 14, y + 76, h + 6), P(x + 14, y + 70, h + 20)],
                Sail.Body,
                Navy.Edge,
                1
            );
        }
        else
        {
            // Look 3 has returned long before, so of the four looks this is left to look 0.
            g.Line(P(x + d, y + 10, h - 10), P(x + d, y + 60, h - 30), "#ffffff", 1.2f, "opacity=\".8\"");
        }
    }

    /// <summary>
    /// Here d runs along x and w along y, so the long front faces the room at x + d. The default
    /// arm draws look 3.
    /// </summary>
    private static void Desk(float x, float y, int look, Iso g)
    {
        const float d = 60,
            w = 150,
            h = 70;
        g.Shadow(x, y, d, w);
        switch (look)
        {
            case 0:
                // Planks on two crates.
                g.Box(x, y, 0, d, 40, 46, OldWood);
                g.Box(x, y + w - 40, 0, d, 40, 46, OldWood);
                g.Box(x - 4, y - 6, 46, d + 8, w + 12, 6, OldWood);
                g.Line(P(x, y + 20, 30), P(x + d, y + 20, 30), OldWood.Edge, 1.2f);
                break;
            case 1:
                // A curved cream counter with a red top and a bell.
                g.Box(x, y, 0, d, w, h, Cream);
                for (float a = 12; a < w; a += 24)
                    g.Line(P(x + d, y + a, 8), P(x + d, y + a, h - 8), Cream.Edge, 1.2f, "opacity=\".6\"");
                g.Box(x - 4, y - 4, h, d + 8, w + 8, 6, CottageRed);
                g.Cylinder(x + 30, y + 30, h + 6, 8, 4, Brass);
                g.Ellipse(P(x + 30, y + 30, h + 12), 7, 6, Brass.Light, Brass.Edge, 1);
                break;
            case 2:
                // A chart table: teak with a slanted top, brass lamp and a chart.
                g.Box(x, y, 0, d, w, h - 10, Teak);
                // The top climbs from z 60 at the low x edge to 68 at the high one, overhanging
                // the body by 4 all round.
                g.Polygon(
                    [
                        P(x - 4, y - 4, h - 10),
                        P(x + d + 4, y - 4, h - 2),
                        P(x + d + 4, y + w + 4, h - 2),
                        P(x - 4, y + w + 4, h - 10),
                    ],
                    g.Grad(Teak.Light, Teak.Body),
                    Teak.Edge
                );
                g.Flat(
                    Sail.Light,
                    Navy.Edge,
                    h - 4,
                    (x + 8, y + 60),
                    (x + d - 4, y + 60),
                    (x + d - 4, y + w - 12),
                    (x + 8, y + w - 12)
                );
                g.Line(P(x + 20, y + 80, h - 4), P(x + 40, y + 120, h - 4), Navy.Body, 1.6f);
                g.Cylinder(x + 18, y + 20, h - 6, 6, 24, Brass);
                g.Ellipse(P(x + 18, y + 20, h + 22), 14, 8, Brass.Light, Brass.Edge);
                break;
            default:
                // A wicker counter with a leafy front and a pot of daisies.
                g.Box(x, y, 0, d, w, h, Wicker);
                for (int i = 0; i < 5; i++)
                    g.Line(
                        P(x + d, y + 4, 10 + i * 12),
                        P(x + d, y + w - 4, 10 + i * 12),
                        Wicker.Edge,
                        1,
                        "opacity=\".5\""
                    );
                // Placed 1 in front of the face at x + d. The leaves fall at 14, 40 and so on to
                // 144, six in all.
                for (float a = 14; a < w; a += 26)
                    g.Ellipse(P(x + d + 1, y + a, 16), 7, 12, Leaf.Body, Leaf.Edge, 1);
                g.Box(x - 4, y - 4, h, d + 8, w + 8, 5, Mint);
                // The counter top adds 5 to h, so the pot stands at z 75 and its rim is at 87,
                // with the foliage centred above at 100.
                g.Cylinder(x + 26, y + 24, h + 5, 8, 12, Blush);
                g.Foliage(P(x + 26, y + 24, h + 30), 11, Leaf, 2);
                break;
        }
    }

    /// <summary>
    /// Looks the same in all four looks, which is why it takes no look number.
    /// </summary>
    private static void Guestbook(Iso g)
    {
        // The book covers x 345 to 375 and y 330 to 370, inside the area Parlour gives the desk.
        // The height of 76 is the top of the cottage counter, 70 + 6. Move these numbers whenever
        // the desk moves.
        var (x, y, z) = (345f, 330f, 76f);
        g.Flat(CottageRed.Edge, CottageRed.Edge, z, (x, y), (x + 30, y), (x + 30, y + 40), (x, y + 40));
        // The pages lie 3 above the cover. Each is 26 by 17, with a strip of 2 between them where
        // the cover shows as the fold.
        g.Flat(Paper.Light, Paper.Edge, z + 3, (x + 2, y + 2), (x + 28, y + 2), (x + 28, y + 19), (x + 2, y + 19));
        g.Flat(Paper.Body, Paper.Edge, z + 3, (x + 2, y + 21), (x + 28, y + 21), (x + 28, y + 38), (x + 2, y + 38));
        g.Line(P(x + 8, y + 8, z + 3), P(x + 22, y + 8, z + 3), Paper.Edge, 1);
        g.Line(P(x + 8, y + 13, z + 3), P(x + 20, y + 13, z + 3), Paper.Edge, 1);
        // The pen rises from z 80 to 86 and ends beyond the book's edge, so it has to be drawn
        // after the pages.
        g.Line(P(x + 18, y + 30, z + 4), P(x + 34, y + 46, z + 10), Navy.Edge, 2);
    }
}
