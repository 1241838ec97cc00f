/*
 * Shows the gem reward for binding an account and pays it on confirmation. Init must follow
 * SetView, as it fills in the amount and the button's handler. Both the button and the back key
 * lead to OnClick, which closes the dialog, marks the reward as collected and sends the
 * ItemFlyAnim event that carries the gems. The caller's callback travels with that event as its
 * action, so it is not called from here.
 */
namespace KivGame.Pellory;

/// <summary>Pays the gems for binding the account, once a save.</summary>
[DialogTemplateName("Main_Account_Reward_Dialog")]
public sealed class MainAccountRewardDialog : KGameDialogBase, IViewController<MainAccountRewardView>
{
    private MainAccountRewardView view = null!;
    private Action? onFinished;
    private CredentialType credentialType;

    public override int ResourceLayerTypes => KCommonResourceLayer.ResourceLayerType.Gem;

    /// <summary>
    /// Read from the game configuration at each use, so the number shown and the number paid come
    /// from one setting.
    /// </summary>
    private static int Reward => KTableUtil.GameConfig.AccountReward;

    public void SetView(MainAccountRewardView rewardView) => view = rewardView;

    void IViewController.SetView(ViewBase rewardView) =>
        SetView(
            rewardView as MainAccountRewardView
                ?? throw new InvalidOperationException($"{SceneObject} has no {nameof(MainAccountRewardView)}")
        );

    public void Init(Action? callback, CredentialType type)
    {
        // The feature switch decides which of the two settings dialogs the game uses. If that one
        // is open, it is popped before the reward is set up.
        var settings = GameFeatureConfig.IsGameFeatureEnable(GameFeature.ACCOUNT_SETTING)
            ? "Main_Settings_Dialog"
            : "Main_Settings_Non_Account_Page_Dialog";
        if (KUIManager.Instance.FindDialogByName(settings) is { } open)
            KUIManager.Instance.PopDialog(open);
        (onFinished, credentialType) = (callback, type);
        view.btnConfirm.OnClick.SetListener(OnClick);
        view.txtRewardNum.Value = $"{Reward}";
    }

    /// <summary>The flag is set before the gems fly, so that nothing can pay twice.</summary>
    public void OnClick()
    {
        OnClose();
        KGameRuntime.Instance.UserData.SocialBindRwdCollected = true;
        ItemFlyAnim
            .Create(
                ItemType.GEM,
                KUIManager.Instance.contentTrans.Position,
                Reward,
                GetRewardReason(),
                modifyItemCount: true,
                action: onFinished,
                beginScale: 1,
                endScale: 0.71f,
                maxFlyCount: 5,
                initScale: 1,
                curveType: FlyCurveType.ItemFlyCommon,
                onEveryArrive: null,
                endTran: null,
                displayMainDialog: true,
                interval: 0.1f,
                playEveryOnLast: true,
                startFlyAnim: "",
                forceCachedPosition: false
            )
            .Send();
    }

    /// <summary>
    /// Names the source of the gems by the way of binding. Four types have fixed short names; any
    /// other uses its enum name in lower case, so renaming such a member changes the reason. The
    /// invariant form keeps the text the same in every device language.
    /// </summary>
    public string GetRewardReason() =>
        credentialType switch
        {
            CredentialType.FACEBOOK => "fb",
            CredentialType.APPLE => "apple",
            CredentialType.CODEAUTH_REQUEST => "sms",
            CredentialType.OPPO => "oppo",
            _ => credentialType.ToString().ToLowerInvariant(),
        };

    /// <summary>
    /// Back counts as confirming, so leaving this way still pays. Once the dialog is closing the
    /// key does nothing, as a second OnClick would send the gems again.
    /// </summary>
    public override void OnBackKey()
    {
        if (!IsClosing)
            OnClick();
    }
}

public sealed class MainAccountRewardView : DialogViewBase
{
    /// <summary>
    /// Optional, and the dialog's code does not touch it.
    /// </summary>
    public Image? imgReward;
    public required Text txtRewardNum;
    public required Button btnConfirm;
}
