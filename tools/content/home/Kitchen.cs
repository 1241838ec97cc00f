/*
 * Draws the kitchen's furniture as SVG shapes, one slot at a time, in the shabby look 0 or one of
 * the styles 1 to 3. Kitchen picks a method by the slot's name and hands it a place in the room's
 * plan; the method appends its shapes to the given Iso and keeps no state of its own. Nothing
 * sorts the shapes by depth: a later one covers an earlier one, so the calls run from the shadow
 * up and mostly from back to front. Heights are absolute, so a part resting on another starts at
 * the sum of the heights beneath it.
 */
using static Larkfen.Content.Home.Iso;
using static Larkfen.Content.Home.Styles;

namespace Larkfen.Content.Home;

// The kitchen: its range, sink, dresser, table and pantry, and what stands about it.
internal static partial class Art
{
    /// <summary>
    /// The names must match those of HomePlan.Kitchen, for a name without a case draws nothing and
    /// raises no error. The looks come from the slot's Looks, 0 to 3, or 0 alone for the crates.
    /// </summary>
    private static void Kitchen(string name, int look, Iso g)
    {
        var r = Grounds.KitchenRoom;
        switch (name)
        {
            case "floor":
                Floor(r, look, g, 2);
                break;
            case "walls":
                Walls(r, look, g, 2, doorLeft: true, doorRight: false);
                break;
            case "crates":
                Crates(r.CX - 60, r.CY - 40, g);
                break;
            case "range":
                // Range and pantry stand 4 off X0 and share that side: the pantry takes Y0 + 10 to
                // Y0 + 80, the range Y0 + 100 to Y0 + 210. Its hood and tiles reach up to 10
                // further towards the pantry, so the gap of 20 is partly used.
                Range(r.X0 + 4, r.Y0 + 100, look, g);
                break;
            case "sink":
                // The sink fills X0 + 110 to X0 + 210 along the other side and the dresser X0 +
                // 240 to X0 + 340, both 4 off Y0.
                Sink(r.X0 + 110, r.Y0 + 4, look, g);
                break;
            case "dresser":
                Dresser(r.X0 + 240, r.Y0 + 4, look, g);
                break;
            case "table":
                // Table and chairs are separate slots but get the same point, since the chairs'
                // offsets are measured from the table's middle. Move both together, along with
                // their anchors in HomePlan.
                KitchenTable(r.CX + 20, r.CY + 40, look, g);
                break;
            case "chairs":
                Chairs(r.CX + 20, r.CY + 40, look, g);
                break;
            case "pantry":
                Pantry(r.X0 + 4, r.Y0 + 10, look, g);
                break;
            case "lamp":
                StandingLamp(r.X0 + 30, r.Y1 - 70, look, g);
                break;
            case "catbed":
                CatBed(r.X1 - 60, r.CY - 40, look, g);
                break;
        }
    }

    /// <summary>
    /// Takes no look, because a cleared slot has only look 0. Standing comes before the first shape
    /// and Whole is not called, so the shadow and all the rest go into one piece, sorted by the
    /// foot at (x + 100, y + 90) and not by the slot's anchor.
    /// </summary>
    private static void Crates(float x, float y, Iso g)
    {
        // The pile is heaped against the front of the table and its chairs, so it stands in front of them.
        g.Standing(x + 100, y + 90).Shadow(x, y, 130, 100);
        g.Box(x, y, 0, 60, 50, 44, OldWood);
        g.Box(x + 64, y + 4, 0, 50, 50, 40, OldWood);
        // Rests at 44, the height of the first crate, and reaches over the second, so it is
        // painted after both. The crate after it stands nearer the viewer.
        g.Box(x + 20, y + 10, 44, 50, 44, 38, OldWood);
        g.Box(x + 10, y + 56, 0, 44, 40, 30, OldWood);
        // Each tuple is the back corner and the height of a crate on the floor, which puts the
        // seams at half height: 22, 20 and 15. The stacked crate gets none.
        foreach (var (a, b, h) in new[] { (x, y, 44f), (x + 64, y + 4, 40f), (x + 10, y + 56, 30f) })
            g.Line(P(a + 6, b + 50, h * 0.5f), P(a + 50, b + 50, h * 0.5f), OldWood.Edge, 1.4f);
        // A sack spilling flour, and a tin.
        g.Ellipse(P(x + 120, y + 70, 14), 22, 16, g.Grad(Rope.Light, Rope.Body), Rope.Edge);
        g.Ellipse(P(x + 136, y + 86, 0), 18, 6, "#f4efe6", null);
        g.Cylinder(x + 40, y + 110, 0, 10, 18, Iron);
    }

