namespace KivGame.Pellory;

// TODO(npc): the rest of the characters' definitions.
public static class NpcDefines
{
    /// <summary>What a script asks of a furniture slot.</summary>
    public enum FurnitureNeedFilterType
    {
        DECORATED,
        INDEXLIMIT,
        VISIBLE,
        INVISIBLE,
    }
}
