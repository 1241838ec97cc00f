namespace KivGame.Pellory.Tools;

/// <summary>What the refill asks of a spawn cell.</summary>
public static class EraseGenerateUtils
{
    /// <summary>Takes the next type of the cell's fixed sequence, if it has one that is not used up.</summary>
    public static bool GetTypeBySequence(EraseMap map, EraseMapCell cell, out ElementType newType)
    {
        newType = ElementType.Random;
        if (
            map.GetCellSpawnSequence(cell.SpawnSeqId) is not { Sequence: { Count: > 0 } types } sequence
            || (cell.CurrentSeqId >= types.Count && !sequence.IsLoop)
        )
            return false;
        cell.CurrentSeqId %= types.Count;
        newType = types[cell.CurrentSeqId++];
        return true;
    }

    public static bool CellCouldFall(EraseMapCell cell) => !cell.HasObject;
}