    /// <summary>
    /// The range is deep along x and wide along y, so its front is the plane x + d. Doors and rail
    /// are painted on or just before that plane, after the box whose face they would otherwise lie
    /// under.
    /// </summary>
    private static void Range(float x, float y, int look, Iso g)
    {
        const float d = 56,
            w = 110;
        g.Shadow(x, y, d, w);
        // Here the fallback is the shabby look, while in the switch further down the fallback is
        // look 3. A new look needs a case in both, or it would mix the two.
        var body = look switch
        {
            1 => Cream,
            2 => Iron,
            3 => Mint,
            _ => Shade.Of("#b8a48e", "#8a7866", "#524538"),
        };
        g.Box(x, y, 0, d, w, 76, body);
        // Two oven doors and a rail.
        g.Polygon(
            [P(x + d, y + 10, 10), P(x + d, y + 50, 10), P(x + d, y + 50, 54), P(x + d, y + 10, 54)],
            Mix(body.Body, body.Edge, 0.3f),
            body.Edge
        );
        g.Polygon(
            [P(x + d, y + 60, 10), P(x + d, y + 100, 10), P(x + d, y + 100, 54), P(x + d, y + 60, 54)],
            Mix(body.Body, body.Edge, 0.3f),
            body.Edge
        );
        g.Line(P(x + d + 3, y + 8, 62), P(x + d + 3, y + 102, 62), look == 2 ? Brass.Body : Iron.Light, 3);
        // Hotplates.
        g.Ellipse(P(x + 20, y + 30, 76), 16, 8, Iron.Body, Iron.Edge);
        g.Ellipse(P(x + 20, y + 80, 76), 16, 8, Iron.Body, Iron.Edge);
        switch (look)
        {
            case 0:
                g.Ellipse(P(x + 30, y + 50, 76), 14, 5, "#9a5a2a", null, 0, "opacity=\".7\"");
                g.Line(P(x + d, y + 60, 40), P(x + d + 14, y + 56, 8), body.Edge, 2);
                break;
            case 1:
                // A hood with a gingham frill and a kettle.
                g.Box(x - 4, y - 6, 160, 40, w + 12, 30, Cream);
                // Scallops hang along the hood's lower front edge, x - 4 + 40 = x + 36 at height
                // 160. With w + 12 = 122 the steps of 16 give eight, the last centred 2 short of
                // the hood's end.
                for (float a = 0; a < w + 12; a += 16)
                    g.Ellipse(P(x + 36, y - 6 + a + 8, 160), 8, 5, CottageRed.Body, CottageRed.Edge, 1);
                g.Cylinder(x + 20, y + 30, 76, 12, 16, CottageRed);
                g.Line(P(x + 20, y + 22, 98), P(x + 20, y + 38, 98), CottageRed.Edge, 3);
                break;
            case 2:
                // A galley stove with a brass rail round the top and a stovepipe.
                g.Box(x + 10, y + w - 30, 76, 16, 16, 150, Iron);
                // Posts at 6, 30, 54, 78 and 102 stand on the top at 76 and are 12 high, which is
                // why the rail runs at 88.
                for (float a = 6; a < w; a += 24)
                    g.Cylinder(x + d - 4, y + a, 76, 2, 12, Brass);
                g.Line(P(x + d - 4, y + 4, 88), P(x + d - 4, y + w - 4, 88), Brass.Body, 3);
                g.Cylinder(x + 20, y + 30, 76, 14, 12, Teak);
                break;
            // The wall panel starts at 76, the height of the range's top, and rises from its back
            // edge. So it can be painted after the range without hiding the hotplates.
            default:
                // Green tiles behind, and herbs drying above.
                g.WallX(x + 1, y - 10, y + w + 10, 76, 150, Mint.Light, Mint.Edge);
                for (float a = 0; a < w + 20; a += 20)
                for (float z = 76; z < 150; z += 24)
                    g.WallX(
                        x + 2,
                        y - 10 + a,
                        y + a + 8,
                        z + 2,
                        z + 20,
                        (a / 20 + z / 24) % 2 == 0 ? Mint.Body : Blush.Light,
                        Mint.Edge,
                        0.8f
                    );
                for (int i = 0; i < 4; i++)
                    g.Ellipse(P(x + 8, y + 14 + i * 26, 170), 7, 14, Leaf.Body, Leaf.Edge, 1);
                break;
        }
    }

