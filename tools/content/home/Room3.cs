/*
 * Draws the pieces of one room on an Iso canvas, with Room3 as the entry point: it takes a piece
 * name and passes the matching helper a position worked out from the room's bounds. Helpers build
 * in floor units, x and y across the floor and z for height, and P turns such a point into a drawn
 * one for lines, ellipses and paths. The look number picks materials and shapes, with 0 the worn
 * state. Shapes within a piece are layered by call order, so moving a call can change what covers
 * what. The canvas also carries state between calls, such as the spot set by Standing or Foot.
 */
using static Larkfen.Content.Home.Iso;
using static Larkfen.Content.Home.Styles;

namespace Larkfen.Content.Home;

// Room 3: its bed, wardrobe, window seat, desk and bath, and the pictures on its walls.
internal static partial class Art
{
    /// <summary>
    /// Picks the piece by exact name; a name with no case draws nothing and raises no error.
    /// Offsets from X0 and Y0 place a piece from the room's back corner, those from X1 and Y1 from
    /// the front one, and CX and CY from the centre.
    /// </summary>
    private static void Room3(string name, int look, Iso g)
    {
        var r = Grounds.Room3Room;
        switch (name)
        {
            case "floor":
                Floor(r, look, g, 3);
                break;
            case "walls":
                Walls(r, look, g, 3, doorLeft: false, doorRight: true);
                break;
            case "buckets":
                Buckets(r.CX, r.CY, g);
                break;
            case "bed":
                Bed(r.X0 + 90, r.Y0 + 6, look, g);
                break;
            case "nightstands":
                // The bed is 130 wide from X0 + 90, so it ends at X0 + 220. Stands 36 wide at 46
                // and 222 cover 46 to 82 and 222 to 258, one on each side. A change to the bed's
                // width means moving the second stand too.
                Nightstand(r.X0 + 46, r.Y0 + 8, look, g);
                Nightstand(r.X0 + 222, r.Y0 + 8, look, g);
                break;
            case "wardrobe":
                Wardrobe(r.X0 + 4, r.Y0 + 14, look, g);
                break;
            // Three pieces share the left wall by their y offsets: the wardrobe covers 14 to 114,
            // this seat 150 to 250, and the desk 250 to 340. The seat ends exactly where the desk
            // starts, so a longer seat needs the desk moved.
            case "windowseat":
                WindowSeat(r, r.Y0 + 150, look, g);
                break;
            case "desk":
                WritingDesk(r.X0 + 4, r.Y0 + 250, look, g);
                break;
            case "rug":
                Rug(r.CX - 10, r.CY + 40, 150, 120, look, g);
                break;
            case "bathtub":
                // The tub is 90 by 120, so these offsets leave 20 free before X1 and bring its
                // front edge exactly to Y1.
                Bathtub(r.X1 - 110, r.Y1 - 120, look, g);
                break;
            case "pictures":
                Pictures(r, look, g);
                break;
        }
    }

    /// <summary>
    /// Takes the room's centre rather than a corner, and has no look because the buckets have a
    /// single appearance.
    /// </summary>
    private static void Buckets(float cx, float cy, Iso g)
    {
        // Each entry is an offset from the centre and a scale. The drips below repeat the first
        // offset, -30 and -20, as literals, so moving the first bucket means changing them as
        // well.
        foreach (var (dx, dy, s) in new[] { (-30f, -20f, 1f), (30f, 10f, 0.8f), (-10f, 40f, 0.9f) })
        {
            var (x, y) = (cx + dx, cy + dy);
            // Standing comes before the bucket's shapes because it sets the spot they belong to;
            // each turn of the loop sets a new one.
            g.Standing(x, y).Shadow(x - 16, y - 16, 32, 32, 0.16f);
            g.Cylinder(x, y, 0, 16 * s, 26 * s, Iron);
            // The water sits at 24 * s, just under the rim at 26 * s, so at scale 0.8 it lies at
            // 19.2 inside a bucket 20.8 high.
            g.Ellipse(P(x, y, 24 * s), 18 * s, 8 * s, Water.Body, Iron.Edge, 1);
            // The handle starts 20 * s left of the centre and ends 20 * s right of it. Its control
            // point is 24 up at each scale, and a quadratic curve reaches half of that, so the
            // handle rises 12 whatever the bucket's size.
            g.Path(
                $"M{F(P(x, y, 26 * s).X - 20 * s)},{F(P(x, y, 26 * s).Y)} q{F(20 * s)},-24 {F(40 * s)},0",
                "none",
                Iron.Edge,
                1.6f,
                P(x, y, 40)
            );
        }
        // A puddle from the leak above.
        g.Whole().Ellipse(P(cx + 20, cy - 30), 40, 16, Water.Light, Water.Edge, 1, "opacity=\".7\"");
        // The drips from it, which fall into the first bucket and stand where it stands.
        g.Standing(cx - 30, cy - 20);
        // Three drips at heights 80, 120 and 160, in line above the first bucket.
        for (int i = 0; i < 3; i++)
            g.Ellipse(P(cx - 30, cy - 20, 80 + i * 40), 3, 5, Water.Body, null);
    }

