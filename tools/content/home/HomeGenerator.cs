/*
 * Builds a map's files in memory, as pairs of path and text, from the plan in HomePlan. Generate
 * makes one pass over the slots, where SlotNode returns a slot's template node and also adds its
 * pictures to the shared file list, then appends the grounds, tables, texts, unlock steps, camera
 * and light files. The outputs refer to each other by name: templates and tables both use the
 * slot's node and style names, and the tables hold text keys that Texts must define with the same
 * spelling. A change to a name or key therefore has to be made wherever it is written.
 */
using System.Collections.Frozen;
using System.Globalization;
using System.Text;
using static Larkfen.Content.Home.Iso;

namespace Larkfen.Content.Home;

/// <summary>
/// Draws the house, its furniture in every look and its grounds, and writes the map's templates and the area,
/// furniture and style tables from the one plan.
/// </summary>
internal sealed class HomeGenerator : IGenerator
{
    private const string MapBundle = "bundleres/map_area/wrenmap";

    /// <summary>
    /// The sources play no part in the result. The text is collected in a list and returned whole,
    /// so writing it to disk is left to the caller.
    /// </summary>
    public IEnumerable<(string Name, string Text)> Generate(IReadOnlyList<SourceFile> sources)
    {
        var files = new List<(string, string)>();
        var rooms = new Dictionary<int, StringBuilder>();
        foreach (var slot in HomePlan.All)
        {
            // One builder per area, made when its first slot turns up, so slots of the same area
            // need not be neighbours in the plan. Their order in the plan is the order of their
            // nodes in the template.
            var room = rooms.TryGetValue(slot.Area, out var found) ? found : rooms[slot.Area] = new StringBuilder();
            room.Append(SlotNode(slot, files));
        }
        // The templates can only be closed once every slot has been visited, as a later slot may
        // still add to an earlier area.
        foreach (var (area, text) in rooms)
            files.Add(($"{MapBundle}/area{area}.xml", $"<Template>\n{text}</Template>\n"));
        files.AddRange(Grounds.Files());
        files.Add(($"{MapBundle}/MapRoot1.xml", Grounds.MapRoot()));
        files.AddRange(Tables());
        files.Add(("texts/homemap.txt", Texts()));
        files.Add(($"{MapBundle}/furnitureUnlockInfo0.json", UnlockInfo()));
        files.Add(($"{MapBundle}/AreaCameraConfig.xml", CameraConfig()));
        files.AddRange(LightBundles());
        return files;
    }

