/*
 * Makes the surroundings of a home map: SVG pictures of the ground, scenery, roofs and shades, and
 * the template that places them. Files yields pairs of path and content, and MapRoot returns the
 * template that names those pictures, so names, anchor points and the tile grid must agree between
 * the two. Both run Scenery and Exterior afresh, and get the same result because the scatter comes
 * from fixed seeds. Shapes pass through three spaces: plan units that P projects, picture units,
 * and map units that OfMap turns into picture units.
 */
using System.Text;
using static Larkfen.Content.Home.Iso;
using static Larkfen.Content.Home.Styles;

namespace Larkfen.Content.Home;

/// <summary>The ground, the scenery around the house, the house from outside, and the map's root template.</summary>
internal static class Grounds
{
    private const string MapBundle = "bundleres/map_area/wrenmap";
    private const string GroundBundle = "bundleres/map_area/background";

    // The ground's tiles cover x from -42 to -7 and y from -53 to -28, five units each.
    private const int Columns = 7;
    /// <summary>
    /// Seven columns by five rows make 35 tiles, 35 by 25 map units in all. BaseGround in MapRoot
    /// and the 500 by 500 viewBox in Files are written out as numbers, so they have to change along
    /// with the grid.
    /// </summary>
    private const int Rows = 5;
    private const float Left = -42;
    /// <summary>
    /// The upper edge of row 0. Map y grows upwards, so rows count down from here: row 4 starts at
    /// -28 - 4 * 5 = -48 and ends at -53.
    /// </summary>
    private const float Top = -28;
    private const float TileSize = 5;

    /// <summary>
    /// In plan units. The halls in House run from 420 to 550, so this room begins where its hall
    /// ends; moving it means moving that hall's plinth, floor and wall too.
    /// </summary>
    public static readonly Room KitchenRoom = new(550, -280, 890, 60);
    /// <summary>
    /// The kitchen's numbers with x and y exchanged, so the two wings mirror each other across the
    /// plan's diagonal, as the halls do.
    /// </summary>
    public static readonly Room Room3Room = new(-280, 550, 60, 890);

    /// <summary>Where the shore runs: beyond this plan y lies the marsh's water.</summary>
    private static float Shore(float x) => 1190 + 40 * MathF.Sin(x / 130) + 25 * MathF.Sin(x / 47);

    /// <summary>
    /// An iterator: nothing is drawn until the caller enumerates, and a second enumeration draws
    /// everything again. It hands on paths and text and writes nothing itself.
    /// </summary>
    public static IEnumerable<(string, string)> Files()
    {
        // Drawn once, then put in full into each tile's file. Only the viewBox differs, so a shape
        // that crosses a tile's edge carries on exactly in its neighbour.
        var ground = GroundPicture();
        for (int r = 0; r < Rows; r++)
        for (int c = 0; c < Columns; c++)
        {
            var (x0, y0) = TileOrigin(c, r);
            yield return (
                $"{GroundBundle}/tile_{r}_{c}.svg",
                $"<svg viewBox=\"{F(x0)} {F(y0)} 500 500\" width=\"500\" height=\"500\" scale=\"1\">\n{ground}</svg>\n"
            );
        }
        foreach (var (name, g, foot) in Scenery())
        {
            // MapRoot places the sprite at this same foot, so the picture's origin and its place
            // on the map stay one point. The foot must be in map units, as OfMap converts it here.
            yield return ($"{MapBundle}/{name}.svg", g.Svg(name, OfMap(foot.X, foot.Y)));
            // The mesh file holds just the sprite's name, which MapRoot also gives as atlasIndex
            // and spriteName, so they must stay equal.
            yield return ($"{MapBundle}/{name}.atlasmesh", name + "\n");
        }
        foreach (var (name, svg) in Shades())
            yield return ($"{MapBundle}/{name}.svg", svg);
        // An indoor area for which MapRoot writes a roof needs an entry here and another in
        // Shades.
        foreach (var (id, room) in new[] { ("area102", KitchenRoom), ("area103", Room3Room) })
        {
            // First throws if the plan has no area of this id. The centre serves as origin because
            // MapRoot puts the roof at that same centre.
            var centre = HomePlan.Areas.First(area => area.Id == id);
            yield return (
                $"{MapBundle}/{id}_roof.svg",
                Roof(room, id).Svg(id + "_roof", OfMap(centre.CentreX, centre.CentreY))
            );
        }
        var (house, front) = Exterior();
        yield return ($"{MapBundle}/exterior_house.svg", house.Svg("exterior_house", OfMap(front.X, front.Y)));
    }

    /// <summary>
    /// Converts each axis on its own with 0 for the other, which relies on OfMap treating x and y
    /// separately. Column 1, row 2 gives the picture point of map (-37, -38).
    /// </summary>
    private static (float X, float Y) TileOrigin(int column, int row) =>
        (OfMap(Left + column * TileSize, 0).X, OfMap(0, Top - row * TileSize).Y);

