namespace KivGame.Pellory;

// TODO(settings): redeems a gift code.
[DialogTemplateName("Main_Gift_Code_Dialog")]
public sealed class MainGiftCodeDialog : KGameDialogBase
{
    public void Init() { }
}
