namespace KivGame.Pellory;

// TODO(social): the share dialog of a won level. Until sharing is built a share ends at once, so nothing opens it.
public sealed class MainCommonShareDialog : KGameDialogBase
{
    public void Init(KTableShare.Entry? share, int number, LevelMode mode) { }
}
