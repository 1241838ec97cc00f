/*
 * Opens dialogs on the normal stack or among the overlays, and swaps one dialog for another. A
 * normal push loads the dialog, appends it to the stack at once at a near-zero scale, then takes
 * one of three paths: show now, show after a conflicting top has hidden, or take over from a top
 * marked for replacement. Because the stack changes before the animations end, the delayed show
 * steps check again that the dialog is still in it. ReplaceDialog shares the hand-over path, while
 * overlays have their own list and show without waiting.
 */
namespace KivGame.Pellory;

public sealed partial class KUIManager
{
    /// <summary>Keeps a dialog active but unseen while the one below it finishes hiding.</summary>
    private static readonly Vector3 WaitingScale = new(0.001f, 0.001f, 0);

    /// <summary>
    /// Set by ReplaceOrCloseDialog until its delayed callback runs. Push hands over only when this
    /// dialog is the top at that moment; a mark on a lower dialog changes nothing there.
    /// </summary>
    private KGameDialogBase? replaceWaitingDialog;

    /// <summary>Opens a dialog, from its registered template unless another is named. Null if it cannot be loaded.</summary>
    public T? PushDialog<T>(
        string? templateName = null,
        string? pushAnimClipName = null,
        Action<KGameDialogBase>? showCallback = null
    )
        where T : KGameDialogBase =>
        (templateName ?? UINames.Get(typeof(T))) is { } name
            ? (T?)PushDialog(name, typeof(T), pushAnimClipName, showCallback)
            : null;

    public KGameDialogBase? PushDialog(
        string templateName,
        string? pushAnimClipName = null,
        Action<KGameDialogBase>? showCallback = null
    ) => UINames.Get(templateName) is { } type ? PushDialog(templateName, type, pushAnimClipName, showCallback) : null;

    public KGameDialogBase? PushDialog(
        string templateName,
        Type type,
        string? pushAnimClipName = null,
        Action<KGameDialogBase>? showCallback = null
    )
    {
        Log.Info($"PushDialog: {templateName}");
        LastPushDialogName = templateName;
        var dialog = LoadDialogFromTemplate(contentTrans, templateName, type);
        if (dialog is not null)
            Push(dialog, pushAnimClipName, () => showCallback?.Invoke(dialog));
        return dialog;
    }

    /// <summary>Slips a dialog into the stack, with no animation and no events.</summary>
    public T? PushDialog<T>(string templateName, int index)
        where T : KGameDialogBase
    {
        if (LoadDialogFromTemplate(contentTrans, templateName, typeof(T)) is not T dialog)
            return null;
        // AddDialog appends, so the previous top gets LoseTop and the new dialog OnPush before the
        // index is applied.
        AddDialog(dialogs, dialog);
        dialog.Transform.LocalScale = Vector3.One;
        SetDialogOrder(dialog, index);
        // A dialog that stays on top is not moved, but needs its order all the same.
        if (dialog == GetTop())
            ResetOrder();
        return dialog;
    }

    public T? PushOverlayDialog<T>(string? templateName = null, Action<KGameDialogBase>? showCallback = null)
        where T : KGameDialogBase
    {
        if ((templateName ?? UINames.Get(typeof(T))) is not { } name || LoadOverlay(name, typeof(T)) is not T dialog)
            return null;
        ApplyMaskConfig(dialog);
        ShowOverlay(dialog, showCallback);
        SetMultiTouchEnable(dialog.IsMultiTouch);
        return dialog;
    }

    public KGameDialogBase? PushOverlayDialog(string templateName, Action<KGameDialogBase>? showCallback = null)
    {
        if (UINames.Get(templateName) is not { } type || LoadOverlay(templateName, type) is not { } dialog)
            return null;
        ShowOverlay(dialog, showCallback);
        return dialog;
    }

