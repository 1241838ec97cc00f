namespace KivGame.Pellory;

// TODO(shop): what stars are for.
public sealed class MainStarResourceIntroductionDialog : KGameDialogBase
{
    public void Init() { }
}