    /// <summary>
    /// Opens and closes each Object by hand, so a new block must close what it opens. Scenery is
    /// run here for its names and feet only; the drawings made on the way are dropped.
    /// </summary>
    public static string MapRoot()
    {
        var sb = new StringBuilder("<Template>\n");
        sb.Append("  <Object name=\"background\"><Object name=\"background\">\n");
        sb.Append("    <!-- Never drawn: its bounds are as far as the camera goes. -->\n");
        // 34 by 24 about (-24.5, -40.5) lies half a unit inside the tiled area on each side, so
        // the camera's limit stays short of the ground's edge.
        sb.Append(
            "    <SpriteRenderer name=\"BaseGround\" sprite=\"home/pictures/blank\" enabled=\"false\" drawSize=\"34 24\" at=\"-24.5 -40.5\" />\n"
        );
        for (int r = 0; r < Rows; r++)
        {
            // The group sits at the middle of its row: row 0 at y = -28 - 2.5 = -30.5, and each
            // row at x = -42 + 17.5 = -24.5.
            var rowY = Top - r * TileSize - TileSize / 2;
            var rowX = Left + Columns * TileSize / 2;
            sb.Append(
                $"    <TerrainImgGroup name=\"row{r}\" imgSize=\"{Columns * TileSize} {TileSize}\" at=\"{F(rowX)} {F(rowY)}\">\n"
            );
            for (int c = 0; c < Columns; c++)
            {
                // Relative to the group's centre, since the tile is its child: column 0 gets -42 +
                // 2.5 + 24.5 = -15 and column 6 gets 15.
                var x = Left + c * TileSize + TileSize / 2 - rowX;
                // The path's stem must match what Files yields for the same row and column. Order
                // -400 keeps the ground beneath the house's shell at -210.
                sb.Append(
                    $"      <TerrainSimpleSprite name=\"tile{c}\" spritePath=\"{GroundBundle}/tile_{r}_{c}.png\" spriteSize=\"{F(TileSize)} {F(TileSize)}\" at=\"{F(x)} 0\" SpriteRenderer.sortingOrder=\"-400\" />\n"
                );
            }
            sb.Append("    </TerrainImgGroup>\n");
        }
        sb.Append("  </Object></Object>\n");

        sb.Append("  <Object name=\"static\"><Object name=\"area101\">\n");
        foreach (var (name, g, foot) in Scenery())
        {
            // The shell gets a fixed order below the rest and no z. The others share order 0 and
            // take their foot's y as z, so where a thing stands sets its depth among them. The
            // test is by prefix, so a new piece whose name begins the same way drops to -210 too.
            var order = name.StartsWith("scenery_house", StringComparison.Ordinal) ? -210 : 0;
            var z = order == 0 ? $" z=\"{F(foot.Y)}\"" : "";
            sb.Append(
                $"    <WrenSprite name=\"{name}\" atlasIndex=\"{name}\" spriteName=\"{name}\" at=\"{F(foot.X)} {F(foot.Y)}\"{z} MeshRenderer.sortingOrder=\"{order}\" />\n"
            );
        }
        sb.Append("  </Object></Object>\n");

        sb.Append("  <Object name=\"furniture\">");
        // One empty holder for each area, festival ones included; the lightmap below goes through
        // the plain areas only.
        foreach (var (id, _, _, _, _) in HomePlan.Areas.Concat(HomePlan.FestivalAreas))
            sb.Append($"<Object name=\"{id}\" />");
        sb.Append("</Object>\n");

        sb.Append("  <Object name=\"lightmap\">\n");
        // Each area as players of no resource group see it, and as those of group 1 do: the map keeps the one that
        // fits and lights it by the area's plain id.
        foreach (var (id, _, outdoors, cx, cy) in HomePlan.Areas.Skip(1))
        foreach (var name in new[] { id, id + "@1" })
        {
            sb.Append($"    <Object name=\"{name}\" layer=\"LightMap\">\n");
            // Drawn by a camera of its own at half the screen's size, and laid over the map, roofs and all.
            sb.Append(
                $"      <SpriteRenderer name=\"{id}_shade\" color=\"{(outdoors ? "#2d4a30/.35" : "#1c2450/.5")}\" at=\"{F(cx)} {F(cy)} -100\" />\n"
            );
            // The roof sets its layer to Default because its parent is on LightMap, which the
            // shade's camera draws, while the roof belongs to the map's own picture.
            if (!outdoors)
                sb.Append(
                    $"      <SpriteRenderer name=\"roof\" layer=\"Default\" sprite=\"{MapBundle}/{id}_roof\" at=\"{F(cx)} {F(cy)} -200\" SortingGroup.sortingOrder=\"300\" />\n"
                );
            sb.Append("    </Object>\n");
        }
        sb.Append("  </Object>\n");

        // Only the foot is used, but it comes from the same method that Files calls, so the
        // picture's origin and its place cannot drift apart.
        var outside = Exterior().Foot;
        sb.Append("  <Object name=\"exteriorwall\">\n");
        sb.Append(
            $"    <SpriteRenderer name=\"house\" sprite=\"{MapBundle}/exterior_house\" at=\"{F(outside.X)} {F(outside.Y)}\" sortingOrder=\"300\" />\n"
        );
        sb.Append("  </Object>\n");
        sb.Append("  <Object name=\"effectNode\">\n");
        foreach (var (name, x, y) in Anchors)
            sb.Append($"    <Object name=\"{name}\" at=\"{F(x)} {F(y)}\" />\n");
        sb.Append("  </Object>\n");
        sb.Append("  <Object name=\"worldObject\" />\n");
        sb.Append("  <Use part=\"home/Clouds\" name=\"clouds\" at=\"-26 -41\" />\n");
        sb.Append("  <Use part=\"home/Fireflies\" name=\"fireflies\" at=\"-35.5 -48.2\" />\n");
        sb.Append("</Template>\n");
        return sb.ToString();
    }

