namespace KivGame.Pellory;

// TODO(runtime): the loading screen.
public sealed partial class KMainLoadingDialog : GameViewDialogBase<CommonView>
{
    public void Refresh() { }
}