    /// <summary>
    /// The corner x, y is at the head: the headboard lies along y and the foot is at y + d. Looks 0
    /// and 2 draw a complete bed of their own and return, while the rest share the frame, mattress,
    /// cover and pillows below and then add their own details.
    /// </summary>
    private static void Bed(float x, float y, int look, Iso g)
    {
        const float w = 130,
            d = 170;
        g.Shadow(x, y, w, d);
        var frame = look == 2 ? Teak : Timber(look);
        var sheet = look switch
        {
            1 => Cream,
            2 => Sail,
            3 => Mint,
            _ => OldCloth,
        };
        if (look == 0)
        {
            // A bare frame with a rolled mattress.
            g.Box(x, y, 0, w, d, 16, frame);
            g.Box(x, y, 0, w, 8, 70, frame);
            g.Cylinder(x + w / 2, y + 80, 16, 24, 10, OldCloth);
            for (float a = 20; a < d; a += 22)
                g.Line(P(x + 4, y + a, 16), P(x + w - 4, y + a, 16), frame.Edge, 1.2f);
            return;
        }
        if (look == 2)
        {
            // Bunks: two decks on teak posts with a ladder.
            foreach (var z in new[] { 0f, 90f })
            {
                // Heights stack from z: deck 12 to 22, mattress 22 to 34, pillow 34 to 41, with
                // the pillow's stripe on top at 41. The upper bunk repeats this 90 higher, so its
                // pillow ends at 131, below the post tops at 150.
                g.Box(x, y, z + 12, w, d, 10, Teak);
                // A flat mattress with quilted seams and a striped ticking pillow at its head.
                g.Box(x + 6, y + 8, z + 22, w - 12, d - 14, 12, Sail);
                // Seams start at y + 56, clear of the pillow that ends at y + 44, and fall at 56,
                // 82, 108 and 134.
                for (var a = y + 56; a < y + d - 14; a += 26)
                    g.Line(P(x + 9, a, z + 34), P(x + w - 9, a, z + 34), Sail.Edge, 1.2f);
                g.Box(x + 14, y + 12, z + 34, w - 28, 32, 7, Navy);
                g.Line(P(x + 18, y + 28, z + 41), P(x + w - 18, y + 28, z + 41), Navy.Light, 2);
                g.Box(x, y + d - 4, z + 22, w, 4, 16, Teak);
            }
            foreach (var (a, b) in new[] { (0f, 0f), (w - 8, 0f), (0f, d - 8), (w - 8, d - 8) })
                g.Box(x + a, y + b, 0, 8, 8, 150, Teak);
            // Five rungs, at heights 20 to 116, on the x + w side near the foot.
            for (float z = 20; z < 140; z += 24)
                g.Line(P(x + w, y + d - 40, z), P(x + w, y + d - 10, z), Teak.Edge, 3);
            return;
        }
        g.Box(x, y, 0, w, d, 24, frame);
        // The headboard is 4 wider than the frame on each side. Look 3 keeps it at 60, while look
        // 1 needs the full 90 for the arch that sits on it.
        g.Box(x - 4, y, 0, w + 8, 10, look == 3 ? 60 : 90, frame);
        if (look == 1)
        {
            // An arched headboard, in the plane of the board.
            var (left, right, top) = (P(x - 4, y + 10, 88), P(x + w + 4, y + 10, 88), P(x + w / 2, y + 10, 150));
            // The ends are at 88, two below the board's top at 90, so the arch overlaps the board
            // and leaves no gap. The point at 150 is a control point, not the peak: the curve
            // reaches halfway to it, 88 + 62 / 2 = 119.
            g.Path(
                $"M{F(left.X)},{F(left.Y)} Q{F(top.X)},{F(top.Y)} {F(right.X)},{F(right.Y)} Z",
                g.Grad(frame.Light, frame.Body),
                frame.Edge,
                Stroke,
                left,
                right,
                top
            );
        }
        // The mattress fills 24 to 38. The pillows therefore start at 38 and the cover lies at 40;
        // a change in thickness has to be carried into both.
        g.Cushion(x + 4, y + 14, 24, w - 8, d - 18, 14, sheet);
        // The cover.
        var cover = new[]
        {
            P(x + 4, y + 60, 40),
            P(x + w - 4, y + 60, 40),
            P(x + w - 4, y + d, 40),
            P(x + w - 4, y + d, 10),
            P(x + 4, y + d, 10),
            P(x + 4, y + d, 40),
        };
        // One outline makes both the top of the cover and its fall over the foot, from 40 down to
        // 10. It begins at y + 60, beyond the pillows, which end at y + 46.
        g.Polygon(
            cover,
            look == 1 ? g.Grad(CottageRed.Light, CottageRed.Body) : g.Grad(Leaf.Light, Leaf.Body),
            look == 1 ? CottageRed.Edge : Leaf.Edge
        );
        if (look == 1)
            for (float a = 80; a < d; a += 30)
                g.Line(P(x + 4, y + a, 40), P(x + w - 4, y + a, 40), Cream.Light, 3);
        g.Cushion(x + 16, y + 16, 38, 44, 30, 10, Sail);
        g.Cushion(x + 68, y + 16, 38, 44, 30, 10, Sail);
        if (look == 3)
        {
            // A canopy of posts, swags and a garland.
            foreach (var (a, b) in new[] { (0f, 0f), (w - 6, 0f), (0f, d - 6), (w - 6, d - 6) })
                g.Box(x + a, y + b, 0, 6, 6, 180, Wicker);
            g.Polygon(
                [P(x, y, 180), P(x + w, y, 180), P(x + w, y + d, 180), P(x, y + d, 180)],
                Blush.Light,
                Blush.Edge,
                Stroke,
                "opacity=\".55\""
            );
            // Eight dots need seven gaps, so the first and last land on the two front corners. As
            // w is a float the division keeps its fraction: dot 1 is about 18.6 along.
            for (int i = 0; i < 8; i++)
                g.Circle(P(x + i * w / 7, y + d, 176), 5, i % 2 == 0 ? Blush.Body : Leaf.Body, null);
        }
    }