    /// <summary>
    /// The sink is wide along x and deep along y, the other way round from the range, so its front
    /// is the plane y + d.
    /// </summary>
    private static void Sink(float x, float y, int look, Iso g)
    {
        const float d = 56,
            w = 100;
        g.Shadow(x, y, w, d);
        var cabinet = Body(look);
        // The trough replaces cabinet, basin and tap altogether, so this branch must return before
        // they are painted over it. Legs 40 high and a trough of 24 put the water at 64.
        if (look == 3)
        {
            // A stone trough on legs, with a pump.
            g.Box(x + 8, y + 8, 0, 8, 8, 40, Timber(look));
            g.Box(x + w - 16, y + 8, 0, 8, 8, 40, Timber(look));
            g.Box(x + 8, y + d - 16, 0, 8, 8, 40, Timber(look));
            g.Box(x + w - 16, y + d - 16, 0, 8, 8, 40, Timber(look));
            g.Box(x, y, 40, w, d, 24, Stone);
            g.Flat(
                Water.Light,
                Water.Edge,
                64,
                (x + 8, y + 8),
                (x + w - 8, y + 8),
                (x + w - 8, y + d - 8),
                (x + 8, y + d - 8)
            );
            g.Cylinder(x + 20, y + 10, 64, 5, 46, Leaf);
            g.Foliage(P(x + w - 10, y + 10, 80), 12, Leaf, 3);
            return;
        }
        g.Box(x, y, 0, w, d, 70, cabinet);
        g.Line(P(x + w / 2, y + d, 6), P(x + w / 2, y + d, 60), cabinet.Edge, 1.2f);
        // The curtain hangs 1 in front of the cabinet and covers the door seam just drawn: the
        // seam spans heights 6 to 60, the curtain 4 to 62.
        if (look == 1)
            g.Polygon(
                [
                    P(x + 4, y + d + 1, 4),
                    P(x + w - 4, y + d + 1, 4),
                    P(x + w - 4, y + d + 1, 62),
                    P(x + 4, y + d + 1, 62),
                ],
                g.Grad(CottageRed.Light, CottageRed.Body),
                CottageRed.Edge
            );
        // Look 3 has already returned, so the fallback serves looks 0 and 1.
        var basin = look switch
        {
            2 => Shade.Of("#f3b98a", "#c8793f", "#7a4020"),
            _ => Stone,
        };
        g.Box(x + 14, y + 8, 70, w - 28, d - 16, 14, basin);
        // The basin's rim is at 70 + 14 = 84. The water, 6 inside it and 2 lower, is painted over
        // the closed top of the box, and that alone makes it look hollow.
        g.Flat(
            look == 0 ? "#8a8676" : Water.Light,
            basin.Edge,
            82,
            (x + 20, y + 14),
            (x + w - 20, y + 14),
            (x + w - 20, y + d - 14),
            (x + 20, y + d - 14)
        );
        var tap = look == 2 ? Brass : Iron;
        g.Cylinder(x + w / 2, y + 6, 84, 3, 26, tap);
        // The spout starts at the tap's top, 84 + 26 = 110, and ends at y + 20, past the water's
        // back edge at y + 14, so that it points into the basin.
        g.Line(P(x + w / 2, y + 6, 110), P(x + w / 2, y + 20, 106), tap.Body, 4);
        if (look == 0)
            g.Line(P(x + 30, y + d, 70), P(x + 44, y + d, 40), "#5e5142", 1.6f);
        if (look == 2)
            g.Box(x + 10, y - 2, 130, w - 20, 10, 6, Teak);
    }

