namespace KivGame.Pellory;

// TODO(events): the cooking event's dialog. Until then no cooking event runs, so nothing opens it.
public sealed class MainCookingDialog : KGameDialogBase
{
    public void Init() { }
}
