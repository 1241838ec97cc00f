/*
 * Places and refreshes the parts of the board that need scene objects, and works out a few values
 * for the view, such as the backdrop's path and the mask edge. The methods are added to
 * EraseViewUtils as static extension members and lean on the private helpers at the end of the
 * class. Portals and collectors are rebuilt from scratch: the old objects in the caller's list are
 * destroyed, and the same list is filled with new ones made by Place. The backdrop's history lives
 * in Prefs, while the two mask offsets are static fields that return to their defaults on
 * Frame.Resetting.
 */
using System.Globalization;

namespace KivGame.Pellory.View;

/// <summary>The board's operations that need the engine: effects, gates, collectors, backgrounds and mask edges.</summary>
public static class EraseViewUtilsView
{
    /// <summary>
    /// Subscribes once, when the class is first used. The offsets cannot have been changed before
    /// that, so no reset is missed.
    /// </summary>
    static EraseViewUtilsView() =>
        Frame.Resetting += () =>
            (horizentalStartOffset, verticalStartOffset) = (DefaultHorizontalStart, DefaultVerticalStart);

    private const string GateDown = "Prefabs/erase/elements/GateDown";
    private const string GateUp = "Prefabs/erase/elements/GateUp";
    private const string DollCollector = "Prefabs/erase/elements/DollCollector";
    private const string DollMultipleMark = "Prefabs/erase/elements/DollMultipleMark";
    /// <summary>
    /// Both the spawn weights and the pieces on the board are checked against this list, so a new
    /// doll type has to be added here to get a collector.
    /// </summary>
    private static readonly ElementType[] Dolls =
    [
        ElementType.DollA,
        ElementType.DollB,
        ElementType.DollC,
        ElementType.DollBigA,
    ];

    /// <summary>
    /// The edge for a region of full size, 12 columns or 9 rows; GetMapEdge adds to it for smaller
    /// regions.
    /// </summary>
    private const float DefaultHorizontalStart = 0.24f;
    private const float DefaultVerticalStart = 0.182f;
    private static float horizentalStartOffset = DefaultHorizontalStart;
    private static float verticalStartOffset = DefaultVerticalStart;

    extension(EraseViewUtils)
    {
        public static float HorizentalStartOffset
        {
            get => horizentalStartOffset;
            set => horizentalStartOffset = value;
        }

        public static float VerticalStartOffset
        {
            get => verticalStartOffset;
            set => verticalStartOffset = value;
        }

        // GetMapEdge moves the edge in by half of this for each column short of the default 12. A
        // region 9 columns wide gives 0.24 + 0.044 * 3 * 0.5 = 0.306.
        public static float OneCellSizeHor => 0.044f;
        public static float OneCellSizeVer => 0.0696f;
        public static float MapDefaultHeight => 702;
        public static float MapDefaultWidth => 936;
        public static int DefaultHorizentalSize => 12;
        public static int DefaultVerticalSize => 9;

        /// <summary>Sorts the renderers below a canvas just above it, and lets the canvas's order rule them.</summary>
        public static void UpdateUIOrder(Transform trans)
        {
            // A canvas above the transform is required, so an object must already be parented when
            // this is called. CreateFXObj relies on that for its pooled effects.
            var canvas =
                trans.GetComponentInParent<Canvas>()
                ?? throw new InvalidOperationException(
                    "Update UIOrder Error! The transform's parent must have a canvas!"
                );
            foreach (var relative in trans.GetComponentsInChildren<RelativeUIOrder>(includeInactive: true))
            {
                if (relative.GetComponent<Renderer>() is not { } renderer)
                    continue;
                renderer.SortingLayer = canvas.SortingLayer;
                // Relative orders are offsets: with the canvas at 10, a relative order of 3 gives
                // 13. The sum is taken once, so a later change of the canvas's order needs another
                // call.
                renderer.SortingOrder = canvas.SortingOrder + relative.Relative_UIOrder;
            }
            foreach (var order in trans.GetComponentsInChildren<UIOrder>(includeInactive: true))
                order.Enabled = false;
        }