    /// <summary>
    /// The front face is at y + s, so lines and knobs go there. Things on top start at the body's
    /// own height, 44 in look 1 and 40 in look 2, and must follow it if it changes.
    /// </summary>
    private static void Nightstand(float x, float y, int look, Iso g)
    {
        const float s = 36;
        g.Shadow(x, y, s, s, 0.16f);
        switch (look)
        {
            case 0:
                g.Box(x, y, 0, s, s, 30, OldWood);
                g.Line(P(x + 4, y + s, 15), P(x + s - 4, y + s, 15), OldWood.Edge, 1.2f);
                break;
            case 1:
                g.Box(x, y, 0, s, s, 44, Cream);
                g.Line(P(x + 4, y + s, 22), P(x + s - 4, y + s, 22), Cream.Edge, 1.2f);
                g.Circle(P(x + s / 2, y + s, 32), 2.5f, CottageRed.Body, null);
                g.Cylinder(x + s / 2, y + s / 2, 44, 5, 14, CottageRed);
                break;
            case 2:
                g.Box(x, y, 0, s, s, 40, Teak);
                g.Path(
                    $"M{F(P(x + s, y + 6, 30).X)},{F(P(x + s, y + 6, 30).Y)} q6,8 0,14",
                    "none",
                    Rope.Edge,
                    2.5f,
                    P(x + s, y + 6, 30)
                );
                g.Cylinder(x + s / 2, y + s / 2, 40, 6, 12, Glass);
                g.Cylinder(x + s / 2, y + s / 2, 52, 7, 3, Brass);
                break;
            default:
                g.Cylinder(x + s / 2, y + s / 2, 0, 16, 38, Wicker);
                // Passes x as the last argument, so the two stands give different numbers, where
                // the other plants here pass constants.
                g.Foliage(P(x + s / 2, y + s / 2, 54), 12, Leaf, (int)x);
                break;
        }
    }

