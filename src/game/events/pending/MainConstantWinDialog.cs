namespace KivGame.Pellory;

// TODO(events): the win streak's details.
[DialogTemplateName("Main_Constant_Win_Dialog")]
public sealed class MainConstantWinDialog : KGameDialogBase
{
    public void Init(KTableEvent.Entry entry, int streak, PopupCondition condition) { }
}
