/*
 * Turns the map into a SerializedMapData record and builds it again from one. LoadFromData checks
 * the size, lets Init set up a blank grid and default spawn lists, then lays the saved values over
 * them: regions, cells, spawn cells, rule lists, brooch links and portals. Saved cells carry no
 * position, so saving and loading must both walk the grid row by row. The pieces lying on the
 * cells are not saved.
 */
namespace KivGame.Pellory.Model;

public sealed partial class EraseMap
{
    /// <summary>Far beyond any real level; stops a damaged file from asking for all the memory there is.</summary>
    public const int LongestSide = 500;

    public SerializedMapData SaveToData()
    {
        var cells = CellsIn(Bounds).ToList();
        var data = new SerializedMapData
        {
            r = Rows,
            c = Cols,
            mode = MapMode.ToString(),
            cells = cells.ConvertAll(cell => cell.SaveToData()),
            spawns = SpawnInfos.ConvertAll(info => info.SaveToData()),
            sequences = Sequences.ConvertAll(sequence => sequence.SaveToData()),
            valves = ValveInfos.ConvertAll(valve => valve.SaveToData()),
            surprising = Surprising.ConvertAll(box => box.SaveToData()),
            connects =
            [
                .. cells
                    .Where(cell => cell.ConnectType > 0)
                    .Select(cell => new SerializedConnectInfo
                    {
                        r = cell.Row,
                        c = cell.Col,
                        t = cell.ConnectType,
                    }),
            ],
            portals = Portals.ConvertAll(portal => portal.SaveToData()),
        };
        SaveRegionsData(data);
        return data;
    }

    /// <summary>
    /// Both lists are copied, so the record and the map can change apart.
    /// </summary>
    public void SaveRegionsData(SerializedMapData data) =>
        (data.regionsLength, data.regionsStart) = ([.. RegionsLength], [.. RegionsStartIndex]);

    /// <exception cref="InvalidDataException">The record is incomplete, or points outside the grid.</exception>
    public bool LoadFromData(SerializedMapData? data)
    {
        if (data is null)
            return false;
        if (data.r is < 0 or > LongestSide || data.c is < 0 or > LongestSide)
            throw new InvalidDataException($"A level cannot have {data.r} rows and {data.c} columns.");

        // The name must match exactly; an unknown or missing one falls back to Single, the enum's
        // zero value.
        Init(data.r, data.c, Enum.GetValues<EraseMapMode>().FirstOrDefault(mode => mode.ToString() == data.mode));
        LoadRegionsData(data.regionsLength, data.regionsStart);
        // Pairs by position: with 3 columns, the fifth saved cell goes to row 1, column 1. Cells
        // beyond a short list stay as Init made them.
        foreach (var (cell, saved) in CellsIn(Bounds).ToList().Zip(data.cells ?? []))
            cell.LoadFromData(saved);
        // Init already ran this on a blank grid, where row 0 is the top of each column; loaded
        // holes and spawn ids change that.
        SetSpawnCellsWithSpawnId();

        LoadInto(SpawnInfos, data.spawns, "spawns", (info, saved) => info.LoadFromData(saved));
        LoadInto(Sequences, data.sequences, "sequences", (sequence, saved) => sequence.LoadFromData(saved));
        LoadInto(Surprising, data.surprising, "surprising", (box, saved) => box.LoadFromData(saved));
        LoadNew(ValveInfos, data.valves ?? [], (valve, saved) => valve.LoadFromData(saved));
        // Must come after the cells, whose own loading sets ConnectType back to 0.
        LoadConnects(LevelJson.Required(data.connects, "connects"));
        LoadNew(Portals, LevelJson.Required(data.portals, "portals"), (portal, saved) => portal.LoadFromData(saved));
        IndexPortals();
        return true;
    }

    public void LoadRegionsData(List<int>? regions, List<int>? startIndex)
    {
        RegionsLength.Clear();
        RegionsLength.AddRange(regions ?? []);
        RegionsStartIndex.Clear();
        RegionsStartIndex.AddRange(startIndex ?? []);
    }

    private void LoadConnects(List<SerializedConnectInfo> connects)
    {
        foreach (var connect in connects)
        {
            if (connect is null || GetCell(connect.r, connect.c) is not { } cell)
                throw new InvalidDataException("A brooch link lies outside the grid.");
            cell.ConnectType = connect.t;
        }
    }

    private static void LoadInto<T, TSaved>(List<T> slots, List<TSaved>? saved, string key, Action<T, TSaved> load)
    {
        // A null list makes this comparison false and passes. With 4 entries for 13 slots, the
        // last 9 keep their defaults.
        if (saved?.Count > slots.Count)
            throw new InvalidDataException($"A level can have at most {slots.Count} \"{key}\".");
        foreach (var (slot, entry) in slots.Zip(saved ?? []))
            load(slot, entry);
    }

    private static void LoadNew<T, TSaved>(List<T> list, List<TSaved> saved, Action<T, TSaved> load)
        where T : new()
    {
        list.Clear();
        foreach (var entry in saved)
        {
            // Added before loading, so a null entry still takes a place, with default values.
            list.Add(new());
            load(list[^1], entry);
        }
    }
}