    /// <summary>
    /// Points in map units, which MapRoot writes as empty objects under effectNode. They are fixed
    /// numbers and do not follow the drawings: if the chimney in Outside or the ferry moves, its
    /// point here has to be moved by hand.
    /// </summary>
    private static readonly (string Name, float X, float Y)[] Anchors =
    [
        ("chimney", -27.30f, -38.00f),
        ("front_door", -26.75f, -43.77f),
        ("hearth", -28.00f, -41.30f),
        ("oven", -19.20f, -41.80f),
        ("leak", -34.90f, -42.40f),
        ("pond", -25.50f, -49.20f),
        ("jetty_lamp", -33.70f, -50.00f),
        ("marsh", -35.50f, -48.50f),
    ];

    /// <summary>The grass, the shore and the marsh, as one picture that the tiles cut up.</summary>
    private static string GroundPicture()
    {
        // Painted from back to front, as SVG puts later shapes on top: grass, tufts and flowers,
        // then the shore, which hides whatever was scattered where the water lies, then tracks and
        // footprint. Moving a block changes what covers what.
        var g = new StringBuilder();
        g.Append(
            "<defs><linearGradient id=\"grass\" x2=\"0\" y2=\"1\"><stop stop-color=\"#a6d86c\"/><stop offset=\"1\" stop-color=\"#86c257\"/></linearGradient>"
                + "<linearGradient id=\"deep\" x2=\"0\" y2=\"1\"><stop stop-color=\"#7fcbe0\"/><stop offset=\"1\" stop-color=\"#4f9fc2\"/></linearGradient>"
                + "<radialGradient id=\"lawn\"><stop stop-color=\"#b9e77e\"/><stop offset=\"1\" stop-color=\"#b9e77e\" stop-opacity=\"0\"/></radialGradient></defs>\n"
        );
        g.Append("<rect x=\"-2000\" y=\"-1500\" width=\"4500\" height=\"3500\" fill=\"url(#grass)\"/>\n");
        // Lighter lawns near the house and the round.
        foreach (
            var (x, y, r) in new[] { (0f, 320f, 900f), (-60f, 760f, 600f), (830f, 330f, 500f), (-830f, 330f, 500f) }
        )
            g.Append(
                $"<ellipse cx=\"{F(x)}\" cy=\"{F(y)}\" rx=\"{F(r)}\" ry=\"{F(r / 2)}\" fill=\"url(#lawn)\" opacity=\".8\"/>\n"
            );
        // Tufts of grass, scattered by a fixed seed.
        var rng = new Random(42);
        // One generator serves tufts, flowers and ripples in turn, so changing a count or adding a
        // draw moves everything scattered after it.
        for (int i = 0; i < 900; i++)
        {
            var (x, y) = ((float)rng.NextDouble() * 3600 - 1700, (float)rng.NextDouble() * 2600 - 1300);
            var shade = rng.Next(3) switch
            {
                0 => "#6fae47",
                1 => "#7dba50",
                _ => "#c3ea8a",
            };
            g.Append(
                $"<path d=\"M{F(x)},{F(y)} l-4,-9 M{F(x)},{F(y)} l0,-11 M{F(x)},{F(y)} l4,-9\" stroke=\"{shade}\" stroke-width=\"2\" stroke-linecap=\"round\" fill=\"none\"/>\n"
            );
        }
        // Clover and daisies.
        for (int i = 0; i < 120; i++)
        {
            var (x, y) = ((float)rng.NextDouble() * 3600 - 1700, (float)rng.NextDouble() * 2200 - 1300);
            var petal = rng.Next(3) == 0 ? "#f7b0f2" : "#ffffff";
            g.Append(
                $"<circle cx=\"{F(x)}\" cy=\"{F(y)}\" r=\"3.5\" fill=\"{petal}\"/><circle cx=\"{F(x)}\" cy=\"{F(y)}\" r=\"1.5\" fill=\"#fcc934\"/>\n"
            );
        }
        // The shore: sand, then shallow water, then the deep.
        var sand = new StringBuilder();
        var shallow = new StringBuilder();
        var deep = new StringBuilder();
        // Steps of 40 are short against the quicker of Shore's two waves, which repeats about
        // every 295 units, so the straight pieces read as a curve.
        for (float x = -2400; x <= 3200; x += 40)
        {
            var y = Shore(x);
            // Three lines at growing plan y. As each polygon is painted over the one before, sand
            // shows as a strip 40 wide, from 30 before the shore to 10 past it, and the shallows
            // as one 60 wide, from 10 to 70; the rest is deep.
            var (a, b, c) = (P(x, y - 30), P(x, y + 10), P(x, y + 70));
            sand.Append($"{F(a.X)},{F(a.Y)} ");
            shallow.Append($"{F(b.X)},{F(b.Y)} ");
            deep.Append($"{F(c.X)},{F(c.Y)} ");
        }
        // Closes each polygon through far points given in picture units, not plan units. All three
        // share them, so they differ only along the shore.
        var far = " 1600,3000 -2600,3000 -2600,-200";
        g.Append($"<polygon points=\"{sand}{far}\" fill=\"#efd7a8\" stroke=\"#d9b77a\" stroke-width=\"3\"/>\n");
        g.Append($"<polygon points=\"{shallow}{far}\" fill=\"#a9dfe9\"/>\n");
        g.Append($"<polygon points=\"{deep}{far}\" fill=\"url(#deep)\"/>\n");
        // Ripples on the water.
        for (int i = 0; i < 90; i++)
        {
            var x = (float)rng.NextDouble() * 4000 - 2400;
            // Begins 100 past the shore, beyond the 70 where the deep starts, so no ripple falls
            // on sand or shallows. Shore itself stays within 65 of 1190.
            var y = Shore(x) + 100 + (float)rng.NextDouble() * 900;
            var p = P(x, y);
            g.Append(
                $"<path d=\"M{F(p.X - 18)},{F(p.Y)} q18,-7 36,0\" stroke=\"#e4f6fb\" stroke-width=\"2.5\" fill=\"none\" stroke-linecap=\"round\" opacity=\".8\"/>\n"
            );
        }
        // Worn tracks from the door to the round and on to the gate and the jetty.
        var track = new[] { P(375, 470), P(410, 650), P(560, 740), P(720, 780), P(760, 950), P(760, 1150) };
        g.Append(
            $"<polyline points=\"{string.Join(" ", track.Select(p => $"{F(p.X)},{F(p.Y)}"))}\" fill=\"none\" stroke=\"#c9b07a\" stroke-width=\"46\" stroke-linecap=\"round\" stroke-linejoin=\"round\" opacity=\".55\"/>\n"
        );
        // Starts at (720, 780), which is also a point of the main track, so the side path joins
        // it; move the two together.
        var toGazebo = new[] { P(720, 780), P(900, 690) };
        g.Append(
            $"<polyline points=\"{string.Join(" ", toGazebo.Select(p => $"{F(p.X)},{F(p.Y)}"))}\" fill=\"none\" stroke=\"#c9b07a\" stroke-width=\"34\" stroke-linecap=\"round\" opacity=\".45\"/>\n"
        );
        // The house's footprint of trodden earth, so that no grass shows through its floors.
        foreach (var room in new[] { Art.ParlourRoom, KitchenRoom, Room3Room })
        {
            var corners = new[]
            {
                P(room.X0 - 20, room.Y0 - 20),
                P(room.X1 + 20, room.Y0 - 20),
                P(room.X1 + 20, room.Y1 + 20),
                P(room.X0 - 20, room.Y1 + 20),
            };
            g.Append(
                $"<polygon points=\"{string.Join(" ", corners.Select(p => $"{F(p.X)},{F(p.Y)}"))}\" fill=\"#8c8a6a\" opacity=\".35\"/>\n"
            );
        }
        return g.ToString();
    }

