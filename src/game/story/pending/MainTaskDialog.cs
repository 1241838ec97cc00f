namespace KivGame.Pellory;

// TODO(story): the task list.
public sealed class MainTaskDialog : KGameDialogBase
{
    public void Init() { }
}
