namespace KivGame.Pellory;

/// <summary>Boosters start to be put on the board.</summary>
public sealed class PreBoosterStart : KGameEventBase<PreBoosterStart>;

/// <summary>The more-targets dialog closed.</summary>
public sealed class MoreTargetClose : KGameEventBase<MoreTargetClose>;

/// <summary>Why the royal level's restart offer opens.</summary>
public enum OpenRoyalRestartReason
{
    GameFailed,
    ClickRestart,
    ClickQuit,
}
