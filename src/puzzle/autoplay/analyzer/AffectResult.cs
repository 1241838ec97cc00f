namespace KivGame.Pellory.Model;

/// <summary>A bomb or juicer that a prediction fires.</summary>
public sealed record AffectBomb(ElementType BombType, int Row, int Col)
{
    public AffectBomb(ElementEntity entity)
        : this(entity.Type, entity.Row, entity.Col) { }
}

/// <summary>What the prediction of one tap has found so far.</summary>
public sealed class AffectResult
{
    public readonly List<OperationDefine> operations = [];

    // The rows emptied in each column: by a piece that held others up, with the gap beneath it, and by any other.
    public readonly Dictionary<int, List<int>> fallCellsByEraseBlock = [];
    public readonly Dictionary<int, List<int>> fallCellsByEraseEntity = [];

    public readonly Dictionary<ElementType, int> basicEraseNubmer = [];
    public readonly List<ElementEntity> erasedCombineGrass = [];
    public readonly List<ElementEntity> erasedBrooch1 = [];
    public readonly List<ElementEntity> erasedChoco = [];

    /// <summary>The bombs inside the area last worked out.</summary>
    public readonly List<AffectBomb> affectedBombs = [];
}