    /// <summary>Everything that always stands around the house: its shell, trees, reeds, rocks and the ferry.</summary>
    private static IEnumerable<(string Name, Iso G, Vector2 Foot)> Scenery()
    {
        // Names become file names, so they must differ from one another. Each enumeration builds
        // new drawings and new generators, which is why Files and MapRoot see the same feet.
        yield return House();
        foreach (var item in Trees())
            yield return item;
        foreach (var item in Reeds())
            yield return item;
        yield return Ferry();
    }

    private static (string, Iso, Vector2) House()
    {
        var g = new Iso("house");
        // The stone plinth under every room and the two halls between them.
        foreach (var room in new[] { Art.ParlourRoom, KitchenRoom, Room3Room })
            Plinth(g, room.X0 - 14, room.Y0 - 14, room.X1, room.Y1);
        // The halls are one shape with x and y exchanged, so a change to one needs its mirror in
        // the other, here and in the floors, joints and walls below.
        Plinth(g, 420, 20, 550, 100);
        Plinth(g, 20, 420, 100, 550);
        // The halls' floors.
        g.Flat(g.Grad(Stone.Light, Stone.Body), Stone.Edge, 0, (420, 20), (550, 20), (550, 100), (420, 100));
        g.Flat(g.Grad(Stone.Light, Stone.Body), Stone.Edge, 0, (20, 420), (100, 420), (100, 550), (20, 550));
        // Joints fall at 440, 462, 484, 506 and 528; the test leaves out 550, the hall's end.
        for (float a = 440; a < 550; a += 22)
        {
            g.Line(P(a, 20), P(a, 100), Stone.Edge, 1, "opacity=\".5\"");
            g.Line(P(20, a), P(100, a), Stone.Edge, 1, "opacity=\".5\"");
        }
        // The halls' back walls, low, and their doors.
        g.WallY(20, 420, 550, 0, 150, g.Grad(Cream.Body, Cream.Dark), Cream.Edge);
        g.WallX(20, 420, 550, 0, 150, g.Grad(Cream.Light, Cream.Body), Cream.Edge);
        // The wall's top, 14 deep from 20 back to 6: the same 14 by which plinths and outer walls
        // stand back from a room's corner.
        g.Polygon([P(420, 20, 150), P(550, 20, 150), P(550, 6, 150), P(420, 6, 150)], Stone.Light, Stone.Edge);
        g.Polygon([P(20, 420, 150), P(20, 550, 150), P(6, 550, 150), P(6, 420, 150)], Stone.Light, Stone.Edge);
        // The front steps and the door's mat.
        g.Box(330, 420, -16, 90, 30, 10, Stone);
        // The lower step fills -24 to -16, so its top meets the base of the upper one, and it
        // begins at y 450, where the upper one's depth of 30 ends.
        g.Box(335, 450, -24, 80, 26, 8, Stone);
        g.Flat(CottageRed.Body, CottageRed.Edge, 0, (345, 396), (405, 396), (405, 418), (345, 418));
        return ("scenery_house", g, new Vector2(-26.30f, -42.20f));
    }

