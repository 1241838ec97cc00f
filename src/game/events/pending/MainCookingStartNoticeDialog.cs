namespace KivGame.Pellory;

// TODO(events): the notice of a cooking event.
[DialogTemplateName("Main_Cooking_Start_Notice_Dialog")]
public sealed class MainCookingStartNoticeDialog : KGameDialogBase
{
    public void Init(PopupCondition condition) { }
}
