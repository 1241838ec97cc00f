namespace KivGame.Pellory.Model;

public enum EraseMapCellType
{
    Normal,

    /// <summary>Empty space that falling pieces pass through.</summary>
    PassHole,

    /// <summary>Empty space that nothing enters.</summary>
    BlockHole,
}