    /// <summary>
    /// Draws only the sides at x1 and y1, which face the viewer, and no top. The stone runs from z
    /// -16 down to -46, a level that Shades repeats as a plain number.
    /// </summary>
    private static void Plinth(Iso g, float x0, float y0, float x1, float y1)
    {
        const float z = -16,
            depth = 30;
        g.Polygon(
            [P(x1, y0, z), P(x1, y1, z), P(x1, y1, z - depth), P(x1, y0, z - depth)],
            g.Grad(Stone.Body, Stone.Dark),
            Stone.Edge
        );
        g.Polygon(
            [P(x0, y1, z), P(x1, y1, z), P(x1, y1, z - depth), P(x0, y1, z - depth)],
            g.Grad(Stone.Light, Stone.Body),
            Stone.Edge
        );
        // Joints every 60, beginning 30 in and held 4 short of top and bottom. A hall's side from
        // 20 to 100 gets a single one, at 50.
        for (float a = x0 + 30; a < x1; a += 60)
            g.Line(P(a, y1, z - 4), P(a, y1, z - depth + 4), Stone.Edge, 1, "opacity=\".5\"");
        for (float a = y0 + 30; a < y1; a += 60)
            g.Line(P(x1, a, z - 4), P(x1, a, z - depth + 4), Stone.Edge, 1, "opacity=\".5\"");
    }

    private static IEnumerable<(string, Iso, Vector2)> Trees()
    {
        // X and Y are map units and Kind picks the case below. The index names the picture and
        // seeds its leaves, so add places at the end: one put in the middle renames and reshapes
        // those after it.
        var places = new (float X, float Y, int Kind)[]
        {
            (-30.4f, -39.2f, 0),
            (-22.6f, -39.0f, 1),
            (-13.0f, -40.2f, 0),
            (-38.9f, -40.6f, 1),
            (-9.8f, -45.2f, 2),
            (-20.2f, -45.0f, 3),
            (-33.0f, -45.6f, 2),
            (-37.5f, -44.8f, 0),
            (-22.2f, -51.3f, 1),
            (-9.8f, -49.6f, 0),
            (-24.2f, -38.2f, 3),
            (-36.0f, -38.6f, 3),
            (-11.6f, -43.4f, 1),
            (-29.9f, -44.3f, 3),
        };
        for (int i = 0; i < places.Length; i++)
        {
            var (x, y, kind) = places[i];
            var g = new Iso($"tree{i}");
            var foot = OfMap(x, y);
            // The shadow goes first so that trunk and leaves lie over it, and it is smaller for
            // the low kinds, 2 and 3.
            g.Ellipse(
                foot + new Vector2(10, 4),
                kind >= 2 ? 46 : 70,
                kind >= 2 ? 18 : 26,
                "#2f5a2a",
                null,
                0,
                "opacity=\".25\" filter=\"url(#blur5)\""
            );
            switch (kind)
            {
                case 0:
                case 1:
                    // A round tree on a trunk; the second kind is a paler birch-like one.
                    g.Path(
                        $"M{F(foot.X - 8)},{F(foot.Y)} L{F(foot.X - 6)},{F(foot.Y - 70)} L{F(foot.X + 6)},{F(foot.Y - 70)} L{F(foot.X + 8)},{F(foot.Y)} Z",
                        g.Grad("#9a6a3e", "#6f4525"),
                        "#4f301a",
                        1.6f,
                        foot,
                        foot + new Vector2(0, -70)
                    );
                    var crown = kind == 0 ? DarkLeaf : Grass;
                    // Seven seeds are set apart for each index, so no two trees of these kinds
                    // share one: tree 1 uses 8, 9 and 10.
                    g.Foliage(foot + new Vector2(0, -120), 70, crown, i * 7 + 1);
                    g.Foliage(foot + new Vector2(-34, -94), 40, crown, i * 7 + 2);
                    g.Foliage(foot + new Vector2(36, -98), 38, crown, i * 7 + 3);
                    break;
                case 2:
                    // A pink flowering shrub.
                    g.Foliage(foot + new Vector2(0, -38), 44, Blush, i * 5);
                    g.Foliage(foot + new Vector2(-28, -22), 26, Leaf, i * 5 + 1);
                    break;
                default:
                    // A low hedge bush with white flowers.
                    g.Foliage(foot + new Vector2(0, -30), 40, Grass, i * 3);
                    // Seeded by the index, so a bush keeps its flowers from run to run. They land
                    // up to 30 to either side and 12 to 62 above the foot, negative y being up in
                    // the picture.
                    var rng = new Random(i);
                    for (int k = 0; k < 6; k++)
                        g.Circle(
                            foot + new Vector2((float)rng.NextDouble() * 60 - 30, -(float)rng.NextDouble() * 50 - 12),
                            4,
                            "#ffffff",
                            "#d8d0c0",
                            1
                        );
                    break;
            }
            yield return ($"scenery_tree{i}", g, new Vector2(x, y));
        }
    }

