namespace KivGame.Pellory;

// TODO(ui): the base of every dialog.
public class KGameDialogBase : KComponentBase
{
    public virtual void OnClose() { }

    public void CloseDialog() { }
}