    /// <summary>
    /// The piece backs onto the left wall, so its doors are on the face at x + d.
    /// </summary>
    private static void Wardrobe(float x, float y, int look, Iso g)
    {
        // Here d runs along x and w along y, the reverse of the bed, which is why Shadow and Box
        // receive d before w. The window seat and desk do the same.
        const float d = 50,
            w = 100,
            h = 190;
        g.Shadow(x, y, d, w);
        var wood = look == 2 ? Teak : Body(look);
        if (look == 0)
        {
            // Leaning, one door hanging off.
            g.Polygon(
                [P(x, y, 0), P(x + d, y, 0), P(x + d, y + w, 0), P(x + d, y + w, h - 10), P(x + d, y, h), P(x, y, h)],
                g.Grad(wood.Light, wood.Body),
                wood.Edge
            );
            // The loose door is hinged at the middle of the front. Its free edge swings 30 out and
            // sags: the top drops from 170 to 150, the bottom from 10 to 6.
            g.Polygon(
                [
                    P(x + d, y + w / 2, 10),
                    P(x + d + 30, y + w / 2 + 20, 6),
                    P(x + d + 30, y + w / 2 + 20, h - 40),
                    P(x + d, y + w / 2, h - 20),
                ],
                OldWood.Light,
                OldWood.Edge
            );
            // The dark opening the loose door has left, from the near side of the front to the
            // hinge line.
            g.Polygon(
                [P(x + d, y + 4, 6), P(x + d, y + w / 2, 6), P(x + d, y + w / 2, h - 10), P(x + d, y + 4, h - 6)],
                "#3e3328",
                wood.Edge
            );
            return;
        }
        g.Box(x, y, 0, d, w, h, wood);
        g.Line(P(x + d, y + w / 2, 8), P(x + d, y + w / 2, h - 8), wood.Edge, 1.6f);
        switch (look)
        {
            case 1:
                // Painted panels with hearts and a scalloped top.
                foreach (var b in new[] { y + 8, y + w / 2 + 6 })
                    g.Polygon(
                        [
                            P(x + d, b, 20),
                            P(x + d, b + w / 2 - 14, 20),
                            P(x + d, b + w / 2 - 14, h - 30),
                            P(x + d, b, h - 30),
                        ],
                        "none",
                        CottageRed.Body,
                        2
                    );
                // The two ornaments sit at y + 27 and y + 73, each 23 from the seam between the
                // doors at y + 50.
                g.Circle(P(x + d, y + w / 4 + 2, h / 2), 6, CottageRed.Body, CottageRed.Edge, 1);
                g.Circle(P(x + d, y + w * 3 / 4 - 2, h / 2), 6, CottageRed.Body, CottageRed.Edge, 1);
                // Five scallops, centred 10 to 90 along the front in steps of 20, so the row stays
                // even at both ends.
                for (float a = 0; a < w; a += 20)
                    g.Ellipse(P(x + d, y + a + 10, h + 2), 10, 7, Honey.Body, Honey.Edge, 1);
                break;
            case 2:
                // Sea-trunk front with brass corners and rope handles.
                for (float z = 40; z < h; z += 50)
                    g.Line(P(x + d, y + 2, z), P(x + d, y + w - 2, z), Brass.Body, 3);
                foreach (var b in new[] { y + w / 2 - 10, y + w / 2 + 10 })
                    g.Circle(P(x + d, b, h / 2), 4, Brass.Light, Brass.Edge, 1);
                g.Path(
                    $"M{F(P(x + d, y + 20, h - 20).X)},{F(P(x + d, y + 20, h - 20).Y)} q15,10 30,15",
                    "none",
                    Rope.Edge,
                    3,
                    P(x + d, y + 20, h - 20)
                );
                break;
            default:
                // Woven doors and a trailing plant on top.
                for (float z = 12; z < h; z += 12)
                    g.Line(P(x + d, y + 4, z), P(x + d, y + w - 4, z), Wicker.Edge, 1, "opacity=\".5\"");
                g.Foliage(P(x + 20, y + w - 20, h + 16), 18, Leaf, 17);
                // Leaves hang down the front at heights 170, 152, 134 and 116, below the plant on
                // top.
                for (int i = 0; i < 4; i++)
                    g.Ellipse(P(x + d, y + w - 14, h - 20 - i * 18), 6, 9, Leaf.Body, Leaf.Edge, 1);
                break;
        }
    }