    /// <summary>Hides one dialog for good, then shows a new one. <paramref name="popCallback"/> runs once that has opened.</summary>
    public T? ReplaceDialog<T>(
        KGameDialogBase oldDialog,
        string? newTemplateName = null,
        Action? popCallback = null,
        string? pushAnimClipName = null
    )
        where T : KGameDialogBase
    {
        if ((newTemplateName ?? UINames.Get(typeof(T))) is not { } name)
            return null;
        if (LoadDialogFromTemplate(contentTrans, name, typeof(T)) is not T dialog)
            return null;
        dialog.Transform.LocalScale = WaitingScale;
        AddDialog(dialogs, dialog);
        ApplyMaskConfig(dialog);

        // The new dialog is already on the stack, so the old top is now at offset 1: with [A, B]
        // and C added, GetTop(1) is B. This must be read before the removal, after which offset 1
        // would be A.
        var wasDirectlyBelow = oldDialog == GetTop(1);
        // An old dialog that has already left the stack has nothing to hide, so the new one is
        // shown straight away and popCallback is still passed on.
        if (!dialogs.Contains(oldDialog))
        {
            ResetOrder();
            ShowReplacement(dialog, popCallback, pushAnimClipName);
            return dialog;
        }
        // Removal comes first because it sets lastTop, which SetWillBecomeTop hands to the new
        // top.
        RemoveDialog(dialogs, oldDialog);
        if (wasDirectlyBelow)
            SetWillBecomeTop();
        SetMultiTouchEnable(dialog.IsMultiTouch);
        HandOver(oldDialog, dialog, popCallback, pushAnimClipName);
        return dialog;
    }

    public T? ReplaceTopDialog<T>(
        string? newTemplateName = null,
        Action? popCallback = null,
        string? pushAnimClipName = null
    )
        where T : KGameDialogBase =>
        GetTop() is { } top ? ReplaceDialog<T>(top, newTemplateName, popCallback, pushAnimClipName) : null;

    /// <summary>
    /// An empty stack has to be pushed to, since ReplaceTopDialog returns null when there is no
    /// top.
    /// </summary>
    public T? ReplaceTopOrPushDialog<T>()
        where T : KGameDialogBase => dialogs.Count == 0 ? PushDialog<T>() : ReplaceTopDialog<T>();

    /// <summary>Closes a dialog in the next frame, unless a push has taken its place by then.</summary>
    public void ReplaceOrCloseDialog(KGameDialogBase dialog, Action? callback = null)
    {
        replaceWaitingDialog = dialog;
        this.Delay(
            0,
            () =>
            {
                // Another call may have marked a different dialog in the meantime, and that mark
                // must last until its own callback.
                if (replaceWaitingDialog == dialog)
                    replaceWaitingDialog = null;
                PopDialog(dialog);
                callback?.Invoke();
            }
        );
    }

    private void Push(KGameDialogBase dialog, string? pushAnimClipName, Action shown)
    {
        // Read before AddDialog, after which GetTop would return the new dialog itself.
        var top = GetTop();
        var conflicts = top is not null && IsConflictWithTop(top, dialog);
        dialog.Transform.LocalScale = WaitingScale;
        AddDialog(dialogs, dialog);
        DialogWillPush.Create(dialog.DialogName).Send();

        // A marked top is tested before a conflicting one, so it is removed and destroyed whatever
        // its CloseByConflictDialog says.
        if (top is not null && top == replaceWaitingDialog)
        {
            RemoveDialog(dialogs, top);
            HandOver(top, dialog, shown, pushAnimClipName);
        }
        else if (top is not null && conflicts)
            HideConflicting(top, () => DoPushDialog(dialog, pushAnimClipName, shown));
        else
            DoPushDialog(dialog, pushAnimClipName, shown);
        SetMultiTouchEnable(dialog.IsMultiTouch);
    }

    /// <summary>
    /// Last step of a push that replaces nothing. If the dialog has left the stack by now, shown is
    /// dropped and the caller's callback does not run.
    /// </summary>
    private void DoPushDialog(KGameDialogBase dialog, string? pushAnimClipName, Action shown)
    {
        // It may have been closed or cleared while it waited for a conflicting dialog to hide.
        if (!dialogs.Contains(dialog))
            return;
        blackMaskOpacityColor.A = dialog.BlackMaskOpacity;
        ResetOrder();
        dialog.Transform.LocalScale = Vector3.One;
        dialog.ShowWithAnimation(
            () =>
            {
                // One closed while it opened has not opened: a lesson that waits for it would begin over what lay
                // below, pointing at what has gone.
                if (dialogs.Contains(dialog))
                    DialogPushFinish.Create(dialog.DialogName).Send();
                // Unlike the finish event, this runs even if the dialog was closed while it
                // opened.
                shown();
            },
            pushAnimClipName
        );
        if (!dialog.IgnoreResourceLayers)
            ResourceLayerUpdate.Create(dialog.ResourceLayerTypes).Send();
    }

