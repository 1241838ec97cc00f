namespace KivGame.Pellory;

// TODO(shop): the notice of a booster won by a video.
[DialogTemplateName("Main_Booster_Video_Reward_Dialog")]
public sealed class MainBoosterVideoRewardDialog : KGameDialogBase
{
    public void Init(string preBooster) { }
}
