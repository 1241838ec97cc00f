namespace KivGame.Pellory;

// TODO(settings): the dialog that follows a download.
public sealed class MainDownloadDialog : KGameDialogBase
{
    public void InitMap(ResourceTaskGroup group, bool isMap) { }

    public void InitEvent(string groupName) { }
}
