namespace KivGame.Pellory.Model;

/// <summary>One cell of the grid, with the pieces that cover it.</summary>
public sealed class EraseMapCell(int row, int col)
{
    public readonly int Row = row;
    public readonly int Col = col;
    public EraseMapCellType Type
    {
        get => _type;
        set
        {
            _type = value;
            UpdateFilled();
        }
    }

    /// <summary>Which spawn weights the cell drops by, or -1 if it drops nothing.</summary>
    public int SpawnId = -1;

    /// <summary>Which fixed sequence it drops first, or -1.</summary>
    public int SpawnSeqId = -1;
    public int CurrentSeqId;
    public int SpawnCooldown;
    public ElementEntity? LastSpawnEntity;

    /// <summary>Brooch links: bit 0 to the cell on the right, bit 1 to the cell below.</summary>
    public int ConnectType;

    /// <summary>Random pieces of one group get one colour; 0 for no group.</summary>
    public int RandomGroupNumber;

    /// <summary>Bubble machines aim here last.</summary>
    public bool BubbleLowWeightFlag;

    /// <summary>Highest layer first. Change it through <see cref="AddEntity"/> and <see cref="RemoveEntity"/> only.</summary>
    public readonly List<ElementEntity> Entities = new(1);

    /// <summary>The count of the board that the cell is part of.</summary>
    internal BoardChanges? Changes;

    /// <summary>Each column's cells that hold an object or are holes, a bit for each of the first 64 rows.</summary>
    internal ulong[]? Filled;

    private EraseMapCellType _type;
    private int _lockCount;
    private int _objectCount;

    public bool IsHole => Type != EraseMapCellType.Normal;
    public bool IsBlock => Type == EraseMapCellType.BlockHole;
    public bool LinksRight => (ConnectType & ConnectRight) != 0;
    public bool LinksDown => ConnectType is 2 or 3;

    /// <summary>A cover takes the hits aimed at this cell.</summary>
    public bool IsShielded => HasCover && FirstWith<BlockUnderLayerAffect>() is not null;

    /// <summary>A cover keeps pieces from falling into or out of this cell.</summary>
    public bool IsPinned => HasCover && FirstWith<BlockUnderLayerFall>() is not null;

    public bool HasObject => _objectCount > 0;

    private bool HasCover => Entities.Count > _objectCount;

    /// <summary>Nothing falls into or out of a locked cell.</summary>
    public bool IsLocked() => _lockCount > 0;

    public void IncLocked() => _lockCount++;

    public void DecLocked() => _lockCount = Math.Max(_lockCount - 1, 0);

    public void AddEntity(ElementEntity entity)
    {
        if (Entities.Holds(entity))
            return;
        var index = Entities.Count;
        while (index > 0 && Entities[index - 1].Layer < entity.Layer)
            index--;
        Entities.Insert(index, entity);
        if (entity.Layer == LayerObject && ++_objectCount == 1)
            UpdateFilled();
        Changes?.Note();
    }

    public void RemoveEntity(ElementEntity entity)
    {
        var index = Entities.IndexOfSame(entity);
        if (index < 0)
            return;
        Entities.RemoveAt(index);
        if (entity.Layer == LayerObject && --_objectCount == 0)
            UpdateFilled();
        Changes?.Note();
    }

    public int GetObjLayerCount() => _objectCount;

    /// <summary>Makes the cell as new, for a board that takes the grid of one that is no longer played.</summary>
    internal void Clear(BoardChanges changes, ulong[] filled)
    {
        Filled = filled;
        (Type, SpawnId, SpawnSeqId, CurrentSeqId, SpawnCooldown) = (default, -1, -1, 0, 0);
        (LastSpawnEntity, ConnectType, RandomGroupNumber, BubbleLowWeightFlag) = (null, 0, 0, false);
        Entities.Clear();
        (_lockCount, _objectCount, Changes) = (0, 0, changes);
    }

    public ElementEntity? GetObjLayerEntity() => OnLayer(LayerObject);

    public ElementEntity? GetTopEntity() => HasCover ? OnLayer(LayerCover) : null;

    public bool CanPutEntity(ElementEntity entity) =>
        entity.Layer == LayerObject ? _objectCount == 0 : OnLayer(entity.Layer) is null;

    /// <summary>The first piece that has the component.</summary>
    public ElementEntity? FirstWith<T>()
        where T : IElementComponent
    {
        foreach (var entity in Entities.AsSpan())
        {
            if (entity.Has<T>())
                return entity;
        }
        return null;
    }

    public SerializedCell SaveToData() =>
        new()
        {
            t = Type,
            s = Math.Max(SpawnId, -1),
            seq = SpawnId < 0 ? -1 : SpawnSeqId,
            g = RandomGroupNumber,
            bubbleFlag = BubbleLowWeightFlag,
        };

    public bool LoadFromData(SerializedCell? data)
    {
        if (data is null)
            return false;
        (Type, SpawnId, SpawnSeqId, ConnectType) = (data.t, data.s, data.seq, 0);
        (RandomGroupNumber, BubbleLowWeightFlag) = (data.g, data.bubbleFlag);
        return true;
    }

    private void UpdateFilled()
    {
        if (Filled is null || Row >= 64 || (uint)Col >= (uint)Filled.Length)
            return;
        if (HasObject || IsHole)
            Filled[Col] |= 1UL << Row;
        else
            Filled[Col] &= ~(1UL << Row);
    }

    private ElementEntity? OnLayer(int layer)
    {
        foreach (var entity in Entities.AsSpan())
        {
            if (entity.Layer == layer)
                return entity;
        }
        return null;
    }
}