    /// <summary>A slot's node with its looks, and the pictures of each look.</summary>
    private static string SlotNode(SlotPlan slot, List<(string, string)> files)
    {
        // The slot's place in drawing units. Pictures and the collider are measured from this
        // point, which keeps them lined up with the node's own position.
        var anchor = OfMap(slot.AtX, slot.AtY);
        var room = HomePlan.RoomOf(slot.Area);
        var sb = new StringBuilder();
        sb.Append($"  <Object name=\"{slot.Node}\" at=\"{F(slot.AtX)} {F(slot.AtY)}\">\n");
        sb.Append(
            slot.Lies
                ? "    <EffectConfig appear=\"home/effects/shine\" disappear=\"home/effects/fade\" tap=\"home/effects/flash\" change=\"home/effects/flash\" />\n"
                : "    <EffectConfig appear=\"home/effects/drop\" disappear=\"home/effects/fade\" tap=\"home/effects/bounce\" change=\"home/effects/bounce\" />\n"
        );
        foreach (var look in slot.Looks)
        {
            var node = slot.StyleNode(look);
            // The drawing gets a name made from the node, with "area" cut to "a", underscores
            // dropped and "g" added: area101_sofa would give a101sofag.
            var g = new Iso(node.Replace("area", "a").Replace("_", "") + "g");
            Art.Draw(slot, look, g);
            g.Whole();
            // A look that draws nothing still gets a fully transparent dot at the anchor, so that
            // the icon, the picture and the collider below have an extent to work from.
            if (g.IsEmpty)
                g.Circle(anchor, 2, "#00000000");
            files.Add(($"{room}/icons/{node}_icon.svg", Icon(g, node)));
            // The look's own picture, and a picture for each piece that stands apart from it among the characters.
            var sprites = new StringBuilder();
            // The depth of the look's own picture: the foot its drawing recorded, or the slot's
            // own height on the map if it recorded none.
            var foot = g.OwnFoot?.Y ?? slot.AtY;
            // Without pieces the whole drawing is one picture. With pieces, only what lies outside
            // them goes into the look's own picture, and that is skipped when nothing is left
            // over. The pieces follow as node_1, node_2 and so on, each sorted by its own foot.
            if (g.Pieces.Count == 0)
                Picture(node, g.Svg(node, anchor), slot.Order, foot);
            else if (g.HasOwn)
                Picture(node, g.Svg(g.Own, node, anchor), slot.Order, foot);
            for (var i = 0; i < g.Pieces.Count; i++)
                Picture(
                    $"{node}_{i + 1}",
                    g.Svg(g.Pieces[i], $"{node}_{i + 1}", anchor),
                    Order.Stand,
                    g.Pieces[i].Foot.Y
                );
            // A map unit is 100 drawing units, and the drawing's y grows downward while the map's
            // grows upward, so y is subtracted the other way round. An extent centred 50 right of
            // the anchor and 80 above it gives the offset 0.5 0.8.
            var extent = g.Extent;
            var size = extent.Size / 100;
            var offset = new Vector2(extent.Center.X - anchor.X, anchor.Y - extent.Center.Y) / 100;
            sb.Append($"    <Object name=\"{node}\">\n");
            sb.Append(
                $"      <BoxCollider size=\"{F(size.X)} {F(size.Y)}\" offset=\"{F(offset.X)} {F(offset.Y)}\" />\n"
            );
            sb.Append(sprites);
            // Look 0 is the shabby one and gets no light, even in a slot that has a lamp entry.
            if (Lamps.TryGetValue(slot.Name, out var lamp) && look > 0)
                sb.Append(
                    $"      <Use part=\"home/Lamp\" name=\"{slot.Node}_light\" at=\"{F(lamp.X)} {F(lamp.Y)}\" reach=\"{F(lamp.Reach)}\" />\n"
                );
            sb.Append("    </Object>\n");
            // The shabby look is also written as a template of its own on the vanishing base. It
            // reuses only the sprites, not the collider, and moves them four spaces left to suit
            // the shallower nesting.
            if (look == 0 && slot.HasShabby)
                files.Add(
                    (
                        $"bundleres/map_area/{HomePlan.BundleOf(slot.Area)}_anim/{node}.xml",
                        $"<Template base=\"home/Vanishing\">\n{sprites.ToString().Replace("      <", "  <")}</Template>\n"
                    )
                );

            // A picture of the look, with its atlas and the sprite that shows it: what stands is sorted by its foot.
            void Picture(string name, string svg, Order order, float footY)
            {
                files.Add(($"{room}/{name}.svg", svg));
                files.Add(($"{room}/{name}.atlasmesh", name + "\n"));
                // Only standing pictures carry a z, taken from their foot. The others are placed
                // by the sorting order alone.
                var z = order == Order.Stand ? $" z=\"{F(footY)}\"" : "";
                sprites.Append(
                    $"      <WrenSprite name=\"{name}_sprite\" atlasIndex=\"{name}\" spriteName=\"{name}\"{z} MeshRenderer.sortingOrder=\"{(int)order}\" />\n"
                );
            }
        }
        sb.Append("  </Object>\n");
        return sb.ToString();
    }

    /// <summary>The slots that light up at night: where the light stands above the slot's foot, and how far it reaches.</summary>
    private static readonly FrozenDictionary<string, (float X, float Y, float Reach)> Lamps = new Dictionary<
        string,
        (float X, float Y, float Reach)
    >
    {
        // Keys must equal the slot's name exactly, case included. Values are in map units relative
        // to the slot: the fireplace's light sits 0.55 to the right and 0.2 up.
        ["fireplace"] = (0.55f, 0.2f, 1.6f),
        ["lamp"] = (0, 1.1f, 1.8f),
    }.ToFrozenDictionary();

