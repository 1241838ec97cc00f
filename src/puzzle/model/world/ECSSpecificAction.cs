namespace KivGame.Pellory.Model;

public enum SpecificctionType
{
    SpecificRandom,
    SpecificShuffle,
    SpecificBuyIn,
    SpecificArea,
}

/// <summary>A tutorial's script for the board, so that what happens next is what the tutorial shows.</summary>
public sealed class ECSSpecificAction
{
    /// <summary>The move that it applies to; 0 or less for the next occasion.</summary>
    public int TriggerStep;
    public SpecificctionType Type;
    public SpecificActionData? Data;
}

public interface SpecificActionData;

/// <summary>A merge makes <c>TargetType</c> in place of one of <c>TriggerTypes</c>, or of any bomb if there are none.</summary>
public sealed class SpecificRandomData : SpecificActionData
{
    public ElementType TargetType;
    public List<ElementType> TriggerTypes = [];
}

/// <summary>The layout that the next shuffle booster produces.</summary>
public sealed class SpecificShuffleData : SpecificActionData
{
    public EraseMap? TargetMap;
}

/// <summary>Which pre-level booster goes to which cell index.</summary>
public sealed class SpecificBuyInData : SpecificActionData
{
    public List<ElementType> BuyInTypes = [];
    public List<int> BuyInPositions = [];
}

public sealed class SpecificAreaData : SpecificActionData
{
    public List<AreaList> areaList = [];
}

/// <summary>The areas of the board that a tutorial singles out until the given move is paid.</summary>
public sealed class AreaList
{
    public ElementType type;
    public int step;
    public List<Area> list = [];
}

/// <summary>A block of cells: first column <c>x</c> and row <c>y</c>, both from 1, <c>z</c> wide and <c>w</c> high.</summary>
public sealed class Area
{
    public int x;
    public int y;
    public int z;
    public int w;

    /// <summary>The first column, from 0.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public int X => x - 1;

    /// <summary>The first row, from 0.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public int Y => y - 1;
}