    /// <summary>
    /// Takes the room for its left wall, and y for where the seat begins. The window shares that y,
    /// so the two move together.
    /// </summary>
    private static void WindowSeat(Room r, float y, int look, Iso g)
    {
        var x = r.X0;
        const float w = 100,
            d = 44;
        // The window above, on the left wall.
        var frame = look == 0 ? OldWood : Body(look);
        // Frame at x + 1 and glass at x + 2 keep the layers apart, and the frame shows 6 on each
        // side of the glass. Its lower edge at 64 clears the tallest cushion, which reaches 62 in
        // look 1.
        g.WallX(x + 1, y - 6, y + w + 6, 64, 194, frame.Body, frame.Edge);
        g.WallX(x + 2, y, y + w, 70, 188, look == 0 ? "#8fa0a8" : g.Grad(Glass.Light, Glass.Body), frame.Edge);
        g.Line(P(x + 2, y + w / 2, 70), P(x + 2, y + w / 2, 188), frame.Edge, 3);
        g.Line(P(x + 2, y + 16, 172), P(x + 2, y + 36, 150), "#ffffff", 3, "opacity=\".7\"");
        g.Shadow(x, y, d, w);
        switch (look)
        {
            case 0:
                g.Box(x, y, 0, d, w, 34, OldWood);
                g.Ellipse(P(x + 20, y + 40, 34), 20, 8, "#7f8d85", null, 0, "opacity=\".6\"");
                break;
            case 1:
                g.Box(x, y, 0, d, w, 30, Cream);
                g.Cushion(x + 2, y + 2, 30, d - 4, w - 4, 12, CottageRed);
                g.Cushion(x + 4, y + 10, 42, 16, 30, 20, Cream);
                break;
            case 2:
                // A bench made from a rowing boat's thwart, with an oar.
                g.Box(x, y, 0, d, w, 30, Navy);
                g.Box(x, y, 30, d, w, 8, Teak);
                // The oar rests along the seat, its blade at the far end.
                g.Line(P(x + d / 2, y - 6, 39), P(x + d / 2, y + w - 20, 39), Teak.Edge, 6);
                // A thin light line over the thicker dark one leaves an edge showing along both
                // sides of the shaft. Both lie at 39, one above the plank's top at 38.
                g.Line(P(x + d / 2, y - 6, 39), P(x + d / 2, y + w - 20, 39), Teak.Light, 3);
                // The blade starts at y + 74, 6 before the shaft ends, so it covers the shaft's
                // end. Its tip passes the end of the seat by 8.
                var blade = new[]
                {
                    P(x + d / 2, y + w - 26, 39),
                    P(x + d / 2 - 9, y + w - 8, 39),
                    P(x + d / 2, y + w + 8, 39),
                    P(x + d / 2 + 9, y + w - 8, 39),
                };
                g.Polygon(blade, g.Grad(Teak.Light, Teak.Body), Teak.Edge);
                break;
            default:
                g.Box(x, y, 0, d, w, 30, Wicker);
                g.Cushion(x + 2, y + 2, 30, d - 4, w - 4, 12, Leaf);
                g.Cushion(x + 4, y + 60, 42, 16, 30, 18, Blush);
                break;
        }
    }

