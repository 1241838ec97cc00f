namespace KivGame.Pellory;

// TODO(events): the level chest's details.
[DialogTemplateName("Main_Level_Chest_Detail_Dialog")]
public sealed class MainLevelChestDetailDialog : KGameDialogBase
{
    public void Init(PopupCondition condition) { }
}
