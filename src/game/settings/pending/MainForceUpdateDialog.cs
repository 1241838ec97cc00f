namespace KivGame.Pellory;

// TODO(settings): demands an update.
public sealed class MainForceUpdateDialog : KGameDialogBase
{
    public void Init(string title, string content, Network.UpdateReward? reward) { }
}