    /// <summary>
    /// Look 0 is a separate crooked desk that returns early; the other looks share one body and
    /// differ in wood, shelf height and the object on top.
    /// </summary>
    private static void WritingDesk(float x, float y, int look, Iso g)
    {
        const float d = 50,
            w = 90;
        g.Shadow(x, y, d, w);
        var wood = look == 2 ? Teak : Timber(look);
        if (look == 0)
        {
            g.Box(x, y, 0, d, 8, 56, wood);
            g.Box(x, y + w - 8, 0, d, 8, 56, wood);
            // The four corners have different heights, 56, 50, 56 and 60, which makes the top look
            // warped.
            g.Polygon(
                [P(x, y, 56), P(x + d, y, 50), P(x + d, y + w, 56), P(x, y + w, 60)],
                g.Grad(wood.Light, wood.Body),
                wood.Edge
            );
            g.Flat(Paper.Light, Paper.Edge, 58, (x + 10, y + 30), (x + 30, y + 30), (x + 30, y + 56), (x + 10, y + 56));
            return;
        }
        g.Box(x, y, 0, d, 12, 60, wood);
        g.Box(x, y + w - 12, 0, d, 12, 60, wood);
        g.Box(x, y, 60, d, w, 6, wood);
        // The shelf at the back is 14 deep and stands on the desktop at 66. The paper starts at x
        // + 18 to stay clear of it.
        g.Box(x, y, 66, 14, w, look == 1 ? 50 : 36, wood);
        g.Flat(Paper.Light, Paper.Edge, 66, (x + 18, y + 26), (x + 42, y + 26), (x + 42, y + 56), (x + 18, y + 56));
        g.Line(P(x + 24, y + 32, 67), P(x + 36, y + 32, 67), Paper.Edge, 1);
        switch (look)
        {
            case 1:
                g.Cylinder(x + 20, y + 70, 66, 6, 10, CottageRed);
                g.Line(P(x + 22, y + 70, 76), P(x + 30, y + 74, 92), Honey.Edge, 1.6f);
                break;
            case 2:
                g.Cylinder(x + 30, y + 14, 66, 7, 20, Brass);
                g.Ellipse(P(x + 30, y + 14, 88), 14, 8, Brass.Light, Brass.Edge);
                break;
            default:
                g.Cylinder(x + 24, y + 74, 66, 7, 12, Mint);
                g.Foliage(P(x + 24, y + 74, 90), 11, Leaf, 23);
                break;
        }
    }

