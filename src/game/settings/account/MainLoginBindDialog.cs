/*
 * Offers sign-in from two dialogs that send the same SocialManualLogin event. MainLoginBindDialog
 * shows a button for each way that is supported and closes as soon as one is chosen; the phone
 * button opens MainAccountMobileBindDialog instead of sending the event. MainFacebookLoginDialog
 * stays open after the request and closes when BindSocialFinished reports success. Neither dialog
 * signs in by itself.
 */
namespace KivGame.Pellory;

/// <summary>The ways to sign in that this channel offers, from the loading screen.</summary>
[DialogTemplateName("Main_Login_Bind_Dialog")]
public sealed class MainLoginBindDialog : GameViewDialogBase<MainLoginBindView>
{
    public override void SetView(MainLoginBindView view)
    {
        base.SetView(view);
        view.closeButton.OnClick.AddListener(OnClose);

        // One answer decides both whether the button shows and whether it gets a handler, so a
        // hidden button has none. The other two buttons follow the same pattern.
        var apple = KGameRelativeUtils.CanBindAppleId();
        view.appleIdButton.SceneObject.SetActive(apple);
        if (apple)
            view.appleIdButton.OnClick.AddListener(OnLoginAppleId);

        var oppo = GameFeatureConfig.IsLoginSupport(CredentialType.OPPO);
        view.oppoButton.SceneObject.SetActive(oppo);
        if (oppo)
            view.oppoButton.OnClick.AddListener(OnBindOppo);

        var phone = KGameRelativeUtils.CanBindPhone();
        view.phoneButton.SceneObject.SetActive(phone);
        if (phone)
            view.phoneButton.OnClick.AddListener(OnBindPhone);
    }

    public void OnLoginAppleId()
    {
        // The dialog closes without waiting for the result, so a failed sign-in has to be reported
        // elsewhere. "login" fills the argument that takes popReason in the Facebook dialog.
        SocialManualLogin.Create("login", CredentialType.APPLE).Send();
        OnClose();
    }

    public void OnBindOppo()
    {
        SocialManualLogin.Create("login", CredentialType.OPPO).Send();
        OnClose();
    }

    public void OnBindPhone()
    {
        // No login event is sent here: the phone dialog first has to collect a number and a code.
        KUIManager.Instance.PushDialog<MainAccountMobileBindDialog>();
        OnClose();
    }
}

public sealed class MainLoginBindView : DialogViewBase
{
    public required Button closeButton;
    public required Button appleIdButton;
    public required Button oppoButton;
    public required Button phoneButton;

    /// <summary>Lays the buttons out; the code leaves it alone.</summary>
    public VerticalLayout? verticalLayoutGroup;
}

/// <summary>Offers the reward for signing in with a social account. Nothing in this edition opens it.</summary>
[DialogTemplateName("Main_Facebook_Login_Dialog")]
public sealed class MainFacebookLoginDialog : GameViewDialogBase<MainFacebookLoginView>
{
    /// <summary>Where the sign-in was offered, for the analytics.</summary>
    private string popReason = "guide";

    /// <summary>
    /// Needs the view to be set already. A null or empty reason keeps "guide", so the sign-in
    /// request always carries a place.
    /// </summary>
    public void Init(string reason)
    {
        if (!string.IsNullOrEmpty(reason))
            popReason = reason;
        View.closeBtn.OnClick.SetListener(OnClose);
        View.BindFacebookBtn.OnClick.SetListener(OnLoginFacebook);
        // A failed sign-in leaves the dialog open, so the player can press the button again.
        Listen<BindSocialFinished>(e =>
        {
            if (e.success)
                OnClose();
        });
        // The two roots exclude each other: the award, with its gem amount, shows until the reward
        // has been collected, and the friends part shows after that.
        var collected = KGameRuntime.Instance.UserData.SocialBindRwdCollected;
        View.awardRoot.SetActive(!collected);
        View.friendsRoot.SetActive(collected);
        if (!collected)
            KLocalizeLabel.SetText(
                View.awardText,
                "TID_CODE_ACCOUNT_REWARD_DESC",
                KTableUtil.GameConfig.AccountReward.ToString()
            );
    }

    /// <summary>
    /// Sends the request only; the listener set up in Init closes the dialog when the sign-in
    /// succeeds.
    /// </summary>
    public void OnLoginFacebook() => SocialManualLogin.Create(popReason, CredentialType.FACEBOOK).Send();
}

public sealed class MainFacebookLoginView : DialogViewBase
{
    public required Button closeBtn;
    public required Button BindFacebookBtn;
    public required SceneObject awardRoot;
    public required Text awardText;
    public required SceneObject friendsRoot;
}
