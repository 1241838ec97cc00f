namespace KivGame.Pellory;

/// <summary>On a channel without ads every video is unavailable.</summary>
public sealed class KNoAdLogic : KLogicBase
{
    protected override void registerEvents() => Listen<IsRvAvailable>(e => e.callback?.Invoke(false, "noad"));
}
