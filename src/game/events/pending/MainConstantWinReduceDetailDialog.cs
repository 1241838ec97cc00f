namespace KivGame.Pellory;

// TODO(events): the tiered win streak's details.
[DialogTemplateName("Main_Constant_Win_Reduce_Detail_Dialog")]
public sealed class MainConstantWinReduceDetailDialog : KGameDialogBase
{
    public void Init(PopupCondition condition) { }
}