    /// <summary>
    /// A base 70 high and d deep carries an upper part only 18 deep, so shelves and plates belong
    /// on the plane y + 18, drawer line and knobs on y + d.
    /// </summary>
    private static void Dresser(float x, float y, int look, Iso g)
    {
        const float w = 100,
            d = 40,
            h = 180;
        g.Shadow(x, y, w, d);
        var wood = look == 2 ? Teak : Body(look);
        g.Box(x, y, 0, w, d, 70, wood);
        g.Box(x + 4, y, 70, w - 8, 18, h - 70, wood);
        // Shelves with plates.
        var plate = look switch
        {
            1 => CottageRed,
            2 => Navy,
            3 => Blush,
            _ => Dust,
        };
        for (int s = 0; s < 3; s++)
        {
            // Gives 84, 118 and 152. Each recess runs from z - 10 to z + 20, so the first spans 74
            // to 104 and the next begins at 108, leaving 4 of wood between them.
            var z = 84 + s * 34f;
            // The recess is a dark panel on the front plane, not a real hollow, so the plates have
            // to be painted after it.
            g.Polygon(
                [
                    P(x + 8, y + 18, z - 10),
                    P(x + w - 8, y + 18, z - 10),
                    P(x + w - 8, y + 18, z + 20),
                    P(x + 8, y + 18, z + 20),
                ],
                Mix(wood.Edge, "#000000", 0.15f),
                wood.Edge,
                1
            );
            // Four plates stand at 20, 40, 60 and 80 along the shelf. The shabby look has two,
            // moved by 30 to 50 and 70, so the pair stays near the middle.
            var count = look == 0 ? 2 : 4;
            for (int i = 0; i < count; i++)
                g.Ellipse(
                    P(x + 20 + i * 20 + (look == 0 ? 30 : 0), y + 18, z + 6),
                    9,
                    12,
                    plate.Light,
                    plate.Edge,
                    1.2f
                );
        }
        g.Line(P(x, y + d, 35), P(x + w, y + d, 35), wood.Edge, 1.2f);
        g.Circle(P(x + w * 0.3f, y + d, 52), 3, Accent(look).Body, null);
        g.Circle(P(x + w * 0.7f, y + d, 52), 3, Accent(look).Body, null);
        switch (look)
        {
            case 1:
                for (float a = 4; a < w; a += 16)
                    g.Ellipse(P(x + a + 8, y + 18, h), 8, 5, CottageRed.Body, CottageRed.Edge, 1);
                break;
            case 2:
                g.Polygon(
                    [P(x + 20, y + 10, h), P(x + 50, y + 10, h + 40), P(x + 80, y + 10, h)],
                    Sail.Body,
                    Navy.Edge
                );
                g.Line(P(x + 50, y + 10, h), P(x + 50, y + 10, h + 44), Teak.Edge, 2);
                break;
            case 3:
                g.Foliage(P(x + 20, y + 10, h + 14), 16, Leaf, 11);
                g.Foliage(P(x + 70, y + 10, h + 10), 12, Leaf, 12);
                break;
            default:
                g.Line(P(x + 4, y + 18, h), P(x + 30, y + 18, h - 40), "#ffffff", 1.2f, "opacity=\".8\"");
                break;
        }
    }

