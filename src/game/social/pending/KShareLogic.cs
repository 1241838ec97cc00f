namespace KivGame.Pellory;

// TODO(social): sharing. Until then a share ends at once.
public sealed class KShareLogic : KLogicBase
{
    protected override void registerEvents() => Listen<ShareEvents.Share>(e => e.callback?.Invoke());
}
