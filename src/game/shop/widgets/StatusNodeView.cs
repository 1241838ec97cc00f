/*
 * Switches a node between three looks, each with an optional button and label. SetStatus shows the
 * button of the given status, hides the other two, and gives the callback and text to the shown
 * look only.
 */
namespace KivGame.Pellory;

/// <summary>A node that looks locked, open or done, with a button and a label for each look.</summary>
public sealed class StatusNodeView : KComponentBase
{
    public enum Status
    {
        Locked = 0,
        Unlocked = 1,
        Finisehd = 2,
    }

    public Button? btnUnlock;
    public Text? txtUnlock;
    public Button? btnLock;
    public Text? txtLock;
    public Button? btnFinish;
    public Text? txtFinish;

    public void SetStatus(Status status, string? text, Action? onClick)
    {
        // A number cast to Status that names no member leaves the node untouched.
        if (status is not (Status.Locked or Status.Unlocked or Status.Finisehd))
            return;
        // The last arm can only mean Finisehd, since the check above let nothing else through.
        var (shown, label) = status switch
        {
            Status.Locked => (btnLock, txtLock),
            Status.Unlocked => (btnUnlock, txtUnlock),
            _ => (btnFinish, txtFinish),
        };
        btnLock?.SceneObject.SetActive(status == Status.Locked);
        btnUnlock?.SceneObject.SetActive(status == Status.Unlocked);
        btnFinish?.SceneObject.SetActive(status == Status.Finisehd);
        if (onClick is not null)
            shown?.OnClick.AddListener(onClick);
        if (label is not null)
            label.Value = text ?? "";
    }
}
