namespace KivGame.Pellory;

// TODO(settings): real names and play time. Until then nobody is held back.
public sealed class KCertificationLogic : KLogicBase
{
    public static bool CanOfflinePlay() => true;

    public static bool IsInPlayTime() => true;

    public static bool IsSDKCertification() => false;

    public static bool UseSDKCertificate() => false;

    protected override void registerEvents() => Listen<CheckPayLimit>(e => e.callback?.Invoke(true));
}
