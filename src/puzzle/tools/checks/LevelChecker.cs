/*
 * Turns a level's JSON into a list of readable findings, and an empty list means that nothing was
 * found. Check parses the text, looks at the raw lists, loads them into a throwaway world and then
 * asks that world about goals, spawns, portals and refills. Each stage needs the one before it, so
 * a failed parse, a list finding or a failed load ends the run early. The other checks take a
 * callback or return values, so they can also be used alone on data or a world that is already
 * loaded.
 */
using System.Collections.Frozen;

namespace KivGame.Pellory.Tools;

/// <summary>
/// What makes a level file unplayable or wrong, found without playing it. Each finding names the level, and the cell
/// where there is one.
/// </summary>
public static class LevelChecker
{
    /// <summary>
    /// Inclusive upper bound: CheckGoals accepts one to four goals and reports none or five.
    /// </summary>
    public const int MaxGoals = 4;

    /// <param name="level">The name that the findings begin with.</param>
    /// <param name="scriptsShuffle">A tutorial shuffles this level into its "_shuffled" layout.</param>
    /// <param name="hasShuffledLayout">That layout exists.</param>
    public static List<string> Check(
        string level,
        string json,
        IPuzzleTables tables,
        bool scriptsShuffle = false,
        bool hasShuffledLayout = false
    )
    {
        List<string> findings = [];
        EraseWorldData data;
        try
        {
            data = EraseWorldData.Parse(json);
        }
        catch (Exception exception) when (exception is InvalidDataException or System.Text.Json.JsonException)
        {
            // Text that can't be parsed leaves nothing to check, so the parser's message becomes
            // the only finding. Exceptions of other kinds pass through to the caller.
            return [$"{level}: {exception.Message}"];
        }
        // Report is the local function at the end of this method. It adds to findings and puts the
        // level's name in front, so the checks themselves don't need to know the level.
        CheckLists(data, Report);
        // Loading must not start on lists already reported as missing or too long. All the list
        // findings are returned together, so one run shows them all.
        if (findings.Count > 0)
            return findings;

        EraseECSWorld world;
        try
        {
            // The world exists only for these checks. Its seed is fixed, so whatever loading draws
            // from it repeats from run to run, and FixMapData's result is what gets loaded, not
            // the parsed data as it stands.
            world = new EraseECSWorld(tables);
            world.Init(data.map.r, data.map.c, EraseECSWorldType.Common, randomSeed: 1);
            world.LoadFromData(EraseDataUtils.FixMapData(data, tables));
        }
        catch (Exception exception) when (exception is InvalidDataException or ArgumentException)
        {
            // Findings is still empty here, because list findings have already returned, so
            // replacing it with this one message loses nothing.
            return [$"{level}: {exception.Message}"];
        }
        CheckGoals(world, Report);
        CheckSpawns(world, Report);
        // These editor checks answer with text, and an empty text means that there is nothing to
        // report.
        if (EraseEditorUtils.CheckPortal(world) is { Length: > 0 } portal)
            Report(portal);
        foreach (var text in new[] { EraseEditorUtils.CheckRandomGroup(world), EraseEditorUtils.CheckBubble(world) })
            if (text.Length > 0)
                Report(text);
        foreach (var cell in CellsThatNeverRefill(world.Map))
            Report($"cell ({cell.Row}, {cell.Col}) can never refill");
        if (scriptsShuffle && !hasShuffledLayout)
            Report("a tutorial shuffles this level, but it has no \"_shuffled\" layout");
        return findings;

        void Report(string finding) => findings.Add($"{level}: {finding}");
    }

