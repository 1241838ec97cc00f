namespace KivGame.Pellory.Model;

public enum EraseECSWorldType
{
    Common,
    Editor,

    /// <summary>Played to measure a level: moves past the limit are accepted and counted.</summary>
    LevelPass,
}

public enum ElementCreateReason
{
    CR_INIT,
    CR_REPLACEMENT,
    CR_DROP,
    CR_MISC,
}

/// <summary>Whether refills are chosen to help the player.</summary>
public enum DropDemand
{
    None,
    FillMost,
    FillMostTemp,
}

public enum AttachItemType
{
    BAKE_FORK,
    ADVANCE_TOURNAMENT,
}
