namespace KivGame.Pellory.Model;

/// <summary>The chances of each piece type at a spawn point.</summary>
public sealed class EraseMapCellSpawnInfo
{
    public const int WEIGHT = 5;

    private static readonly OrderedDictionary<ElementType, int> StartWeights = new(
        BasicTypes
            .Select(color => KeyValuePair.Create(color, WEIGHT))
            .Concat(SpecialTypes.Select(type => KeyValuePair.Create(type, 0)))
    );

    /// <summary>No colour drops here, so the goals do not limit what else does.</summary>
    public bool NoBasicTypes;

    /// <summary>The map's valves apply.</summary>
    public bool NumberLimitation;

    /// <summary>In drawing order.</summary>
    public IReadOnlyDictionary<ElementType, int> WeightList => Weights;

    /// <summary>Replaced whole and never changed, so that copies of a world can share it.</summary>
    internal OrderedDictionary<ElementType, int> Weights { get; set; } = StartWeights;

    /// <summary>The types that can drop.</summary>
    public IEnumerable<ElementType> PossibleTypes => Weights.Where(entry => entry.Value > 0).Select(entry => entry.Key);

    public int GetWeightByElementType(ElementType type) => Weights.GetValueOrDefault(type);

    public void SetWeightByElementType(int weight, ElementType type)
    {
        if (weight >= 0)
            Weights = new(Weights) { [type] = weight };
    }

    public SerializedSpawnData SaveToData() =>
        new()
        {
            limit = NumberLimitation,
            weights =
            [
                .. Weights.Select(entry => new SerializedSpawnTypeData
                {
                    e = entry.Key.ToString(),
                    weight = entry.Value,
                }),
            ],
        };

    public bool LoadFromData(SerializedSpawnData? data)
    {
        if (data?.weights is null)
            return false;
        OrderedDictionary<ElementType, int> weights = [];
        foreach (var entry in data.weights)
        {
            if (LevelJson.TryParseType(entry?.e, out var type) && weights.GetValueOrDefault(type) == 0)
                weights[type] = entry!.weight;
        }
        (Weights, NumberLimitation) = (weights, data.limit);
        NoBasicTypes = !PossibleTypes.Any(type => type.IsColor);
        return true;
    }
}

/// <summary>The pieces that a spawn cell drops, in order, before its weights decide.</summary>
public sealed class EraseMapCellSpawnSequence
{
    public List<ElementType> Sequence = [];
    public bool IsLoop { get; set; }

    public SerializedSequenceData SaveToData() => new() { sequence = LevelJson.Names(Sequence), isLoop = IsLoop };

    public bool LoadFromData(SerializedSequenceData? data)
    {
        if (data is null)
            return false;
        (Sequence, IsLoop) = (LevelJson.Types(LevelJson.Required(data.sequence, "sequence")), data.isLoop);
        return true;
    }
}

/// <summary>What a surprise box throws.</summary>
public sealed class EraseMapSurprisingBoxSequence
{
    public List<ElementType> Surprising = [];

    public SerializedSurprisingData SaveToData() => new() { surprising = LevelJson.Names(Surprising) };

    public bool LoadFromData(SerializedSurprisingData? data)
    {
        if (data is null)
            return false;
        Surprising = LevelJson.Types(LevelJson.Required(data.surprising, "surprising"));
        return true;
    }
}

/// <summary>Keeps the number of a target's pieces on the board between two limits; -1 is unset.</summary>
public sealed class EraseMapCellSpawnValveInfo
{
    public int TargetId;
    public int MinValve = -1;
    public int MaxValve = -1;
    public List<ElementType> SpawnTypes = [];

    public SerializedValveInfo SaveToData() =>
        new()
        {
            id = TargetId,
            minV = MinValve,
            maxV = MaxValve,
            tp = LevelJson.Names(SpawnTypes),
        };

    public bool LoadFromData(SerializedValveInfo? data)
    {
        if (data?.tp is null)
            return false;
        (TargetId, MinValve, MaxValve, SpawnTypes) = (data.id, data.minV, data.maxV, LevelJson.Types(data.tp));
        return true;
    }
}