    /// <summary>
    /// Unlike the methods that take a back corner, this one takes the middle of the table, and each
    /// look lays its parts out around it. The fallback is the shabby look.
    /// </summary>
    private static void KitchenTable(float cx, float cy, int look, Iso g)
    {
        var wood = Timber(look);
        switch (look)
        {
            case 1:
                // Round, with a gingham cloth.
                g.Shadow(cx - 50, cy - 50, 100, 100);
                g.Cylinder(cx, cy, 0, 8, 48, Honey);
                g.Cylinder(cx, cy, 48, 52, 5, Cream);
                g.Ellipse(P(cx, cy, 53), 66, 33, g.Grad(CottageRed.Light, CottageRed.Body), CottageRed.Edge);
                // The checks run both ways across the cloth and stop at its hem.
                const float hem = 44;
                // Lines lie at -32, -16, 0, 16 and 32 from the middle. The steps must stay within
                // the hem of 44: at i = 3 the offset of 48 would make the root below negative and
                // the coordinates NaN.
                for (int i = -2; i <= 2; i++)
                {
                    // Half the chord of a circle of radius 44 at distance t: 44 in the middle,
                    // about 41 at 16 and about 30.2 at 32. The cloth's 66 across is a plan radius
                    // of about 46.7, so the lines end inside it.
                    var (t, s) = (i * 16f, MathF.Sqrt(hem * hem - i * 16f * i * 16f));
                    g.Line(P(cx + t, cy - s, 53), P(cx + t, cy + s, 53), "#ffffff", 3, "opacity=\".5\"");
                    g.Line(P(cx - s, cy + t, 53), P(cx + s, cy + t, 53), "#ffffff", 3, "opacity=\".5\"");
                }
                g.Cylinder(cx, cy, 53, 10, 12, Cream);
                g.Circle(P(cx, cy, 70), 7, Fire.Light, Fire.Edge, 1);
                break;
            case 2:
                // A long trestle table of planks, with a lantern.
                g.Shadow(cx - 70, cy - 35, 140, 70);
                g.Box(cx - 60, cy - 30, 0, 10, 60, 46, Teak);
                g.Box(cx + 50, cy - 30, 0, 10, 60, 46, Teak);
                g.Box(cx - 70, cy - 35, 46, 140, 70, 8, Teak);
                for (float a = -35; a < 35; a += 14)
                    g.Line(P(cx - 70, cy + a, 54), P(cx + 70, cy + a, 54), Teak.Edge, 1, "opacity=\".6\"");
                g.Cylinder(cx, cy, 54, 8, 18, Glass);
                g.Cylinder(cx, cy, 72, 9, 3, Brass);
                break;
            case 3:
                // A wicker-based glass table with a bowl of fruit.
                g.Shadow(cx - 45, cy - 45, 90, 90);
                g.Cylinder(cx, cy, 0, 26, 46, Wicker);
                g.Cylinder(cx, cy, 46, 48, 3, Glass);
                g.Ellipse(P(cx, cy, 52), 20, 9, Leaf.Body, Leaf.Edge);
                // The offsets are added to the projected point, so they count in the picture and
                // not in the plan. The last fruit is painted over the other two.
                foreach (var (dx, c) in new[] { (-8f, CottageRed), (6f, Brass), (0f, Leaf) })
                    g.Circle(P(cx, cy, 58) + new Vector2(dx, -4), 6, c.Body, c.Edge, 1);
                break;
            default:
                // A table with a broken leg, propped on a crate.
                g.Shadow(cx - 60, cy - 40, 120, 80);
                g.Box(cx - 50, cy - 30, 0, 8, 8, 46, wood);
                g.Box(cx + 42, cy - 30, 0, 8, 8, 46, wood);
                g.Box(cx - 50, cy + 22, 0, 30, 24, 28, wood);
                g.Box(cx + 42, cy + 22, 0, 8, 8, 46, wood);
                // Three corners lie at 46, the height of the legs, and the one above the crate at
                // 40, which gives the top its tilt.
                g.Polygon(
                    [
                        P(cx - 60, cy - 40, 46),
                        P(cx + 60, cy - 40, 46),
                        P(cx + 60, cy + 40, 46),
                        P(cx - 60, cy + 40, 40),
                    ],
                    g.Grad(wood.Light, wood.Body),
                    wood.Edge
                );
                break;
        }
    }

    private static void Chairs(float cx, float cy, int look, Iso g)
    {
        // Offsets lead to each chair's back corner, not its middle. With a seat of 34, the first
        // chair's middle lies at (-78, 7) from the table's.
        foreach (var (dx, dy, facing) in new[] { (-95f, -10f, 1), (80f, -10f, -1), (-10f, 70f, 0) })
            Chair(cx + dx, cy + dy, look, facing, g);
    }

