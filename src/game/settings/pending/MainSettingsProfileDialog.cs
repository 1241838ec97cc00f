namespace KivGame.Pellory;

// TODO(settings): the profile page.
[DialogTemplateName("Main_Settings_Profile_Dialog")]
public sealed class MainSettingsProfileDialog : KGameDialogBase
{
    public void Init() { }
}