        public static SceneObject? CreateFXObj(
            EraseMapView mapView,
            ElementEntity entity,
            FXType type,
            FXLayer layer,
            float timeLength
        ) => EraseViewUtils.CreateFXObj(mapView, mapView.GetCellViewPos(entity), type, layer, timeLength);

        /// <summary>An effect from the pool, shown at a point of the board and given back after its time.</summary>
        public static SceneObject? CreateFXObj(
            EraseMapView mapView,
            Vector3 pos,
            FXType type,
            FXLayer layer,
            float timeLength
        )
        {
            // The pool may have nothing for this type and layer, and then the caller gets null.
            if (mapView.GetFXPool().GetFX(type, layer) is not { } fx)
                return null;
            // A pooled effect may still carry this component from an earlier use, so it is reused
            // rather than added again. View, timer and type are set anew before the object is
            // activated, because the old values belong to the last showing.
            var delay = fx.GetOrAddComponent<DelayReturn>();
            delay.SetMapView(mapView);
            delay.SetTimer(timeLength);
            delay.type = type;
            fx.Transform.LocalPosition = pos;
            fx.SetActive(true);
            EraseViewUtils.UpdateUIOrder(fx.Transform);
            return fx;
        }

        public static void UpdatePortal(List<SceneObject> portalArray, EraseMapView mapView, SceneObject layer)
        {
            // Clearing comes before the map test, so a view without a map ends up with no gates
            // rather than with the old ones.
            DestroyAll(portalArray);
            if (mapView.map is not { } map)
                return;
            foreach (var portal in map.Portals)
            {
                // A portal adds two gates with the same index, start first, so the list holds them
                // in pairs.
                portalArray.Add(
                    EraseViewUtils.CreatePortalAt(portal.StartRow, portal.StartCol, layer, mapView, true, portal.Index)
                );
                portalArray.Add(
                    EraseViewUtils.CreatePortalAt(portal.EndRow, portal.EndCol, layer, mapView, false, portal.Index)
                );
            }
        }

        public static SceneObject CreatePortalAt(
            int row,
            int col,
            SceneObject layer,
            EraseMapView mapView,
            bool startPortal,
            int index
        )
        {
            var gate = Place(startPortal ? GateDown : GateUp, row, col, layer, mapView);
            if (gate.Transform.Find("Text") is { } label)
            {
                // The label is switched both ways, so whatever state the template was saved in,
                // the number shows only in the editor.
                label.SceneObject.SetActive(EraseDefines.IsEditorMode);
                if (EraseDefines.IsEditorMode && label.GetComponent<Text>() is { } text)
                    text.Value = index.ToString(CultureInfo.InvariantCulture);
            }
            return gate;
        }

        /// <summary>Marks the bottoms of the columns into which dolls fall.</summary>
        public static void UpdateCollector(
            List<SceneObject> objArray,
            EraseMapView mapView,
            SceneObject layer,
            bool isEditor
        )
        {
            DestroyAll(objArray);
            // Only the MultiVertical mode gives each region a bottom of its own. Other modes,
            // MultiHorizental among them, are treated as one area.
            if (mapView.map?.MapMode == EraseMapMode.MultiVertical)
                EraseViewUtils.CreateCollectorsAtRegion(objArray, mapView, layer, isEditor);
            else
                EraseViewUtils.CreateCollectorsOnWholeMap(objArray, mapView, layer, isEditor);
        }

