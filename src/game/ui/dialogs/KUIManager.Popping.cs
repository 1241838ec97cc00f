/*
 * Takes dialogs off their lists, one at a time with PopDialog or in bulk with the Clear methods. A
 * pop removes the dialog from its list first and then hides it; what must wait until it is gone,
 * such as the new sorting orders, DialogPopFinish and showing a hidden dialog below, sits in the
 * callback given to HidePopped. The Clear methods play no hide and destroy at once.
 */
namespace KivGame.Pellory;

public sealed partial class KUIManager
{
    /// <summary>Closes a dialog. If it is absent or already closing, only the callback runs.</summary>
    public void PopDialog(KGameDialogBase? dialog, Action? callback = null)
    {
        if (dialog is { IsClosing: false } && dialogs.Contains(dialog))
            PopNormalDialog(dialog, callback);
        else if (dialog is { IsClosing: false } && overlayDialogs.Contains(dialog))
            PopOverlayDialog(dialog, callback);
        else
            callback?.Invoke();
    }

    /// <summary>
    /// Empties the normal stack only; overlays stay.
    /// </summary>
    public void ClearAllDialogs() => ClearDialogsTillLevel(0);

    /// <summary>Destroys the dialogs from index <paramref name="level"/> up, with no animation, sound or event.</summary>
    public void ClearDialogsTillLevel(int level)
    {
        var oldTop = GetTop();
        foreach (var dialog in dialogs.Skip(level).Reverse().ToList())
        {
            dialog.OnClearDialogsTillLevel();
            Discard(dialog);
        }
        GetTop()?.WillBecomeTop(oldTop);
        GetTop()?.BecomeTop(oldTop);
        ResetOrder();
    }

    /// <summary>Destroys all dialogs but the topmost of each listed name, and takes those names off the list.</summary>
    public void ClearOtherDialogs(List<string> retainDialogNames, bool resetOrder = true)
    {
        var oldTop = GetTop();
        // One of each name is kept. The callers' lists are their own, and last for the next call.
        var retained = retainDialogNames.ToList();
        // Top first, and each match uses up one entry: a name listed once keeps the upper of two
        // such dialogs, and listed twice it keeps both.
        foreach (var dialog in Enumerable.Reverse(dialogs).ToList())
            if (!retained.Remove(dialog.DialogName))
                Discard(dialog);
        if (GetTop() != oldTop)
            GetTop()?.BecomeTop(oldTop);
        if (resetOrder)
            ResetOrder();
    }

    private void Discard(KGameDialogBase dialog)
    {
        dialogs.Remove(dialog);
        // A closing dialog is destroyed by its own hide, whose callback others may wait for.
        if (!dialog.IsClosing)
            dialog.SceneObject.Destroy();
    }

    private void PopNormalDialog(KGameDialogBase dialog, Action? callback)
    {
        // Asked before the removal, after which the top is another dialog.
        var wasTop = dialog == GetTop();
        RemoveDialog(dialogs, dialog);
        FadeCoveredTitles();
        if (wasTop && !isDisplaying)
            SetWillBecomeTop();
        DialogWillPop.Create(dialog.DialogName).Send();
        // During a display the mask waits for StopDisplayMain, whose ResetOrder places it anew.
        if (!isDisplaying)
            DownBlackMask(dialog);
        dialog.SetInteractable(false);
        HidePopped(dialog, () => AfterDialogPopHide(dialog.DialogName, callback));
    }

    private void PopOverlayDialog(KGameDialogBase dialog, Action? callback)
    {
        RemoveDialog(overlayDialogs, dialog);
        FadeCoveredTitles();
        DownBlackMask(dialog);
        HidePopped(
            dialog,
            () =>
            {
                // Only now, because renumbering closes the gap: with [X, Y, Z] and Y closing, Z
                // would drop to the order that Y still holds while its clip plays.
                ResetOverlayOrder();
                popingDialog = false;
                DialogPopFinish.Create(dialog.DialogName).Send();
                callback?.Invoke();
            }
        );
        if (GetTop() is { } top)
            SetMultiTouchEnable(top.IsMultiTouch);
    }

    private void HidePopped(KGameDialogBase dialog, Action hidden)
    {
        // Set before hiding, because the callback clears it and may run inside HideWithAnimation;
        // set afterwards, it would then stay true.
        popingDialog = true;
        if (dialog.SceneObject.ActiveInHierarchy)
        {
            dialog.HideWithAnimation(hidden, destroy: true);
            return;
        }
        dialog.SceneObject.Destroy();
        hidden();
    }

    private void AfterDialogPopHide(string dialogName, Action? callback)
    {
        if (!isDisplaying)
            ResetOrder();
        popingDialog = false;
        DialogPopFinish.Create(dialogName).Send();

        var top = GetTop();
        LastPushDialogName = top?.DialogName ?? "";
        if (top is not null)
            SetMultiTouchEnable(top.IsMultiTouch);
        ShowDialogWithDisplayStatus(top, callback);
    }

    private void ShowDialogWithDisplayStatus(KGameDialogBase? dialog, Action? callback, string? pushAnimClipName = null)
    {
        if (isDisplaying && dialog?.DisplayStatus == KGameDialogBase.Hidden)
        {
            // Kept for StopDisplayMain to show. It may be listed already, which
            // RestoreHiddenDialogs allows for.
            hideDialogs.Add(dialog);
            return;
        }
        SetBecomeTop();
        // The new top may have been hidden by a conflicting push. It shows again now, and the
        // callback waits until it has opened; otherwise the callback runs at once.
        if (dialog is { IsDiaplaying: false, IsClosing: false })
            dialog.ShowWithAnimation(callback, pushAnimClipName);
        else
            callback?.Invoke();
    }
}