    /// <summary>
    /// Hides the old top to make room for a conflicting dialog. With CloseByConflictDialog it
    /// leaves the stack at once and is destroyed after hiding; otherwise it stays in the stack,
    /// hidden.
    /// </summary>
    private void HideConflicting(KGameDialogBase top, Action hidden)
    {
        var closes = top.CloseByConflictDialog;
        if (closes)
            RemoveDialog(dialogs, top);
        top.HideWithAnimation(
            () =>
            {
                // The waiting dialog starts to show before the old one is reported as popped and
                // destroyed.
                hidden();
                if (!closes)
                    return;
                DialogPopFinish.Create(top.DialogName).Send();
                top.SceneObject.Destroy();
            },
            destroy: false
        );
    }

    /// <summary>Hides and destroys a dialog that has left the stack, then shows its replacement.</summary>
    private void HandOver(KGameDialogBase oldDialog, KGameDialogBase dialog, Action? shown, string? pushAnimClipName)
    {
        // Callers must already have added the new dialog and removed the old one, so that
        // ResetOrder works on the final stack.
        DialogWillPop.Create(oldDialog.DialogName).Send();
        oldDialog.HideWithAnimation(
            () =>
            {
                ResetOrder();
                DialogPopFinish.Create(oldDialog.DialogName).Send();
                ShowReplacement(dialog, shown, pushAnimClipName);
            },
            destroy: true
        );
    }

    private void ShowReplacement(KGameDialogBase dialog, Action? shown, string? pushAnimClipName)
    {
        // A replacement closed while the old dialog was hiding is not shown, and its shown
        // callback is dropped.
        if (!dialogs.Contains(dialog))
            return;
        dialog.Transform.LocalScale = Vector3.One;
        DialogWillPush.Create(dialog.DialogName).Send();
        ShowDialogWithDisplayStatus(dialog, shown, pushAnimClipName);
    }

    private KGameDialogBase? LoadOverlay(string templateName, Type type)
    {
        Log.Info($"PushOverlayDialog: {templateName}");
        return LoadDialogFromTemplate(overlayTrans, templateName, type);
    }

    private void ShowOverlay(KGameDialogBase dialog, Action<KGameDialogBase>? showCallback)
    {
        // A tutorial goes beneath the first overlay that is AboveLessons: in [A, B] with only B so
        // marked, the index is 1 and the list becomes [A, tutorial, B]. For other dialogs, or with
        // no such overlay, -1 means append.
        var beneath = dialog is MainIntroDialogBase ? overlayDialogs.FindIndex(open => open.AboveLessons) : -1;
        if (beneath < 0)
            AddDialog(overlayDialogs, dialog);
        else
        {
            // The top stays as it is, and is told nothing.
            overlayDialogs.Insert(beneath, dialog);
            // Insert bypasses AddDialog, so OnPush must be called here.
            dialog.OnPush();
        }
        Place(dialog, ORDER_BASE_OVERLAY, overlayDialogs.IndexOf(dialog));
        dialog.ShowWithAnimation(() => showCallback?.Invoke(dialog));
        // A tutorial leaves the shared mask at the opacity it already had.
        if (dialog is not MainIntroDialogBase)
            blackMaskOpacityColor.A = dialog.BlackMaskOpacity;
        ResetOverlayOrder();
    }

    /// <summary>Two dialogs that the conflict table both names are never on screen together.</summary>
    private static bool IsConflictWithTop(KGameDialogBase oldTop, KGameDialogBase newTop)
    {
        // A side effect of the test: the new dialog's mask setting is filled in whether or not
        // there is a conflict.
        ApplyMaskConfig(newTop);
        // Having a row each is enough to conflict; the rows are not compared. The exempt pair
        // counts in this order only, with the task dialog on top and the furniture dialog
        // arriving.
        return (oldTop, newTop) is not (MainTaskDialog, MainFurnitureSelectDialog)
            && ConflictRow(oldTop) is not null
            && ConflictRow(newTop) is not null;
    }

    private static void ApplyMaskConfig(KGameDialogBase dialog)
    {
        // A ShortcutClose of 0 gives true and any other value false; with no row the flag keeps
        // its value. OnClickMask reads it only for CloseByMaskType.CheckConfig.
        if (ConflictRow(dialog) is { } row)
            dialog.CloseByMaskWithConfig = row.ShortcutClose == 0;
    }

    /// <summary>
    /// If several rows name the same dialog, the last one wins.
    /// </summary>
    private static KTableConflictDialogs.Entry? ConflictRow(KGameDialogBase dialog) =>
        KTableManager.Instance.GetConflictDialogs().entries.LastOrDefault(row => row.DialogName == dialog.DialogName);
}