    /// <summary>
    /// A facing of 1 puts the backrest on the low x side, -1 on the high x side, and 0 along x on
    /// the low y side. Look 3 is a stool without a back, so it returns early and ignores the
    /// facing.
    /// </summary>
    private static void Chair(float x, float y, int look, int facing, Iso g)
    {
        const float s = 34;
        var wood = look == 2 ? Teak : Timber(look);
        g.Shadow(x, y, s, s, 0.18f);
        if (look == 3)
        {
            g.Cylinder(x + s / 2, y + s / 2, 0, 16, 30, Wicker);
            g.Cushion(x + 2, y + 2, 30, s - 4, s - 4, 8, Blush);
            return;
        }
        foreach (var (a, b) in new[] { (0f, 0f), (s - 5, 0f), (0f, s - 5), (s - 5, s - 5) })
            g.Box(x + a, y + b, 0, 5, 5, 30, wood);
        // The seat lies on legs 30 high and is 5 thick, so every backrest starts at 35.
        g.Box(
            x,
            y,
            30,
            s,
            s,
            5,
            look == 1 ? CottageRed
                : look == 2 ? Navy
                : wood
        );
        if (facing != 0)
        {
            var bx = facing > 0 ? x : x + s - 5;
            g.Box(bx, y, 35, 5, s, look == 1 ? 40 : 30, wood);
            // The slats, at heights 47 and 59, go on the plane bx + 5, because Box shows only the
            // faces towards higher x and higher y, and its top.
            if (look == 1)
                for (int i = 1; i < 3; i++)
                    g.Line(P(bx + 5, y + 2, 35 + i * 12), P(bx + 5, y + s - 2, 35 + i * 12), Honey.Edge, 2);
        }
        else
            g.Box(x, y, 35, s, 5, 34, wood);
    }

    /// <summary>
    /// Two uprights 6 thick stand at the ends of w, and the shelves fill the w - 12 = 58 between
    /// them.
    /// </summary>
    private static void Pantry(float x, float y, int look, Iso g)
    {
        const float d = 30,
            w = 70,
            h = 190;
        var wood = Timber(look);
        g.Box(x, y, 0, d, 6, h, wood);
        g.Box(x, y + w - 6, 0, d, 6, h, wood);
        var jars = new[] { CottageRed, Brass, Leaf, Blush, Honey };
        // The seed depends only on the look, so drawing the pantry again gives the same row of
        // jars.
        var rng = new Random(look * 3 + 1);
        for (int s = 0; s < 4; s++)
        {
            var z = 20 + s * 44f;
            g.Box(x, y + 6, z, d, w - 12, 5, wood);
            if (look == 0)
            {
                // The shabby pantry keeps one dusty jar, on the third shelf. The continue keeps
                // the other shelves bare and stops look 0 from reaching the styles' fallback.
                if (s == 2)
                    g.Cylinder(x + 14, y + 30, z + 5, 6, 12, Dust);
                continue;
            }
            // Places at 16, 34 and 52 make three to a shelf, set from far to near so that a nearer
            // one overlaps its neighbour. They stand at z + 5, on top of the shelf's thickness.
            for (float a = 16; a < w - 12; a += 18)
            {
                switch (look)
                {
                    case 1:
                        g.Cylinder(x + 14, y + a, z + 5, 7, 18, Glass);
                        // The filling is painted over the glass, narrower and lower than it (6 and
                        // 10 against 7 and 18), so the jar still shows around it.
                        g.Cylinder(x + 14, y + a, z + 5, 6, 10, jars[rng.Next(jars.Length)]);
                        g.Ellipse(P(x + 14, y + a, z + 24), 9, 5, CottageRed.Body, CottageRed.Edge, 1);
                        break;
                    case 2:
                        g.Box(x + 6, y + a - 6, z + 5, 16, 14, 16, Rope);
                        break;
                    default:
                        g.Cylinder(x + 14, y + a, z + 5, 7, 10, Blush);
                        // The seed mixes shelf and place, 16 for the first plant and 73 for the
                        // last, and gives each of the twelve its own leaves.
                        g.Foliage(P(x + 14, y + a, z + 24), 8, Leaf, s * 7 + (int)a);
                        break;
                }
            }
        }
        if (look == 2)
            for (int i = 0; i < 5; i++)
                g.Line(
                    P(x + d, y + 4, h - 4 - i * 8),
                    P(x + d, y + w - 4, h - 10 - i * 8),
                    Rope.Edge,
                    1.2f,
                    "opacity=\".7\""
                );
    }

