namespace KivGame.Pellory;

// TODO(settings): binds a phone number.
[DialogTemplateName("Main_Account_Mobile_Bind_Dialog")]
public sealed class MainAccountMobileBindDialog : KGameDialogBase;
