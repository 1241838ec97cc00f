namespace KivGame.Pellory;

// TODO(story): the story dialog.
public sealed class MainStoryDialog : KGameDialogBase
{
    public List<Rect> GetFrameRect() => [];
}
