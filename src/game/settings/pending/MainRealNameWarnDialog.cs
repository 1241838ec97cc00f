namespace KivGame.Pellory;

// TODO(settings): warns that a real name is needed.
public sealed class MainRealNameWarnDialog : KGameDialogBase
{
    public void SetDesc(int kind) { }
}
