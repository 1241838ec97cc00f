namespace KivGame.Pellory;

// TODO(settings): tells a minor how much play time is left.
[DialogTemplateName("Main_Underage_Time_Tips_Dialog")]
public sealed class MainUnderageTimeTipsDialog : KGameDialogBase
{
    public void Init() { }
}