    /// <summary>
    /// Takes the middle of the lamp's foot, so the shadow starts 14 before it and is 28 wide. The
    /// fallback is look 3.
    /// </summary>
    private static void StandingLamp(float x, float y, int look, Iso g)
    {
        g.Shadow(x - 14, y - 14, 28, 28, 0.16f);
        switch (look)
        {
            case 0:
                // Knocked over, shade cracked.
                g.Cylinder(x, y, 0, 12, 4, Iron);
                // The stem runs on to x + 70, past the shade's narrow end at x + 64, and the shade
                // painted over it hides the join.
                g.Line(P(x, y, 4), P(x + 70, y + 10, 10), Iron.Edge, 4);

                {
                    // The shade lies on its side, a cone open away from the stem.
                    var (narrow, wide) = (P(x + 64, y + 9, 12), P(x + 98, y + 14, 14));
                    // From here the shade is built in the picture's coordinates: a unit vector
                    // along its axis and one square to it, so the half widths of 8 and 18 hold
                    // whatever the tilt.
                    var along = Vector2.Normalize(wide - narrow);
                    var across = new Vector2(-along.Y, along.X);
                    g.Polygon(
                        [narrow + across * 8, wide + across * 18, wide - across * 18, narrow - across * 8],
                        g.Grad(OldCloth.Light, OldCloth.Body),
                        OldCloth.Edge
                    );
                    var turn = MathF.Atan2(along.Y, along.X) * 180 / MathF.PI;
                    // The ellipse is drawn upright and turned about its own centre by the axis's
                    // angle, about 31 degrees, which lays its long radius of 18 along the cone's
                    // open edge. Ellipse reports its extent unturned; the cone's corners cover the
                    // tilt.
                    g.Ellipse(
                        wide,
                        7,
                        18,
                        "#7b7467",
                        OldCloth.Edge,
                        Stroke,
                        $"transform=\"rotate({F(turn)} {F(wide.X)} {F(wide.Y)})\""
                    );
                    g.Line(narrow + across * 4 + along * 8, narrow - across * 6 + along * 20, OldCloth.Edge, 1.2f);
                }
                break;
            case 1:
                g.Cylinder(x, y, 0, 12, 4, Honey);
                g.Cylinder(x, y, 4, 3, 110, Honey);
                // Path cannot measure its own text, so the two points after the style mark the
                // shade's extent. They lie 24 to either side, beyond the half width of 22 and its
                // outline; change them with the shape, or the picture may crop it.
                g.Path(
                    $"M{F(P(x, y, 150).X - 22)},{F(P(x, y, 116).Y)} L{F(P(x, y, 150).X - 12)},{F(P(x, y, 150).Y)} L{F(P(x, y, 150).X + 12)},{F(P(x, y, 150).Y)} L{F(P(x, y, 150).X + 22)},{F(P(x, y, 116).Y)} Z",
                    g.Grad(Cream.Light, CottageRed.Light),
                    CottageRed.Edge,
                    1.6f,
                    P(x, y, 150) + new Vector2(-24, 0),
                    P(x, y, 116) + new Vector2(24, 0)
                );
                break;
            case 2:
                // A ship's lantern on a hook.
                g.Cylinder(x, y, 0, 10, 4, Teak);
                g.Cylinder(x, y, 4, 3, 120, Teak);
                g.Line(P(x, y, 124), P(x + 20, y, 124), Teak.Edge, 3);
                // Base, glass and cap run from 76 to 80, 110 and 114, which leaves the lantern 10
                // below its arm at 124. The flame comes last, as the glass is painted opaque.
                g.Cylinder(x + 20, y, 80, 9, 30, Glass);
                g.Cylinder(x + 20, y, 110, 10, 4, Brass);
                g.Cylinder(x + 20, y, 76, 10, 4, Brass);
                g.Circle(P(x + 20, y, 94), 5, Fire.Light, null);
                break;
            default:
                // A tall flower on a leafy stem.
                g.Cylinder(x, y, 0, 14, 12, Blush);
                // The curve is relative: from the pot's rim at 12 it climbs 110 to 122, the second
                // point given as its extent. The bloom, centred at 132 with a radius of 14, then
                // covers the stem's end.
                g.Path(
                    $"M{F(P(x, y, 12).X)},{F(P(x, y, 12).Y)} q-10,-50 0,-110",
                    "none",
                    Leaf.Edge,
                    4,
                    P(x, y, 12),
                    P(x, y, 122)
                );
                g.Ellipse(P(x, y, 60) + new Vector2(-12, 0), 12, 6, Leaf.Body, Leaf.Edge, 1);
                g.Ellipse(P(x, y, 132), 24, 14, g.Grad(Blush.Light, Blush.Body), Blush.Edge);
                g.Circle(P(x, y, 128), 6, Brass.Light, Brass.Edge, 1);
                break;
        }
    }

