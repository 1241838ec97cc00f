namespace KivGame.Pellory;

// TODO(tournaments): the royal level. Until then it is never open.
public sealed class KRoyalLevelLogic : KLogicBase
{
    protected override void registerEvents() => Listen<RoyalRankIsOpen>(e => e.callback?.Invoke(false, -1));
}
