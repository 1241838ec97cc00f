namespace KivGame.Pellory;

// TODO(settings): the name input.
public sealed class MainInputNameDialog : KGameDialogBase
{
    public void Init(string reason) { }
}