    private static IEnumerable<(string, Iso, Vector2)> Reeds()
    {
        // One generator runs through all ten clumps and gives 28 numbers to each: one for the
        // place and three for each of nine blades. Changing the draws of a clump therefore moves
        // the clumps after it.
        var rng = new Random(7);
        for (int i = 0; i < 10; i++)
        {
            var planX = -400 + i * 230f + (float)rng.NextDouble() * 80;
            // 10 past the shore is where GroundPicture begins the shallows, so the reeds stand at
            // the water's edge.
            var planY = Shore(planX) + 10;
            var foot = P(planX, planY);
            // Back from picture to map units: 100 to one, y turned over, with the picture's zero
            // at map (-26.30, -39.80). A foot at (100, 200) gives (-25.30, -41.80). Files sends
            // the result through OfMap again, so these numbers must undo what OfMap does.
            var map = new Vector2(-26.30f + foot.X / 100, -39.80f - foot.Y / 100);
            var g = new Iso($"reed{i}");
            for (int k = 0; k < 9; k++)
            {
                var dx = k * 9 - 40 + (float)rng.NextDouble() * 6;
                var height = 60 + (float)rng.NextDouble() * 50;
                var bend = (float)rng.NextDouble() * 16 - 8;
                var root = foot + new Vector2(dx, 0);
                g.Path(
                    $"M{F(root.X)},{F(root.Y)} q{F(bend)},{F(-height / 2)} {F(bend * 1.6f)},{F(-height)}",
                    "none",
                    k % 2 == 0 ? Reed.Edge : "#5f8a35",
                    3,
                    root,
                    root + new Vector2(bend * 1.6f, -height)
                );
                // Blades 1, 4 and 7 bear a brown head, set just under the tip, which lies at bend
                // * 1.6 and -height.
                if (k % 3 == 1)
                    g.Ellipse(
                        root + new Vector2(bend * 1.5f, -height + 6),
                        4,
                        11,
                        g.Grad("#a36a3a", "#6d4422"),
                        "#4e2f17",
                        1
                    );
            }
            yield return ($"scenery_reeds{i}", g, map);
        }
    }

    private static (string, Iso, Vector2) Ferry()
    {
        var at = new Vector2(-33.60f, -49.85f);
        // The boat is drawn wholly as offsets from this point in picture units, without the plan's
        // projection, so changing the map point moves it in one piece.
        var foot = OfMap(at.X, at.Y);
        var g = new Iso("ferry");
        g.Ellipse(foot + new Vector2(0, 10), 110, 26, "#3a7f9c", null, 0, "opacity=\".35\"");
        g.Path(
            $"M{F(foot.X - 100)},{F(foot.Y - 20)} L{F(foot.X + 100)},{F(foot.Y - 20)} Q{F(foot.X + 90)},{F(foot.Y + 18)} {F(foot.X + 40)},{F(foot.Y + 20)} L{F(foot.X - 60)},{F(foot.Y + 20)} Q{F(foot.X - 96)},{F(foot.Y + 10)} {F(foot.X - 100)},{F(foot.Y - 20)} Z",
            g.Grad(Navy.Light, Navy.Body),
            Navy.Edge,
            2,
            foot + new Vector2(-100, -20),
            foot + new Vector2(100, 20)
        );
        g.Polygon(
            [
                foot + new Vector2(-92, -20),
                foot + new Vector2(92, -20),
                foot + new Vector2(86, -30),
                foot + new Vector2(-86, -30),
            ],
            Teak.Light,
            Teak.Edge
        );
        g.Polygon(
            [
                foot + new Vector2(-30, -30),
                foot + new Vector2(20, -30),
                foot + new Vector2(20, -70),
                foot + new Vector2(-30, -70),
            ],
            g.Grad(Cream.Light, Cream.Body),
            Cream.Edge
        );
        g.Polygon(
            [
                foot + new Vector2(-36, -70),
                foot + new Vector2(26, -70),
                foot + new Vector2(14, -84),
                foot + new Vector2(-24, -84),
            ],
            CottageRed.Body,
            CottageRed.Edge
        );
        g.RectAt(foot + new Vector2(-20, -62), new Vector2(14, 14), Glass.Light, Cream.Edge);
        g.RectAt(foot + new Vector2(2, -62), new Vector2(12, 14), Glass.Light, Cream.Edge);
        g.Line(foot + new Vector2(60, -30), foot + new Vector2(60, -110), Teak.Edge, 3);
        g.Polygon(
            [foot + new Vector2(60, -108), foot + new Vector2(92, -96), foot + new Vector2(60, -84)],
            Brass.Body,
            Brass.Edge
        );
        // A sack of post on the deck.
        g.Ellipse(foot + new Vector2(-60, -38), 14, 11, Rope.Body, Rope.Edge);
        return ("scenery_ferry", g, at);
    }