    /// <summary>The lists that a file must have, and how long they may be.</summary>
    public static void CheckLists(EraseWorldData data, Action<string> report)
    {
        // Connects, portals, goals, entities and cells are required. Sequences, surprising and
        // spawns may be absent, but an entry inside sequences or surprising must have its own
        // list.
        var map = data.map;
        if (map.connects is null)
            report("the list \"connects\" is missing");
        if (map.portals is null)
            report("the list \"portals\" is missing");
        if (data.rt.goals is null)
            report("the list \"goals\" is missing");
        if (data.entities is null)
            report("the list \"entities\" is missing");
        if (map.cells is null)
            report("the list \"cells\" is missing");
        foreach (var (index, sequence) in (map.sequences ?? []).Index())
            if (sequence?.sequence is null)
                report($"spawn sequence {index} has no list");
        foreach (var (index, box) in (map.surprising ?? []).Index())
            if (box?.surprising is null)
                report($"surprise list {index} has no list");
        // Comparing a missing list's null count gives false, so an absent list passes, and so does
        // one exactly at the limit.
        if (map.spawns?.Count > EraseMap.SPAWN_INFOS_COUNT)
            report($"{map.spawns.Count} spawn rules, more than {EraseMap.SPAWN_INFOS_COUNT}");
        if (map.sequences?.Count > EraseMap.SPAWN_INFOS_COUNT)
            report($"{map.sequences.Count} spawn sequences, more than {EraseMap.SPAWN_INFOS_COUNT}");
        if (map.surprising?.Count > EraseMap.SURPRISING_INFOS_COUNT)
            report($"{map.surprising.Count} surprise lists, more than {EraseMap.SURPRISING_INFOS_COUNT}");
    }

    /// <summary>
    /// Needs a loaded world, since it reads the runtime goals and measures them with Supply. Each
    /// whole-level goal gets at most one finding, while a region goal can get two: one for being
    /// absent from the whole level and one for asking too much.
    /// </summary>
    public static void CheckGoals(EraseECSWorld world, Action<string> report)
    {
        var data = world.RuntimeData;
        if (data.Goals.Count is 0 or > MaxGoals)
            report($"{data.Goals.Count} goals; a level has one to {MaxGoals}");
        foreach (var goal in data.Goals)
        {
            // The order matters: a target without element types is reported as unknown before
            // anything tries to count its supply. Asking for exactly what Supply returns passes,
            // so 12 wanted of 12 is fine and 13 is reported.
            if (world.Tables.ElementTypesOfTarget(goal.TargetId).Count == 0)
                report($"goal {goal.TargetId} is not in the target table");
            else if (goal.Required < 1)
                report($"goal {goal.TargetId} asks for nothing");
            else if (Supply(world, goal.TargetId, -1) < goal.Required)
                report(
                    $"goal {goal.TargetId} asks for {goal.Required}, and the level can give {Supply(world, goal.TargetId, -1)}"
                );
        }
        foreach (var (region, goals) in data.RegionGoals.Index())
        {
            foreach (var goal in goals.Where(goal => !data.Goals.Exists(whole => whole.TargetId == goal.TargetId)))
                report($"region {region} has goal {goal.TargetId}, which the level as a whole lacks");
            foreach (var goal in goals.Where(goal => goal.Required > Supply(world, goal.TargetId, region)))
                report($"region {region} asks for {goal.Required} of goal {goal.TargetId}, more than it can give");
        }
    }

    public static void CheckSpawns(EraseECSWorld world, Action<string> report)
    {
        // CheckSpawnValveInfo sets a type's weight to zero once the count reaches MaxValve. With a
        // maximum of 0, a count of 0 already reaches it and the type could not drop at all.
        foreach (var (index, valve) in world.Map.ValveInfos.Index())
            if (valve.MaxValve < 1)
                report($"spawn valve {index} (goal {valve.TargetId}) has no maximum");
        // A looping sequence needs at least one entry to repeat. An empty one that doesn't loop is
        // accepted.
        foreach (var (index, sequence) in world.Map.Sequences.Index())
            if (sequence.IsLoop && sequence.Sequence.Count == 0)
                report($"spawn sequence {index} loops, but is empty");
    }

