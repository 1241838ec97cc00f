/*
 * Holds what the map needs to drop pieces: the spawn cells and the lists of weights, sequences,
 * surprise boxes and valves. SpawnCells is a snapshot, so SetSpawnCellsWithSpawnId has to run
 * again after a cell's type or SpawnId changes. InitSpawnInfoAndSequences gives three of the lists
 * a fixed number of slots, which the getters read by index, while valves are found by target and
 * come and go as their limits are set.
 */
namespace KivGame.Pellory.Model;

public sealed partial class EraseMap
{
    public const int SPAWN_INFOS_COUNT = 13;
    public const int SURPRISING_INFOS_COUNT = 10;

    /// <summary>Column by column, each from the top.</summary>
    public readonly List<EraseMapCell> SpawnCells = new(MapCol);
    public readonly List<EraseMapCellSpawnInfo> SpawnInfos = new(SPAWN_INFOS_COUNT);
    public readonly List<EraseMapCellSpawnSequence> Sequences = new(SPAWN_INFOS_COUNT);
    public readonly List<EraseMapSurprisingBoxSequence> Surprising = new(SURPRISING_INFOS_COUNT);
    public readonly List<EraseMapCellSpawnValveInfo> ValveInfos = [];

    /// <summary>Lists the cells that drop pieces. The top playable cell of each column always does.</summary>
    public void SetSpawnCellsWithSpawnId()
    {
        SpawnCells.Clear();
        for (var col = 0; col < Cols; col++)
        {
            var isTop = true;
            for (var row = 0; row < Rows; row++)
            {
                var cell = Cells[row, col];
                if (cell.IsHole)
                    continue;
                // The id is written into the cell and stays there. In a column of hole, -1, -1, 4
                // from the top, row 1 gets id 0, row 2 drops nothing and row 3 is listed with 4.
                if (isTop && cell.SpawnId < 0)
                    cell.SpawnId = 0;
                if (cell.SpawnId >= 0)
                    SpawnCells.Add(cell);
                isTop = false;
            }
        }
    }

    public EraseMapCell? GetNearestSpawnCellOfCol(int row, int col)
    {
        // The given row counts too, and a negative row gives null at once.
        for (; row >= 0; row--)
        {
            if (Cells[row, col].SpawnId >= 0)
                return Cells[row, col];
        }
        return null;
    }

    public void InitSpawnInfoAndSequences()
    {
        Reset(SpawnInfos, SPAWN_INFOS_COUNT);
        Reset(Sequences, SPAWN_INFOS_COUNT);
        Reset(Surprising, SURPRISING_INFOS_COUNT);

        static void Reset<T>(List<T> list, int count)
            where T : new()
        {
            list.Clear();
            while (list.Count < count)
                list.Add(new());
        }
    }

    public EraseMapCellSpawnInfo? GetCellSpawnInfo(int index) => At(SpawnInfos, index);

    public EraseMapCellSpawnSequence? GetCellSpawnSequence(int index) => At(Sequences, index);

    public EraseMapSurprisingBoxSequence? GetSurprisingBoxSequence(int index) => At(Surprising, index);

    /// <summary>The index of the target's valve, which is added if there is none.</summary>
    public int CheckValveInfo(int targetId)
    {
        // The index holds only until a valve is removed, as that shifts the ones after it.
        var index = ValveInfos.FindIndex(valve => valve.TargetId == targetId);
        if (index >= 0)
            return index;
        ValveInfos.Add(new() { TargetId = targetId });
        return ValveInfos.Count - 1;
    }

    public void SetValveInfoMin(int targetId, int valve) => SetValveLimit(targetId, info => info.MinValve = valve);

    public void SetValveInfoMax(int targetId, int valve) => SetValveLimit(targetId, info => info.MaxValve = valve);

    public void SetValveTypes(int targetId, ElementType type, bool add)
    {
        var types = ValveInfos[CheckValveInfo(targetId)].SpawnTypes;
        if (add)
            types.AddOnce(type);
        else
            types.Remove(type);
    }

    private void SetValveLimit(int targetId, Action<EraseMapCellSpawnValveInfo> set)
    {
        var valve = ValveInfos[CheckValveInfo(targetId)];
        set(valve);
        // A valve with neither limit goes, and its SpawnTypes with it. Unsetting a limit of an
        // unknown target thus adds a valve and takes it away again.
        if (valve is { MinValve: -1, MaxValve: -1 })
            ValveInfos.Remove(valve);
    }

    /// <summary>
    /// As uint, -1 becomes 4294967295, so one comparison turns away negative and too large indexes
    /// alike.
    /// </summary>
    private static T? At<T>(List<T> list, int index)
        where T : class => (uint)index < (uint)list.Count ? list[index] : null;
}