        // Gathers columns from two sources, then marks the bottom of each. The first is the spawn
        // cells that can produce a doll, the second the dolls already on the board, traced through
        // portals. The view's EcsWorld must exist by now.
        public static void CreateCollectorsOnWholeMap(
            List<SceneObject> objArray,
            EraseMapView mapView,
            SceneObject layer,
            bool isEditor
        )
        {
            var world = mapView.EcsWorld!;
            var map = world.Map;
            List<int> columns = [];
            foreach (var spawn in map.SpawnCells)
            {
                // A spawn id without an entry in SpawnInfos is skipped, as it would index outside
                // the list.
                if (spawn.SpawnId < 0 || spawn.SpawnId >= map.SpawnInfos.Count)
                    continue;
                var info = map.SpawnInfos[spawn.SpawnId];
                // One doll type with a positive weight is enough to count the column.
                if (Array.Exists(Dolls, doll => info.GetWeightByElementType(doll) > 0))
                    columns.Add(spawn.Col);
            }

            int rowStart,
                rowEnd,
                colStart,
                colEnd;
            // The editor scans the map's bounds, while play scans the edges that EraseSystemUtils
            // works out. The end values are exclusive in both cases.
            if (isEditor)
                (rowStart, rowEnd, colStart, colEnd) = map.Bounds;
            else
                EraseSystemUtils.GetMapOrRegionEdge(world, out rowStart, out rowEnd, out colStart, out colEnd, -1);
            for (var row = rowStart; row < rowEnd; row++)
            {
                for (var col = colStart; col < colEnd; col++)
                {
                    if (columns.Contains(col) || FirstDoll(map, row, col) is not { } doll)
                        continue;
                    AddOnce(columns, FollowedColumn(world, doll, rowEnd));
                }
            }
            foreach (var col in columns)
            {
                // The bottom is sought over all rows of the map, even when the scan for dolls
                // covered fewer.
                var bottom = EraseViewUtils.GetBottomRow(col, mapView, 0, map.Rows);
                objArray.Add(EraseViewUtils.CreateCollectorAt(bottom, col, layer, mapView, false));
            }
        }

        /// <summary>On a map of row bands: in play only the current band is marked, in the editor all of them.</summary>
        public static void CreateCollectorsAtRegion(
            List<SceneObject> objArray,
            EraseMapView mapView,
            SceneObject layer,
            bool isEditor
        )
        {
            var world = mapView.EcsWorld!;
            var map = world.Map;
            var current = world.RuntimeData.CurRegion;
            var last = map.RegionsStartIndex.Count - 1;
            // found outlives the band loop, because a doll seen in one band can fall on into the
            // next and its column is needed there too. marked is emptied for each band and keeps a
            // column from being marked twice in it.
            List<int> found = [];
            List<int> marked = [];
            // All bands are scanned, even when only the current one gets marks. With a doll in
            // column 4 of band 0 and band 1 current, band 0 only records the column and band 1
            // then marks it.
            for (var region = 0; region <= last; region++)
            {
                var start = map.RegionsStartIndex[region];
                var end = start + map.RegionsLength[region];
                marked.Clear();
                // Columns carried over from the bands above are marked before this band's own
                // dolls are looked for.
                foreach (var col in found.ToList())
                {
                    if (!marked.Contains(col) && (isEditor || region == current))
                        Mark(col);
                }
                for (var row = start; row < end; row++)
                {
                    for (var col = 0; col < map.Cols; col++)
                    {
                        if (marked.Contains(col) || FirstDoll(map, row, col) is not { } doll)
                            continue;
                        // The band's end limits the search for a portal beneath the doll. The
                        // column recorded is the one the portals lead to, which need not be the
                        // doll's own.
                        var followed = FollowedColumn(world, doll, end);
                        AddOnce(found, followed);
                        if ((isEditor || region == current) && !marked.Contains(followed))
                            Mark(followed);
                    }
                }

                // Captures this pass's start, end and region, so the bottom found is that of the
                // band. The last band gets the DollCollector template and those above it get
                // DollMultipleMark.
                void Mark(int col)
                {
                    var bottom = EraseViewUtils.GetBottomRow(col, mapView, start, end);
                    objArray.Add(EraseViewUtils.CreateCollectorAt(bottom, col, layer, mapView, region != last));
                    marked.Add(col);
                }
            }
        }

        public static void ClearCollector(List<SceneObject> objArray) => DestroyAll(objArray);

