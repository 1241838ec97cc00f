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

    /// <summary>How a scripted camera move goes.</summary>
    public enum CameraMoveStrategyEnum
    {
        MOVETOPOS = 1,
        FOLLOWNPC = 2,
        CHANGESCALE = 3,
        MOVEANDSCALE = 4,
    }
}
