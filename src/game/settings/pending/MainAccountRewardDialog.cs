namespace KivGame.Pellory;

// TODO(settings): the reward for binding an account.
[DialogTemplateName("Main_Account_Reward_Dialog")]
public sealed class MainAccountRewardDialog : KGameDialogBase
{
    public void Init(Action? callback, CredentialType credentialType) { }
}