    /// <summary>Each area's light bundle: the glow round a lamp and the pool it throws.</summary>
    private static IEnumerable<(string, string)> LightBundles()
    {
        // Festival areas get no light bundle, though they do appear in the camera file and the
        // area table.
        foreach (var (id, _, _, _, _) in HomePlan.Areas)
        {
            // Drops the four letters of "area" to get the number, so area101 gives 101. An id of
            // another shape would make the parse throw.
            var bundle = $"bundleres/map_area/{HomePlan.BundleOf(int.Parse(id[4..]))}_light";
            yield return (
                $"{bundle}/glow.svg",
                "<svg width=\"160\" height=\"160\" scale=\"1\"><defs><radialGradient id=\"glow\"><stop stop-color=\"#fff3c4\" stop-opacity=\".9\"/><stop offset=\".35\" stop-color=\"#ffd27a\" stop-opacity=\".45\"/><stop offset=\"1\" stop-color=\"#ffb347\" stop-opacity=\"0\"/></radialGradient></defs><circle cx=\"80\" cy=\"80\" r=\"80\" fill=\"url(#glow)\"/></svg>\n"
            );
            yield return (
                $"{bundle}/pool.svg",
                "<svg width=\"300\" height=\"150\" scale=\"1\"><defs><radialGradient id=\"pool\"><stop stop-color=\"#ffe8a8\" stop-opacity=\".55\"/><stop offset=\"1\" stop-color=\"#ffcf70\" stop-opacity=\"0\"/></radialGradient></defs><ellipse cx=\"150\" cy=\"75\" rx=\"150\" ry=\"75\" fill=\"url(#pool)\"/></svg>\n"
            );
        }
    }

    /// <summary>Where the map's root goes to show each area whole.</summary>
    private static string CameraConfig()
    {
        var sb = new StringBuilder("<AreaCameraConfig>\n  <dataList>\n");
        foreach (var (id, _, outdoors, x, y) in HomePlan.Areas.Concat(HomePlan.FestivalAreas))
        {
            // Outdoor areas are shown smaller. The root moves opposite to the area, and by the
            // scaled distance because scaling the root scales its contents too: an indoor area at
            // 10, -4 gives x -8.5, y 3.4.
            var scale = outdoors ? 0.7f : 0.85f;
            sb.Append(
                $"    <Item areaName=\"{id}\" x=\"{F(-x * scale)}\" y=\"{F(-y * scale)}\" scale=\"{F(scale)}\" />\n"
            );
        }
        sb.Append("  </dataList>\n</AreaCameraConfig>\n");
        return sb.ToString();
    }

    /// <summary>A square picture of a look, for the choice dialog.</summary>
    private static string Icon(Iso g, string node)
    {
        var extent = g.Extent;
        // The longer side plus 8 percent, shared between both edges. A look 200 wide and 100 high
        // gets a square of 216.
        var side = MathF.Max(extent.Width, extent.Height) * 1.08f;
        var square = Rect.Around(extent.Center, new Vector2(side));
        var svg = g.Svg(node + "_icon", extent.Center, iconSize: 120);
        // Swaps the drawing's own view box for the square. The 9 is the length of the searched
        // text, so start falls just after the opening quote, and the drawing must contain a
        // viewBox for the cut to land correctly.
        var start = svg.IndexOf("viewBox=\"", StringComparison.Ordinal) + 9;
        var end = svg.IndexOf('"', start);
        return svg[..start] + $"{F(square.X)} {F(square.Y)} {F(side)} {F(side)}" + svg[end..];
    }

    /// <summary>A style that a festival sells for its currency.</summary>
    private const int FestivalShowType = 4;

