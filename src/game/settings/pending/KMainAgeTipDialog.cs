namespace KivGame.Pellory;

// TODO(settings): the age rating.
public sealed class KMainAgeTipDialog : KGameDialogBase
{
    public void Init() { }
}
