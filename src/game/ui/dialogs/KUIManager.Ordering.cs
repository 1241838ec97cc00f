/*
 * Decides what is drawn over what. A dialog's sorting order follows from its index in its list, so
 * a changed list needs ResetOrder or ResetOverlayOrder, which also place the black mask and the
 * touch blocker below the topmost dialog that wants them. UpBlackMask fades the mask in during
 * that pass; DownBlackMask moves it or fades it out as soon as a dialog starts to close, ahead of
 * the reordering.
 */
namespace KivGame.Pellory;

public sealed partial class KUIManager
{
    /// <summary>
    /// The colour that a visible mask fades to. DownBlackMask takes its alpha from the new top.
    /// </summary>
    private Color blackMaskOpacityColor = Color.Black.WithAlpha(ORIGIN_MASK_OPACITY);
    /// <summary>
    /// Whether the mask is wanted, not whether its object is active: it turns false when the last
    /// fade-out starts, and the object goes inactive only when that ends.
    /// </summary>
    private bool blackMaskVisible;

    private Image BlackMaskImage => field ??= blackMask.RequireComponent<Image>();

    /// <summary>Moves a dialog within the normal stack.</summary>
    public void SetDialogOrder(KGameDialogBase dialog, int index)
    {
        index = Maths.Clamp(index, 0, dialogs.Count - 1);
        if (!dialogs.Contains(dialog) || dialogs[index] == dialog)
            return;
        var oldTop = dialogs[^1];
        dialogs.Remove(dialog);
        // The index counts after the removal, so it is the final place: in [M, A, B], moving A to
        // 5 clamps to 2 and gives [M, B, A].
        dialogs.Insert(index, dialog);
        if (dialogs[^1] != oldTop)
        {
            oldTop.LoseTop(dialog);
            GetTop()?.BecomeTop(oldTop);
        }
        ResetOrder();
    }

    /// <summary>Makes an overlay the top of the normal stack, without telling any dialog.</summary>
    public void MoveToNormalLayer(KGameDialogBase dialog)
    {
        if (!overlayDialogs.Remove(dialog))
            return;
        dialogs.Add(dialog);
        dialog.Transform.SetParent(contentTrans);
        ResetOrder();
    }

    public void ResetOrder() => Reorder(dialogs, ORDER_BASE_NORMAL);

    private void ResetOverlayOrder() => Reorder(overlayDialogs, ORDER_BASE_OVERLAY);

    private void Reorder(List<KGameDialogBase> list, int baseOrder)
    {
        for (var i = list.Count - 1; i >= 0; i--)
            Place(list[i], baseOrder, i);
        UpBlackMask();
        UpdateTouchBlocker();
        FadeCoveredTitles();
    }

    private void Place(KGameDialogBase dialog, int baseOrder, int index)
    {
        dialog.SetSortingLayer(rootCanvas.SortingLayer);
        dialog.SortingOrder = baseOrder + ORDER_GAP * index;
    }

    private static KGameDialogBase? TopmostMasked(List<KGameDialogBase> list) =>
        list.FindLast(dialog => !dialog.IsIgnoreBlackBG);

    private static int OrderBelow(KGameDialogBase? dialog) =>
        (dialog?.SortingOrder ?? SCENE_ORDER_BASE) - ORDER_GAP_OFFSET;

    /// <summary>The bottom dialog is the screen itself, and never has the mask under it.</summary>
    private static bool IsMaskOrder(int order) => order > ORDER_GAP;

    private int MaskTargetOrder() => OrderBelow(TopmostMasked(GetOverlayTop() is null ? dialogs : overlayDialogs));

    private void UpdateTouchBlocker() => touchBlocker.SortingOrder = MaskTargetOrder();

    private void UpBlackMask()
    {
        var order = MaskTargetOrder();
        if (!IsMaskOrder(order))
        {
            blackMaskVisible = false;
            blackMask.SceneObject.SetActive(false);
            return;
        }
        if (!isDisplaying || !blackMaskVisible)
            blackMask.SceneObject.SetActive(true);
        blackMask.SortingOrder = order;
        // A mask that was down starts from clear; one already up goes on from the colour it has.
        if (!blackMaskVisible)
            BlackMaskImage.Color = Color.Clear;
        BlackMaskImage.KillTweens();
        if (GetAnyTop() is { } top)
            BlackMaskImage
                .TweenColor(blackMaskOpacityColor, top.BlackMaskFadeInDuration)
                .SetDelay(top.BlackMaskFadeInDelay);
        blackMaskVisible = true;
    }

    /// <summary>Hands the mask from a dialog that has just left its list to the next one that wants it.</summary>
    private void DownBlackMask(KGameDialogBase closing)
    {
        if (!blackMaskVisible)
            return;
        // The closing dialog must have left its list, or this search could find it again. In [M,
        // A, B], popping B puts the mask under A at once; popping A next leaves only M, too low
        // for a mask, so it fades out.
        var nextOrder = OrderBelow(TopmostMasked(overlayDialogs) ?? TopmostMasked(dialogs));
        if (GetAnyTop() is { } top)
            blackMaskOpacityColor.A = top.BlackMaskOpacity;
        if (IsMaskOrder(nextOrder))
        {
            blackMask.SortingOrder = nextOrder;
            FadeMask(blackMaskOpacityColor, closing.BlackMaskFadeOutDuration);
            return;
        }
        blackMaskVisible = false;
        FadeMask(Color.Clear, closing.BlackMaskFadeOutDuration)
            .OnComplete(() => blackMask.SceneObject.SetActive(false));
    }

    private Tween FadeMask(Color color, float duration)
    {
        // Brings a running fade to its end first, so that two do not write the colour at once.
        BlackMaskImage.KillTweens(complete: true);
        return BlackMaskImage.TweenColor(color, duration);
    }
}
