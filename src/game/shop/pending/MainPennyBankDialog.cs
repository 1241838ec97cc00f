/*
 * A dialog bound to its template name, whose Init does nothing.
 */
namespace KivGame.Pellory;

// TODO(shop): the penny bank.
[DialogTemplateName("Main_Penny_Bank_Dialog")]
public sealed class MainPennyBankDialog : KGameDialogBase
{
    public void Init(bool resetInit, PopupCondition cond) { }
}
