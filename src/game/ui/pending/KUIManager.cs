/*
 * Both PushDialog forms answer null, so a caller must cope without a dialog.
 */
namespace KivGame.Pellory;

// TODO(ui): the dialog stack.
public sealed class KUIManager : Singleton<KUIManager>
{
    public T? PushDialog<T>()
        where T : KGameDialogBase => null;

    public KGameDialogBase? PushDialog(string templateName) => null;
}
