/*
 * Ties the jackpot dialog to its template by name; Init does nothing.
 */
namespace KivGame.Pellory;

// TODO(events): the jackpot's details.
[DialogTemplateName("Main_Win_Jackpot_Detail_Dialog")]
public sealed class MainJackpotDetailDialog : KGameDialogBase
{
    public void Init(PopupCondition condition) { }
}