    /// <summary>
    /// Takes the bed's back corner. The three styles are built around (x + 25, y + 25), where the
    /// cat is drawn as well, so a new style has to keep that middle.
    /// </summary>
    private static void CatBed(float x, float y, int look, Iso g)
    {
        g.Shadow(x, y, 50, 50, 0.16f);
        switch (look)
        {
            case 0:
                g.Box(x, y, 0, 48, 40, 26, Shade.Of("#e2c089", "#bf975c", "#7a5a30"));
                g.Polygon(
                    [P(x, y, 26), P(x, y + 40, 26), P(x - 14, y + 40, 36), P(x - 14, y, 36)],
                    "#d7b27a",
                    "#7a5a30"
                );
                break;
            case 1:
                g.Cylinder(x + 25, y + 25, 0, 26, 16, Wicker);
                g.Ellipse(P(x + 25, y + 25, 16), 30, 14, g.Grad(CottageRed.Light, CottageRed.Body), CottageRed.Edge);
                break;
            // Four unfilled rings rise by 4 and narrow from 36 to 30, so they read as a coil. The
            // cushion is painted afterwards and fills the hole.
            case 2:
                // A coil of rope for a nest.
                for (int i = 0; i < 4; i++)
                    g.Ellipse(P(x + 25, y + 25, 4 + i * 4), 36 - i * 2, 17 - i, "none", Rope.Edge, 5);
                g.Ellipse(P(x + 25, y + 25, 14), 24, 10, Navy.Light, Navy.Edge);
                break;
            default:
                g.Ellipse(P(x + 25, y + 25, 6), 38, 18, g.Grad(Leaf.Light, Leaf.Body), Leaf.Edge);
                g.Ellipse(P(x + 25, y + 25, 12), 26, 11, Mint.Light, Mint.Edge);
                break;
        }
        // The shabby box stays empty; the cat comes with any style. It is painted after the bed,
        // and its parts are offsets in the picture from one point, so it can be moved as a whole
        // through c.
        if (look > 0)
        {
            // Biscuit the cat, ginger with one white paw, curled up.
            var c = P(x + 25, y + 25, 22);
            g.Ellipse(c, 20, 11, g.Grad("#ffc580", "#fb8a2a"), "#b14a13");
            g.Circle(c + new Vector2(-14, -6), 9, "#fb8a2a", "#b14a13");
            g.Polygon(
                [c + new Vector2(-20, -12), c + new Vector2(-18, -20), c + new Vector2(-14, -13)],
                "#fb8a2a",
                "#b14a13",
                1
            );
            g.Polygon(
                [c + new Vector2(-11, -13), c + new Vector2(-8, -20), c + new Vector2(-6, -11)],
                "#fb8a2a",
                "#b14a13",
                1
            );
            g.Circle(c + new Vector2(-4, 6), 4, "#ffffff", "#b14a13", 1);
            // Only c is given as the tail's extent, which is enough because the tail stays within
            // the body's ellipse and its margin, 24 across and 15 down. A longer tail would need
            // points of its own.
            g.Path($"M{F(c.X + 16)},{F(c.Y)} q10,8 -6,10", "none", "#b14a13", 4, c);
        }
    }
}
