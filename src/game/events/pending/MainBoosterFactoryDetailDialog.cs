namespace KivGame.Pellory;

// TODO(events): the booster factory's details.
[DialogTemplateName("Main_Booster_Factory_Detail_Dialog")]
public sealed class MainBoosterFactoryDetailDialog : KGameDialogBase
{
    public void Init(PopupCondition condition) { }
}
