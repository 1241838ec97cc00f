/*
 * Ties the toy machine's dialog to its template by name; Init ignores its arguments.
 */
namespace KivGame.Pellory;

// TODO(events): the toy machine's details.
[DialogTemplateName("Main_Constant_Win_ToyMach_Dialog")]
public sealed class MainConstantWinToyMachDialog : KGameDialogBase
{
    public void Init(KTableEvent.Entry entry, int streak, PopupCondition condition) { }
}
