/*
 * CreateWithTwoBtn puts the dialog on a new scene object of its own, and SetContent returns the
 * same instance so that calls can be chained.
 */
namespace KivGame.Pellory;

// TODO(ui): the message dialog.
public sealed class KCommonMessageDialog : KGameDialogBase
{
    public enum ButtonName
    {
        BTN1,
        BTN2,
    }

    public static KCommonMessageDialog CreateWithTwoBtn(
        bool showClose,
        Action<ButtonName, KCommonMessageDialog>? callback,
        bool overlay
    ) => new SceneObject().AddComponent<KCommonMessageDialog>();

    public KCommonMessageDialog SetContent(string titleId, string msgId, string btn1Id, string btn2Id) => this;
}