    /// <summary>The whole house from outside, with its front walls and roofs, for the prologue.</summary>
    private static (Iso G, Vector2 Foot) Exterior()
    {
        // Later rooms are painted over earlier ones, so the order of the list counts. The
        // parlour's true brings it both the door and the chimney.
        var g = new Iso("outside");
        foreach (var (room, door) in new[] { (Art.ParlourRoom, true), (KitchenRoom, false), (Room3Room, false) })
            Outside(g, room, door);
        return (g, new Vector2(-26.30f, -42.20f));
    }

    /// <summary>A room shut up: its front walls and its roof, which its lightmap shows while it is locked.</summary>
    private static Iso Roof(Room room, string id)
    {
        // With door false, as Exterior also has it for these rooms, so a wing looks the same in
        // both pictures.
        var g = new Iso("roof" + id);
        Outside(g, room, door: false);
        return g;
    }

    /// <summary>
    /// Adds one room's shell to the given drawing, so several rooms can share a picture. The order
    /// matters: walls, beams and windows, then the roof, whose eaves overhang the walls, and last
    /// the chimney over the roof.
    /// </summary>
    private static void Outside(Iso g, Room room, bool door)
    {
        var slate = Shade.Of("#b98a7a", "#8f5e52", "#5a3530");
        {
            // The back corner is set out by 14, as in House, RoofOf and Shades, so shell, plinth,
            // roof and shade line up.
            var (x0, y0, x1, y1, h) = (room.X0 - 14, room.Y0 - 14, room.X1, room.Y1, room.H);
            g.Polygon(
                [P(x1, y0, 0), P(x1, y1, 0), P(x1, y1, h), P(x1, y0, h)],
                g.Grad(Cream.Body, Cream.Dark),
                Cream.Edge
            );
            g.Polygon(
                [P(x0, y1, 0), P(x1, y1, 0), P(x1, y1, h), P(x0, y1, h)],
                g.Grad(Cream.Light, Cream.Body),
                Cream.Edge
            );
            // Timber frame and windows with red shutters.
            g.Line(P(x1, y0, h * 0.55f), P(x1, y1, h * 0.55f), Honey.Edge, 5);
            g.Line(P(x0, y1, h * 0.55f), P(x1, y1, h * 0.55f), Honey.Edge, 5);
            foreach (var t in new[] { 0.3f, 0.7f })
            {
                var ya = y0 + (y1 - y0) * t;
                // Drawn 1 in front of the wall's plane. The glass reaches 28 to each side of the
                // middle and the shutters run from 30 to 44, leaving a gap of 2.
                g.WallX(x1 + 1, ya - 28, ya + 28, 60, 150, g.Grad(Glass.Light, Glass.Body), Honey.Edge);
                g.WallX(x1 + 1, ya - 44, ya - 30, 60, 150, CottageRed.Dark, CottageRed.Edge);
                g.WallX(x1 + 1, ya + 30, ya + 44, 60, 150, CottageRed.Dark, CottageRed.Edge);
                var xa = x0 + (x1 - x0) * t;
                // The x1 wall already has its window for this t, so only the second opening of the
                // y1 wall, at 0.7, becomes a door; continue then skips its glass, shutters and
                // shrub.
                if (door && t > 0.5f)
                {
                    g.WallY(y1 + 1, xa - 30, xa + 30, 0, 150, g.Grad(Teak.Light, Teak.Body), Teak.Edge);
                    g.Circle(P(xa + 18, y1 + 1, 74), 4, Brass.Body, Brass.Edge, 1);
                    g.WallY(y1 + 2, xa - 40, xa + 40, 150, 162, Honey.Body, Honey.Edge);
                    continue;
                }
                g.WallY(y1 + 1, xa - 28, xa + 28, 60, 150, g.Grad(Glass.Light, Glass.Body), Honey.Edge);
                g.WallY(y1 + 1, xa - 44, xa - 30, 60, 150, CottageRed.Body, CottageRed.Edge);
                g.WallY(y1 + 1, xa + 30, xa + 44, 60, 150, CottageRed.Body, CottageRed.Edge);
                // The seed is the window's plan x cut to a whole number, so moving a room can also
                // reshape its leaves.
                g.Foliage(P(xa, y1 + 24, 20), 22, Leaf, (int)xa);
            }
            // A hipped roof of tiles, its two front faces towards us.
            var (a, b, c, d, apex) = RoofOf(room);
            // The two far faces go first, so that the near ones, b to c and c to d, cover them.
            g.Polygon([a, b, apex], slate.Body, slate.Edge);
            g.Polygon([d, a, apex], slate.Body, slate.Edge);
            g.Polygon([b, c, apex], g.Grad(slate.Body, slate.Dark), slate.Edge);
            g.Polygon([c, d, apex], g.Grad(slate.Light, slate.Body), slate.Edge);
            for (int row = 1; row < 6; row++)
            {
                // Both lines stop at the same share of the way to the apex, 1/6 to 5/6, so they
                // run parallel to their eaves and meet on the edge from c to the apex.
                var k = row / 6f;
                g.Line(Vector2.Lerp(b, apex, k), Vector2.Lerp(c, apex, k), slate.Edge, 1.2f, "opacity=\".6\"");
                g.Line(Vector2.Lerp(c, apex, k), Vector2.Lerp(d, apex, k), slate.Edge, 1.2f, "opacity=\".6\"");
            }
            if (door)
            {
                // The chimney, for the parlour's fire.
                g.Box(x0 + 40, y0 + 120, h + 80, 30, 30, 120, Brick);
                // The cap sits on the stack's top, h + 80 + 120 = h + 200, and juts out 4 on each
                // side: 38 = 4 + 30 + 4.
                g.Box(x0 + 36, y0 + 116, h + 200, 38, 38, 10, Stone);
            }
        }
    }