    /// <summary>
    /// Each row must keep the column order of its header, since the values are joined by tabs with
    /// no names attached. A 0 stands for none in the reference columns.
    /// </summary>
    private static IEnumerable<(string, string)> Tables()
    {
        var furniture = new StringBuilder(
            "Id\tName\tType\tShowType\tShowPreFurniture_1\tPositionParam\tFurnitureArea\tAreaCompleteNum\tDefaultShow\tDecorateSound\tIsSkipShowAnim\tSelectShowType_1\tSelectShow_1\tSelectShow_2\tSelectShow_3\tRelatedFurniture\tReplaceFurniture\n"
        );
        var styles = new StringBuilder("Id\tName\tTitle\tIcon\tFurnitureParam\tFurnitureGroup\n");
        foreach (var slot in HomePlan.All)
        {
            // The shabby look is not offered as a choice. The table has three choice columns, so
            // shorter lists are filled with 0: two styles give first, second, 0. Choices beyond
            // the third are not written.
            var choices = slot.Looks.Where(look => look > 0).Select(slot.StyleId).ToList();
            while (choices.Count < 3)
                choices.Add(0);
            var sound = slot.Lies ? "" : "";
            furniture.Append(
                $"{slot.Id}\tTID_FURNITURE_{slot.Id}\t{(int)slot.Kind}\t{(slot.ShowsAfter > 0 ? 1 : 0)}\t{slot.ShowsAfter}\t{slot.Node}\t{slot.Area}\t{(slot.Counts ? slot.Area : 0)}\t{(slot.HasShabby ? slot.StyleId(0) : 0)}\t{sound}\t1\t{(slot.Area == HomePlan.FairArea ? FestivalShowType : 0)}\t{choices[0]}\t{choices[1]}\t{choices[2]}\t{slot.Follows}\t{slot.Replaces}\n"
            );
            var iconFolder = HomePlan.IconFolderOf(slot.Area);
            // House styles share a group number per area and look, so look 2 in area 101 is group
            // 1012 for each slot there. This stays distinct only while looks are below 10. Shabby
            // looks and fair pieces get group 0.
            foreach (var look in slot.Looks)
                styles.Append(
                    slot.Area == HomePlan.FairArea
                        // A festival's piece is named by its own title, and belongs to no style of the house.
                        ? $"{slot.StyleId(look)}\tTID_FURNITURE_RES_{slot.StyleId(look)}\tTID_FURNITURE_RES_{slot.StyleId(look)}\t{iconFolder}/icons/{slot.StyleNode(look)}_icon\t{slot.StyleNode(look)}\t0\n"
                        : $"{slot.StyleId(look)}\tTID_FURNITURE_RES_{slot.StyleId(look)}\tTID_STYLE_{Styles.Names[look].ToUpperInvariant()}\t{iconFolder}/icons/{slot.StyleNode(look)}_icon\t{slot.StyleNode(look)}\t{(look == 0 ? 0 : slot.Area * 10 + look)}\n"
                );
        }
        var areas = new StringBuilder(
            "Id\tName\tIsUnlock\tType\tWholeChange\tAreaTitle\tAreaResource\tShareTitle\tShareMessage\tUnlockAreaPrompt\n"
        );
        // Only area101 starts unlocked.
        foreach (var (id, name, outdoors, _, _) in HomePlan.Areas.Concat(HomePlan.FestivalAreas))
            areas.Append(
                $"{id}\tTID_AREA_{name.ToUpperInvariant()}\t{(id == "area101" ? 1 : 0)}\t{(outdoors ? "out_door" : "in_door")}\t0\tTID_AREA_{name.ToUpperInvariant()}\t{id}\tTID_AREA_SHARE_TITLE\tTID_AREA_SHARE_{name.ToUpperInvariant()}\tTID_AREA_LOCKED_{name.ToUpperInvariant()}\n"
            );
        yield return ("tables/@homemap/furniture.tsv", furniture.ToString());
        yield return ("tables/@homemap/furniture_res.tsv", styles.ToString());
        yield return ("tables/@homemap/area.tsv", areas.ToString());
    }

    private static string UnlockInfo()
    {
        // Each counted slot becomes one entry, its step mapped to a list holding just that slot's
        // id. Steps must be distinct, or the object would repeat a key.
        var steps = HomePlan
            .All.Where(slot => slot.Counts)
            .Select(slot => $"  \"{HomePlan.StepOf(slot.Id)}\": [{slot.Id}]");
        return "{\n" + string.Join(",\n", steps) + "\n}\n";
    }

    /// <summary>
    /// Defines the keys that Tables refers to. Names are upper-cased without regard to the
    /// machine's language in both places, so the keys match on any machine.
    /// </summary>
    private static string Texts()
    {
        var sb = new StringBuilder();
        foreach (var slot in HomePlan.All)
        {
            var title = Titles.Slot(slot);
            sb.Append($"TID_FURNITURE_{slot.Id}\t{title}\n");
            foreach (var look in slot.Looks)
                sb.Append($"TID_FURNITURE_RES_{slot.StyleId(look)}\t{Titles.Style(slot, look)}\n");
        }
        foreach (var name in Styles.Names)
            sb.Append($"TID_STYLE_{name.ToUpperInvariant()}\t{name}\n");
        foreach (var (_, name, _, _, _) in HomePlan.Areas.Concat(HomePlan.FestivalAreas))
        {
            var upper = name.ToUpperInvariant();
            sb.Append($"TID_AREA_{upper}\t{Titles.Area(name)}\n");
            sb.Append($"TID_AREA_SHARE_{upper}\t{Titles.Share(name)}\n");
            sb.Append($"TID_AREA_LOCKED_{upper}\t{Titles.Locked(name)}\n");
        }
        sb.Append("TID_AREA_SHARE_TITLE\tLarkfen is waking up\n");
        return sb.ToString();
    }

    /// <summary>
    /// At most three decimals, always with a point whatever the machine's language: 1.23456 gives
    /// 1.235 and 2 gives 2.
    /// </summary>
    internal static string Number(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
