/*
 * Shows one overlay notice at a time, tracked by a static reference. Show wires the first two
 * buttons to one handler, which runs the caller's callback, pops the dialog and clears the
 * reference.
 */
namespace VevUZE;

/// <summary>Tells the player that the account was played elsewhere. Either button acknowledges it.</summary>
[DialogTemplateName(Template)]
public sealed class KAccountConflictDialog : GameViewDialogBase<CommonView>
{
    static KAccountConflictDialog() => Frame.Resetting += () => showing = null;

    private const string Template = "Main_Other_Login_Dialog";

    private static KAccountConflictDialog? showing;

    private Action? callback;

    public static void Show(Action? callback)
    {
        // While a notice is up, a further call is ignored together with its callback.
        if (showing.IsAlive())
            return;
        showing = KUIManager.Instance.PushOverlayDialog<KAccountConflictDialog>(Template);
        if (showing is null)
            return;
        showing.callback = callback;
        foreach (var button in showing.View.buttons.Take(2))
            button.OnClick.AddListener(showing.OnClick);
    }

    private void OnClick()
    {
        callback?.Invoke();
        KUIManager.Instance.PopDialog(this);
        showing = null;
    }
}
