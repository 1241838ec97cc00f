namespace KivGame.Pellory;

// TODO(social): the inbox.
public sealed class MainInboxDialog : KGameDialogBase
{
    public void Init() { }
}
