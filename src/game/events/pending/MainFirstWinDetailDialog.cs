namespace KivGame.Pellory;

// TODO(events): the first-win event's details.
[DialogTemplateName("Main_First_Win_Detail_Dialog")]
public sealed class MainFirstWinDetailDialog : KGameDialogBase
{
    public void Init(KTableEvent.Entry entry, PopupCondition condition) { }
}