    /// <summary>The eaves' corners and the ridge's top of a room's hipped roof.</summary>
    private static (Vector2 A, Vector2 B, Vector2 C, Vector2 D, Vector2 Apex) RoofOf(Room room)
    {
        // The eaves reach 24 past the walls. Corners go round from the back one, A, through B to
        // C, nearest the viewer, and D; Outside and Shades both depend on that order.
        const float eave = 24;
        var (x0, y0, x1, y1, h) = (room.X0 - 14, room.Y0 - 14, room.X1, room.Y1, room.H);
        return (
            P(x0 - eave, y0 - eave, h),
            P(x1 + eave, y0 - eave, h),
            P(x1 + eave, y1 + eave, h),
            P(x0 - eave, y1 + eave, h),
            P((x0 + x1) / 2, (y0 + y1) / 2, h + 170)
        );
    }

    /// <summary>Each locked area's outline in white, roof and all, which its lightmap tints.</summary>
    private static IEnumerable<(string, string)> Shades()
    {
        // White gives the shape alone: tint and transparency come from the colour in MapRoot, so
        // overlapping pieces leave no darker patch.
        var rooms = new (string Id, Room Room)[] { ("area102", KitchenRoom), ("area103", Room3Room) };
        foreach (var (id, room) in rooms)
        {
            var centre = HomePlan.Areas.First(area => area.Id == id);
            var g = new Iso(id);
            // The six corners of a box's silhouette; the near top corner falls inside it and is
            // left out. -46 is the plinth's lower edge, -16 less its depth of 30.
            g.Polygon(
                [
                    P(room.X0 - 14, room.Y0 - 14, room.H),
                    P(room.X1, room.Y0 - 14, room.H),
                    P(room.X1, room.Y0 - 14, -46),
                    P(room.X1, room.Y1, -46),
                    P(room.X0 - 14, room.Y1, -46),
                    P(room.X0 - 14, room.Y1, room.H),
                ],
                "#ffffff",
                null
            );
            // The shade lies over the roof that hides the room while it is shut, so it takes the roof's outline too.
            var (a, b, c, d, apex) = RoofOf(room);
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, d), (d, a) })
                g.Polygon([p, q, apex], "#ffffff", null);
            yield return (id + "_shade", g.Svg(id + "_shade", OfMap(centre.CentreX, centre.CentreY)));
        }
        var garden = HomePlan.Areas.First(area => area.Id == "area104");
        var yard = new Iso("area104");
        // Soft at its edges, as an overgrown garden fades into the meadow round it.
        yard.Raw(
            "<defs><filter id=\"soft\" x=\"-20%\" y=\"-20%\" width=\"140%\" height=\"140%\"><feGaussianBlur stdDeviation=\"36\"/></filter></defs>"
        );
        // The blur spreads past this shape, so the filter's region is widened to 20% on each side,
        // where SVG's default is 10%, to keep the soft edge from being cut.
        yard.Polygon(
            [P(220, 600), P(1160, 600), P(1160, 1180), P(220, 1180)],
            "#ffffff",
            null,
            0,
            "filter=\"url(#soft)\""
        );
        // The four points lie 70 outside the polygon each way: 220 - 70 = 150, 1160 + 70 = 1230,
        // 600 - 70 = 530 and 1180 + 70 = 1250. Change them with the polygon, so that they still
        // surround its blurred edge.
        yard.Cover(P(150, 530), 60);
        yard.Cover(P(1230, 1250), 60);
        yard.Cover(P(1230, 530), 60);
        yard.Cover(P(150, 1250), 60);
        yield return ("area104_shade", yard.Svg("area104_shade", OfMap(garden.CentreX, garden.CentreY)));
    }
}
