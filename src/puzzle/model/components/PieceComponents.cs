namespace KivGame.Pellory.Model.Comp;

public enum BombStatus
{
    Idle,
    Waiting,
    Affecting,
    Animaiton,
}

/// <summary>The piece can fall. A falling piece already stands in the cell that it is entering.</summary>
public sealed class FallDown : IElementComponent
{
    /// <summary>Cells per tick.</summary>
    public float Speed;

    /// <summary>Cells travelled from the row above <see cref="CurRow"/>.</summary>
    public float Distance;

    /// <summary>Ticks for which the pieces above still hold back.</summary>
    public int FallDelta;
    public int StartFallingRow;
    public int CurRow;
    public bool FallingIntoNextCell;

    private bool _isFalling;

    public bool IsFalling
    {
        get => _isFalling;
        set
        {
            if (_isFalling != value)
                Owner?.NoteChange();
            _isFalling = value;
        }
    }

    internal ElementEntity? Owner { get; init; }
}

public sealed class Bomb : IElementComponent
{
    public BombType BombType;
    public BombStatus BombStatus;

    /// <summary>Filled when the bomb fires. A cell may be listed twice.</summary>
    public readonly List<EraseMapCell> AffectedCells = [];
}

/// <summary>The bombs that went into a combined bomb.</summary>
public sealed class BombGenerateEntities : IElementComponent
{
    public readonly List<ElementType> Types = [];
}

/// <summary>Each hit yields one goal item, and the piece stays.</summary>
public sealed class AffectToCollect : IElementComponent
{
    public ElementType CollectType;
    public int Delay;
}

/// <summary>Each hit shoots a new piece on to the board.</summary>
public sealed class AffectToCreate : LastingComponent
{
    public ElementType CreateType;
    public bool CouldCreate;
}

/// <summary>Each hit moves the piece along a cycle of types; reaching <c>CanCollectType</c> yields a goal item.</summary>
public sealed class AffectToCollectAndConvert : IElementComponent
{
    public ElementType CollectType;
    public ElementType CanCollectType;
    public ElementType[] ConvertTypes = [];
}

public sealed class AffectToWaitingForGenerate : LastingComponent
{
    public bool WaitingForGenerate;
}

/// <summary>The event items that a plain colour carries, as <see cref="AttachItemType"/> values.</summary>
public sealed class AttachData : IElementComponent
{
    public List<int> AttachItems = [];
}

/// <summary>Counts hits by their source, so that one tap or blast does not hit a piece again and again.</summary>
public sealed class AffectCounter : IElementComponent
{
    /// <summary>The cells through which each source has hit the piece since the last count.</summary>
    public readonly Dictionary<AffectInstance, List<int>> AffectIndexes = [];

    /// <summary>The hits already counted. Handed on to the piece's next layer.</summary>
    public Dictionary<AffectInstance, int> AffectedCounter = [];
}

/// <summary>A tunnel that a rabbit can sit in.</summary>
public sealed class Grass : LastingComponent
{
    public bool HasRabbit;
}

/// <summary>Turns into <c>ToType</c> at the end of a move whose parity is not <c>ConvertStep</c>.</summary>
public sealed class DelayConvert : LastingComponent
{
    public int Delay = 10;
    public ElementType ToType;
    public bool NeedConvert;
    public int ConvertStep;
}

/// <summary>A shield that takes the first <c>Layer</c> hits while the holder is full.</summary>
public sealed class BlockAffectLayer : LastingComponent
{
    public int Layer;
    public int ChildrenMax;
}
