namespace KivGame.Pellory;

/// <summary>Locks the buttons of the home screen and of the resource bar.</summary>
public sealed class LockMainUI : KGameEventBase<LockMainUI>;

public sealed class UnlockMainUI : KGameEventBase<UnlockMainUI>;