    /// <summary>
    /// How many pieces of a target a region (or the whole board, for -1) can give: those on the board, those that its
    /// machines and boxes make, and as many as are wanted where they drop in.
    /// </summary>
    public static int Supply(EraseECSWorld world, int targetId, int region)
    {
        // Stands for an endless supply. Callers compare it with Required like any other number, so
        // goals up to 9999 pass wherever the target can keep coming.
        const int Plenty = 9999;
        var types = world.Tables.ElementTypesOfTarget(targetId);
        var map = world.Map;
        var band = map.OwnRegionBand(region);
        // A piece belongs to the region that holds its anchor cell, even if it reaches into
        // another. Distinct keeps a piece listed by several cells from being counted more than
        // once in the sums below.
        List<ElementEntity> pieces =
        [
            .. map.CellsIn(band)
                .ToList()
                .SelectMany(cell => cell.Entities)
                .Where(entity => map.GetCell(entity) is { } anchor && band.Contains(anchor))
                .Distinct(),
        ];
        // One possible source is enough: a spawn rule, a spawn sequence or a surprise box. The
        // first two are asked of the whole map whatever the region, while only boxes among this
        // region's pieces count. A box whose index has no list adds nothing.
        var spawned =
            types.Any(type => EraseEditorUtils.CanSpawnElement(type, world))
            || map.Sequences.Exists(sequence => sequence.Sequence.Exists(types.Contains))
            || pieces.Exists(piece =>
                piece.Get<SurprisingIndex>() is { } box
                && (map.Surprising.ElementAtOrDefault(box.Index)?.Surprising.Exists(types.Contains) ?? false)
            );
        // For these targets, a single machine of the matching type in the region makes the supply
        // endless.
        var endless = targetId switch
        {
            BubbleTargetId => pieces.Exists(piece => piece.Type == BubbleMachine),
            FlowerPotTargetId => pieces.Exists(piece => piece.Type == FlowerPot),
            NestTargetId => pieces.Exists(piece => piece.Type == nest),
            ConeTargetId => pieces.Exists(piece => piece.Type is >= ConeMachine1 and <= ConeMachine3),
            _ => false,
        };
        if (spawned || endless)
            return Plenty;
        // Finite makers add a fixed yield to what is counted on the board. Two Soda pieces add 18
        // bubbles, so with 3 counted there the supply is 21.
        var made = targetId switch
        {
            PillowTargetId => PillowBasketGenerateCount * pieces.Count(piece => piece.Type == PillowBasket),
            BubbleTargetId => 9 * pieces.Count(piece => piece.Type == Soda),
            _ => 0,
        };
        return EraseElementUtils.GetTargetsInCurrentMapForEditor(targetId, world, region) + made;
    }

    /// <summary>Pieces that never leave the board while it is played: nothing falls past them.</summary>
    public static readonly FrozenSet<ElementType> PiecesThatStay = FrozenSet.Create([
        FlowerPot,
        BubbleMachine,
        nest,
        ConeMachine1,
        ConeMachine2,
        ConeMachine3,
    ]);

    /// <summary>
    /// Playable cells that nothing can fall into from above: no spawn cell or portal exit over them, or only over a
    /// machine that stays. A cell that such a machine fills needs no refill.
    /// </summary>
    public static IEnumerable<EraseMapCell> CellsThatNeverRefill(EraseMap map)
    {
        // Holes and cells under a staying piece are left out, as they need no refill. The method
        // is an iterator, so the map is read while the caller enumerates and should not change
        // meanwhile.
        foreach (var cell in map.CellsIn(map.Bounds).ToList().Where(cell => !cell.IsHole && !Stays(cell)))
        {
            var fed = false;
            // Starts at the cell itself, which may be a spawn cell or portal exit, and climbs
            // until something feeds it. Holes don't stop the climb, but a block or staying piece
            // does: with a spawn cell at row 0 and a FlowerPot at row 3, the cell at row 5 is
            // reported.
            for (var row = cell.Row; row >= 0 && !fed; row--)
            {
                var above = map.Cells[row, cell.Col];
                if (above.IsBlock || Stays(above))
                    break;
                // A spawn cell drops a piece only while the cell over it is empty.
                fed =
                    above.SpawnId >= 0 && !(row > 0 && Stays(map.Cells[row - 1, cell.Col]))
                    || map.PortalEndPos.ContainsKey(map.IndexOf(above));
            }
            if (!fed)
                yield return cell;
        }

        static bool Stays(EraseMapCell cell) => cell.Entities.Exists(piece => PiecesThatStay.Contains(piece.Type));
    }
}
