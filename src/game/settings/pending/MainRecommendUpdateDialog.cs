namespace KivGame.Pellory;

// TODO(settings): recommends an update.
public sealed class MainRecommendUpdateDialog : KGameDialogBase
{
    public void Init(string title, string content, Network.UpdateReward? reward) { }
}
