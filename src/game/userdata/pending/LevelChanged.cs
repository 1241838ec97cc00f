namespace UserDataEvents;

// TODO(userdata): the player reached another level.
public sealed class LevelChanged : KGameEventBase<LevelChanged>;
