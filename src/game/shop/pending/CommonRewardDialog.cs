/*
 * Offers the calls for building a reward dialog, but none of them has an effect: the factory
 * returns null, and the setters return the same instance so that calls can be chained.
 */
namespace KivGame.Pellory;

// TODO(shop): the common reward dialog. Until then none opens.
[DialogTemplateName("Common_Reward_Dialog")]
public sealed class CommonRewardDialog : KGameDialogBase
{
    public enum CommonRewardType
    {
        Default,
        NeedClick,
        BoxWithOutClick,
    }

    /// <summary>
    /// The result is null whatever replaceTop says, so callers need a null check before chaining.
    /// </summary>
    public static CommonRewardDialog? CreateCommonRewardDialog(bool replaceTop = false) => null;

    public CommonRewardDialog SetTitleAndDesc(string? title, string? desc) => this;

    /// <summary>
    /// The delegates are neither stored nor run, so no caller may depend on onEnd to continue its
    /// flow.
    /// </summary>
    public CommonRewardDialog SetCallbacks(
        Action? onEnd = null,
        Action? onClick = null,
        Action? onStart = null,
        Action<CommonRewardDialog>? onFlyFinish = null
    ) => this;

    public CommonRewardDialog SetBox(
        SceneObject? origin,
        SceneObject? template,
        CommonRewardBoxAnimationParam? parameter,
        float boxScale = 1
    ) => this;

    /// <summary>
    /// Grants nothing, even with realAdd set.
    /// </summary>
    public CommonRewardDialog SetReward(int chestId, string reason, bool flyAnime = true, bool realAdd = false) => this;

    public CommonRewardDialog SetReward(Dictionary<Sprite, int> pictures, string reason, bool flyAnime = true) => this;

    public CommonRewardDialog SetAnimation(
        string? dialogAppear = null,
        string? boxAppear = null,
        string? dialogIdle = null,
        string? boxIdle = null,
        string? dialogClick = null,
        string? boxClick = null
    ) => this;

    public void SetBoxTypeAndPlayAnimation(CommonRewardType type) { }
}
