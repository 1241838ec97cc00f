namespace KivGame.Pellory;

// TODO(home): the home screen.
public sealed class HomeMainDialog : KGameDialogBase
{
    public List<Rect> GetUIRects() => [];

    public void UpdateSocialReminder() { }
}