        /// <summary>The lowest row of the column that still has a normal cell beneath it before the end.</summary>
        public static int GetBottomRow(int col, EraseMapView mapView, int startRow, int endRow)
        {
            var map = mapView.map!;
            // Goes down from startRow and stops at the first row whose next cell is missing or
            // counts as a last hole. For rows 0 up to but not including 9, a missing cell at row 6
            // gives 5, and with no such cell the answer is 8. A missing cell ends the search even
            // if there are cells again further down.
            for (var row = startRow; row < endRow; row++)
            {
                // The row after the range is not looked at, so the bottom of a band does not
                // depend on what lies below it.
                if (row + 1 == endRow)
                    break;
                var below = map.GetCell(row + 1, col);
                if (below is null || EraseViewUtils.LastHole(below, map, endRow))
                    return row;
            }
            return endRow - 1;
        }

        public static SceneObject CreateCollectorAt(
            int row,
            int col,
            SceneObject layer,
            EraseMapView mapView,
            bool regionBottom
        ) => Place(regionBottom ? DollMultipleMark : DollCollector, row, col, layer, mapView);

        /// <summary>
        /// The level's backdrop. It stays the same between new picks, which come every few levels from the current
        /// chapter's pictures, avoiding those of the short history kept on the device.
        /// </summary>
        public static string GetGameBgPath()
        {
            var user = KGameRuntime.Instance.UserData;
            var config = KTableUtil.EraseConfig;
            var history = ReadBgHistory();
            if (user.Level == 1)
            {
                // Level 1 starts the history afresh, holding just the default picture.
                StoreBgPath(config.BgDefaultRes, []);
                return config.BgDefaultRes;
            }
            var repeat = config.BgRepeatLevel;
            var lastLevel = Prefs.GetInt(EraseDefines.BG_LAST_LEVEL, 1);
            var lastChapter = Prefs.GetInt(EraseDefines.BG_LAST_CHAPTER, 1);
            // With a repeat of 3, levels 3, 6 and 9 pick anew and those between keep the last
            // picture. Opening the level of the latest pick again keeps its picture too, since the
            // pick stored the level number. The test for 0 must come before the modulo, which
            // would otherwise divide by zero.
            var keep = lastLevel == user.Level || repeat == 0 || user.Level % repeat != 0;
            // A device that has stored nothing yet picks as on a new level.
            if (keep && history.Count > 0)
                return history[^1];
            return EraseViewUtils.AddNewOneBgPath(history, lastChapter != user.CurrentChapterId);
        }

        // Picks a picture, stores it with the trimmed history and returns it; the list passed in
        // is changed on the way. When all is set the history is emptied, but old still holds its
        // entries, so the pick avoids the recent pictures even across a change of chapter.
        public static string AddNewOneBgPath(List<string> bgPaths, bool all)
        {
            List<string> old = [.. bgPaths];
            if (all)
                bgPaths.Clear();
            else if (bgPaths.Count > 2)
            {
                // The oldest entry leaves both lists, which makes that picture available again.
                // From A, B, C the pick avoids only B and C, and a new picture D leaves B, C, D
                // stored.
                bgPaths.RemoveAt(0);
                old = [.. bgPaths];
            }
            var path = EraseViewUtils.FindBgPathFromTable(KTableUtil.EraseConfig.BgDefaultRes, old);
            StoreBgPath(path, bgPaths);
            return path;
        }

