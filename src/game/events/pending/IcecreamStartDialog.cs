namespace KivGame.Pellory;

// TODO(events): the notice of an ice-cream event.
[DialogTemplateName("Main_Icecream_Order_Start_Dialog")]
public sealed class IcecreamStartDialog : KGameDialogBase
{
    public void Init(Action? callback, PopupCondition condition) { }
}
