namespace KivGame.Pellory;

// TODO(settings): the user agreement and the privacy text.
[DialogTemplateName("Main_User_Agreement_Text_Dialog")]
public sealed class MainUserAgreementTextDialog : KGameDialogBase;