        // Goes from the current chapter downwards and ends at the first one that has any picture,
        // so earlier chapters count only when the later ones have none. One of its paths that is
        // not in oldPaths is drawn at random, and newBgPath is the fallback.
        public static string FindBgPathFromTable(string newBgPath, List<string> oldPaths)
        {
            HashSet<string> known = [];
            List<string> fresh = [];
            for (var chapter = KGameRuntime.Instance.UserData.CurrentChapterId; chapter >= 1; chapter--)
            {
                // Chapters that are not in the table, or list no pictures, are passed over.
                if (KTableManager.Instance.GetChapterByID(chapter) is not { PyLevelBgCount: > 0 } row)
                    continue;
                for (var index = 0; index < row.PyLevelBgCount; index++)
                {
                    var path = row.GetPyLevelBgByIndex(index);
                    if (path.Length == 0)
                        continue;
                    known.Add(path);
                    if (!oldPaths.Contains(path))
                        fresh.Add(path);
                }
                if (known.Count > 0)
                    break;
            }
            if (fresh.Count > 0)
                return fresh[Rng.Range(0, fresh.Count)];
            // With nothing fresh, the earliest entry of oldPaths that belongs to the chapter is
            // used again. The fallback is reached only when no chapter had a picture, since known
            // is then empty and nothing matches.
            return oldPaths.Find(known.Contains) ?? newBgPath;
        }

        /// <summary>Which layer of the board draws the piece.</summary>
        public static int GetElementLayer(ElementEntity entity) =>
            entity.Type switch
            {
                ElementType.Bubble => 5,
                ElementType.FlowerPot or ElementType.TimberUpTop => 2,
                ElementType.CombineRabbit or ElementType.Fence1 or ElementType.Fence2 or ElementType.WireFence => 1,
                _ => entity.Layer,
            };

        /// <summary>How far in from the screen's edge the other regions are masked, as a share of the screen.</summary>
        public static float GetMapEdge(EraseECSWorld world, int region, bool hardEdge) =>
            world.Map.MapMode switch
            {
                EraseMapMode.MultiHorizental => horizentalStartOffset
                    + EraseViewUtils.OneCellSizeHor
                        * (
                            EraseViewUtils.DefaultHorizentalSize
                            - EraseViewUtils.GetHorizentalMapRealHeight(world, region)
                        )
                        * 0.5f,
                EraseMapMode.MultiVertical => verticalStartOffset
                    + EraseViewUtils.OneCellSizeVer
                        * (EraseViewUtils.DefaultVerticalSize - EraseViewUtils.GetVerticalMapRealHeight(world, region))
                        * 0.5f,
                _ => -1,
            };

        /// <summary>How many columns of a region lie between its first and its last that are not all holes.</summary>
        public static int GetHorizentalMapRealHeight(EraseECSWorld world, int region) =>
            RealSpan(world, region, index => EraseViewUtils.ThisColIsAllHole(world.Map, index));

        // Hole rows at the top and bottom are left out of the count, and GetMapEdge turns the
        // shortfall into margin. With 7 of the default 9 rows the edge is 0.182 + 0.0696 * 2 * 0.5
        // = 0.2516.
        public static int GetVerticalMapRealHeight(EraseECSWorld world, int region) =>
            RealSpan(world, region, index => EraseViewUtils.ThisRowIsAllHole(world.Map, index));

        /// <summary>The pieces under a fence draw themselves smaller.</summary>
        public static void UnderFenceResize(EraseECSWorld world)
        {
            var map = world.Map;
            for (var row = 0; row < map.Rows; row++)
            {
                for (var col = 0; col < map.Cols; col++)
                {
                    if (map.GetCell(row, col) is not { } cell || !HasFence(cell))
                        continue;
                    // The loop runs over a copy, so a piece may change the cell's list while
                    // handling the message without breaking the enumeration. The test below is on
                    // the entity's own Layer, not on the one GetElementLayer gives.
                    foreach (var entity in cell.Entities.ToList())
                    {
                        if (entity.Layer == 1)
                            entity.SendMsg(EntityMsgId.UnderFenceResize);
                    }
                }
            }
        }
    }

    private static List<string> ReadBgHistory()
    {
        // The history is stored as one string with '-' between the paths, so a path must not
        // contain a dash itself. Empty parts and repeats are dropped and the stored order is kept,
        // which leaves the latest addition last.
        List<string> history = [];
        foreach (
            var path in Prefs.GetString(EraseDefines.GAME_BG_PATHS).Split('-', StringSplitOptions.RemoveEmptyEntries)
        )
        {
            if (!history.Contains(path))
                history.Add(path);
        }
        return history;
    }

