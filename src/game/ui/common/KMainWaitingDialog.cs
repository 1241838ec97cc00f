/*
 * Keeps one shared waiting layer and counts the waits that need it. ShowWaiting loads the layer on
 * first use, raises the count and resets the layer; HideWaiting lowers the count and hides the
 * layer once it falls below 1. A time-out or the close button ends the waits at once, whatever the
 * count. Set a time-out or close callback after ShowWaiting, because showing clears both.
 */
namespace KivGame.Pellory;

/// <summary>Covers the screen while the game waits. Waits nest: the layer goes when the last of them ends.</summary>
public sealed class KMainWaitingDialog : KBehaviourBase
{
    static KMainWaitingDialog() => Frame.Resetting += () => currentDialog = null;

    private const string TemplatePath = "Dialogs/Main_Waiting_Dialog";

    private static KMainWaitingDialog? currentDialog;

    public Text? message;
    public Button? closeBtn;

    /// <summary>The spinner.</summary>
    public SceneObject? anim;
    public required Image mask;
    public float defaultAlpha;

    private int waitingDepth;
    private Action? _closeCallback;

    /// <summary>Each call drops the time-out, the close callback and the listeners of the wait before.</summary>
    public static KMainWaitingDialog ShowWaiting(bool showAnim = true, string? tid = null, bool showClose = false)
    {
        currentDialog = currentDialog.OrNull() ?? Load();
        currentDialog.Show(showAnim, tid, showClose);
        return currentDialog;
    }

    public static void HideWaiting(bool force = false)
    {
        // The count drops even when force is set. After two ShowWaiting calls, the first
        // HideWaiting leaves 1 and the layer stays; the second reaches 0 and hides it.
        if (currentDialog.IsAlive() && (--currentDialog.waitingDepth < 1 || force))
            currentDialog.Hide();
    }

    public void SetMaskAlpha(float alpha) => mask.Alpha = alpha;

    /// <summary>Ends all waits after some scaled time.</summary>
    public void SetTimeout(float seconds, Action? onTimeout = null) => this.Delay(seconds, () => HideThen(onTimeout));

    public KMainWaitingDialog SetCloseCallback(Action? callback)
    {
        _closeCallback = callback;
        return this;
    }

    protected override void OnCreated() => closeBtn?.OnClick.AddListener(() => HideThen(_closeCallback));

    private static KMainWaitingDialog Load()
    {
        var layer =
            KUIManager.Instance.LoadFloatLayer(TemplatePath, KUIManager.FLOAT_ORDER_DIALOG_TOP)
            ?? throw new FileNotFoundException(TemplatePath);
        KUIManager.Instance.IgnoreSafeArea(layer.Transform);
        return layer.RequireComponent<KMainWaitingDialog>();
    }

    private void Show(bool showAnim, string? tid, bool showClose)
    {
        waitingDepth++;
        message?.SceneObject.SetActive(!string.IsNullOrEmpty(tid));
        if (message is not null)
            MessageView.SetLabel(message, tid);
        closeBtn?.SceneObject.SetActive(showClose);
        anim?.SetActive(showAnim);
        _closeCallback = null;
        CleanUp();
        SceneObject.SetActive(true);
        SetMaskAlpha(defaultAlpha);
    }

    private void Hide()
    {
        // Brings a count of -1, left by a surplus HideWaiting, back to 0, so the next wait starts
        // from 1.
        waitingDepth = 0;
        CleanUp();
        SceneObject.SetActive(false);
    }

    private void HideThen(Action? callback)
    {
        // Hiding comes first, so a callback that starts a new wait does not have it hidden again.
        Hide();
        callback?.Invoke();
    }

    private void CleanUp()
    {
        StopAllRoutines();
        GetEventComp().ClearListeners();
    }
}
