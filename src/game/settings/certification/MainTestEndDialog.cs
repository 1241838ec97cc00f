namespace KivGame.Pellory;

/// <summary>The end of a guest's trial. This edition runs no trial, so nothing opens it.</summary>
[DialogTemplateName("Main_Test_End_Dialog")]
public sealed class MainTestEndDialog : GameViewDialogBase<CommonView>
{
    public override void SetView(CommonView view)
    {
        base.SetView(view);
        view.buttons[0].OnClick.AddListener(OnClose);
    }
}