    /// <summary>
    /// Chapter and level are saved along with the list because GetGameBgPath compares both with the
    /// user's on its next call. They must be written on each pick, even when the path is already in
    /// the list and is not added again.
    /// </summary>
    private static void StoreBgPath(string path, List<string> history)
    {
        var user = KGameRuntime.Instance.UserData;
        if (!history.Contains(path))
            history.Add(path);
        Prefs.SetInt(EraseDefines.BG_LAST_CHAPTER, user.CurrentChapterId);
        Prefs.SetInt(EraseDefines.BG_LAST_LEVEL, user.Level);
        Prefs.SetString(EraseDefines.GAME_BG_PATHS, string.Join("-", history).TrimStart('-'));
    }

    private static bool HasFence(EraseMapCell cell) =>
        cell.Entities.Exists(entity =>
            entity.Type is ElementType.Fence1 or ElementType.Fence2 or ElementType.WireFence
        );

    /// <summary>
    /// Measures from the first to the last line that is not all holes, so hole lines in between
    /// still count. Indexes are those of the whole map: with start 9 and length 9, open lines from
    /// 10 to 15 give 15 - 10 + 1 = 6.
    /// </summary>
    private static int RealSpan(EraseECSWorld world, int region, Func<int, bool> allHoles)
    {
        var start = world.Map.RegionsStartIndex[region];
        var length = world.Map.RegionsLength[region];
        int? first = null;
        int? last = null;
        for (var index = start; index < start + length; index++)
        {
            if (allHoles(index))
                continue;
            first ??= index;
            last = index;
        }
        return last is null ? length + 1 : last.Value - (first ?? start) + 1;
    }

    /// <summary>
    /// Gives null both for a missing cell and for one without a doll, so callers need a single
    /// test.
    /// </summary>
    private static ElementEntity? FirstDoll(EraseMap map, int row, int col) =>
        map.GetCell(row, col)?.Entities.Find(entity => Array.IndexOf(Dolls, entity.Type) >= 0);

    // A doll that will pass through portals lands under the last one's exit.
    private static int FollowedColumn(EraseECSWorld world, ElementEntity doll, int rowEnd)
    {
        if (world.Map.GetCell(doll.Row, doll.Col) is not { } cell)
            return doll.Col;
        if (EraseViewUtils.GetPortalUnderCell(world, cell, rowEnd) is not { } portal)
            return doll.Col;
        // Portals can feed into one another, and only the last exit matters: for a chain of 1 and
        // 3, where portal 3 ends in column 6, the result is 6. The chain must have at least one
        // entry. If no portal has the last index, the doll's own column is used.
        var chain = EraseViewUtils.GetPortalChain(world, portal, out _);
        return world.Map.Portals.Find(each => each.Index == chain[^1])?.EndCol ?? doll.Col;
    }

    private static SceneObject Place(string template, int row, int col, SceneObject layer, EraseMapView mapView)
    {
        // A template that cannot be loaded throws with its path instead of leaving a gap on the
        // board. The copy is made a child of the layer, so the position set next is relative to
        // it.
        var obj =
            Resources.Load<SceneObject>(template)?.Clone(layer.Transform)
            ?? throw new InvalidOperationException($"No template {template}.");
        obj.Transform.LocalPosition = mapView.GetCellViewPos(row, col, 1, 1);
        obj.Transform.LocalScale = Vector3.One;
        return obj;
    }

    private static void AddOnce(List<int> list, int item)
    {
        if (!list.Contains(item))
            list.Add(item);
    }

    private static void DestroyAll(List<SceneObject> objects)
    {
        // Objects already destroyed elsewhere are passed over. The list is emptied in place
        // because callers go on to fill the same instance.
        foreach (var obj in objects)
            obj.OrNull()?.Destroy();
        objects.Clear();
    }
}