    /// <summary>
    /// Unlike the wall pieces, w runs along x here and d along y. Each look sets its own rim
    /// height, and the water or lining drawn on it uses the same number: 44, 48, 50 or 40.
    /// </summary>
    private static void Bathtub(float x, float y, int look, Iso g)
    {
        const float w = 90,
            d = 120;
        // The slot's anchor lies towards the tub's front, where a character passes before it.
        g.Foot(x + w / 2, y + d / 2).Shadow(x, y, w, d);
        switch (look)
        {
            case 0:
                g.Box(x, y, 0, w, d, 44, Shade.Of("#c9b79a", "#9a8466", "#5d4d39"));
                // The lining is inset 8 on each side, so a strip of the box stays visible as the
                // rim.
                g.Flat(
                    "#8a7a62",
                    null,
                    44,
                    (x + 8, y + 8),
                    (x + w - 8, y + 8),
                    (x + w - 8, y + d - 8),
                    (x + 8, y + d - 8)
                );
                g.Line(P(x + w, y + 30, 40), P(x + w, y + 60, 10), "#6d3a1e", 2);
                break;
            case 1:
                // A white tub on four claw feet.
                foreach (var (a, b) in new[] { (8f, 8f), (w - 14, 8f), (8f, d - 14), (w - 14, d - 14) })
                    g.Box(x + a, y + b, 0, 6, 6, 12, Brass);
                g.Box(x, y, 12, w, d, 36, Sail);
                g.Ellipse(P(x + w / 2, y + d / 2, 48), 70, 30, Water.Light, Sail.Edge);
                g.Cylinder(x + w / 2, y + 6, 48, 3, 26, Brass);
                break;
            case 2:
                // A half barrel with hoops.
                g.Cylinder(x + w / 2, y + d / 2, 0, 52, 50, Teak);
                foreach (var z in new[] { 10f, 38f })
                    g.Ellipse(P(x + w / 2, y + d / 2, z), 74, 37, "none", Iron.Edge, 3);
                // The barrel's 52 is given in floor units but these ellipse radii in drawn ones,
                // so nothing links them. Resizing the barrel means changing the hoops and the
                // water by hand.
                g.Ellipse(P(x + w / 2, y + d / 2, 50), 66, 32, Water.Light, Teak.Edge);
                break;
            default:
                // A tub among ferns.
                g.Box(x, y, 0, w, d, 40, Mint);
                g.Flat(
                    Water.Light,
                    Mint.Edge,
                    40,
                    (x + 8, y + 8),
                    (x + w - 8, y + 8),
                    (x + w - 8, y + d - 8),
                    (x + 8, y + d - 8)
                );
                g.Foliage(P(x + w, y + 10, 20), 24, Leaf, 31);
                g.Foliage(P(x + 10, y + d, 16), 20, Leaf, 32);
                g.Circle(P(x + 40, y + 60, 44), 8, Blush.Body, Blush.Edge, 1);
                break;
        }
    }

    /// <summary>
    /// The wall, sizes and positions are the same for each look; the frame, backing and motif
    /// change. Here the fallback arms serve look 0, whereas in the furniture switches above the
    /// default case serves look 3.
    /// </summary>
    private static void Pictures(Room r, int look, Iso g)
    {
        // One unit out from Y0, as the window is from X0, so the frames lie just in front of the
        // wall.
        var y = r.Y0 + 1;
        foreach (
            var (x0, w, z0, h) in new[]
            {
                (r.X0 + 140f, 44f, 130f, 56f),
                (r.X0 + 196f, 34f, 150f, 40f),
                (r.X0 + 240f, 40f, 124f, 50f),
            }
        )
        {
            var frame = look switch
            {
                1 => Honey,
                2 => Brass,
                3 => Wicker,
                _ => OldWood,
            };
            g.WallY(y, x0, x0 + w, z0, z0 + h, frame.Body, frame.Edge);
            var inside = look switch
            {
                1 => Cream.Light,
                2 => Sail.Light,
                3 => Mint.Light,
                _ => "#b9b2a6",
            };
            // An inset of 5 on each side leaves the frame showing; the smallest picture, 34 by 40,
            // keeps an inside of 24 by 30. A picture has to be more than 10 in both directions.
            g.WallY(y, x0 + 5, x0 + w - 5, z0 + 5, z0 + h - 5, inside, frame.Edge, 1);
            // The centre is projected once and the motifs are offset from it in drawn units, where
            // a negative y is up. They therefore keep their shape and don't slant with the wall.
            var mid = P(x0 + w / 2, y, z0 + h / 2);
            switch (look)
            {
                case 1:
                    g.Circle(mid, 7, CottageRed.Body, CottageRed.Edge, 1);
                    g.Line(mid + new Vector2(-8, 10), mid + new Vector2(8, 14), Leaf.Edge, 1.4f);
                    break;
                case 2:
                    g.Path($"M{F(mid.X - 12)},{F(mid.Y + 4)} q8,-10 16,-2 q6,6 10,-6", "none", Navy.Body, 2, mid);
                    g.Circle(mid + new Vector2(6, -10), 3, Navy.Body, null);
                    break;
                case 3:
                    g.Ellipse(mid, 5, 9, Blush.Body, Blush.Edge, 1);
                    g.Ellipse(mid + new Vector2(7, 6), 4, 7, Leaf.Body, Leaf.Edge, 1);
                    break;
                default:
                    g.Line(mid + new Vector2(-10, -10), mid + new Vector2(10, 10), "#8d8676", 1.2f);
                    break;
            }
        }
    }
}
