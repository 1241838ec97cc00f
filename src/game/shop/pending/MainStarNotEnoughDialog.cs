namespace KivGame.Pellory;

// TODO(shop): getting more stars.
[DialogTemplateName("Main_Star_Not_Enough_Dialog")]
public sealed class MainStarNotEnoughDialog : KGameDialogBase
{
    public void Init() { }
}
