/*
 * Runs the life of one tutorial step on an overlay dialog. Init takes the step and picks the text
 * box for its side, then goes to ReadyToStart at once, after a delay, or leaves the step prepared
 * until ReadyToStart is called from elsewhere. ReadyToStart finds the dialog underneath, lifts its
 * highlights, focuses the board, and brings in the mask and the text box; HandleIntroView then
 * lets input through and marks the step ready. Init must come first, since the later stages read
 * step and curContent. What was lifted or switched goes back through Reset, or on closing in
 * HideWithAnimation.
 */
namespace KivGame.Pellory;

/// <summary>The overlay that draws one tutorial step: mask, lifted targets, text box, arrows and hands.</summary>
public abstract partial class MainIntroDialogBase : KGameDialogBase
{
    public const float PunchDuration = 0.2f;

    protected readonly List<string> exceptDialogList = ["Main_World_Map_Dialog"];
    /// <summary>
    /// Lifted targets in order of Index; ShowUIArrows leaves out a lifted board and pairs the rest
    /// with the step's arrows by position.
    /// </summary>
    protected List<KIntroHighlight>? highlightTargets = [];
    protected List<KIntroVisible> visibleObjects = [];
    /// <summary>
    /// Null until the first arrow or hand is made and again after HideContent; ShowUIArrows reuses
    /// the copies in it before cloning more.
    /// </summary>
    protected List<Transform>? arrowList;
    protected List<KIntroSceneHighlight> sceneObjects = [];
    protected Image maskImage = null!;
    protected KIntroMask mask = null!;
    protected KIntroStep step = null!;
    protected Action<KIntroStep>? startAction;
    protected bool isFirst;
    protected Color originMaskColor;
    protected object[]? contentParams;
    protected bool isReady;
    protected SceneObject curContent = null!;
    protected Text curContentText = null!;
    protected ClipPlayer curDlgAni = null!;
    protected IntroHeadView curHeadView = null!;
    protected Tween? tweener;
    /// <summary>
    /// The visibility last asked for, read again when the closing clip of SetMaskVisible ends.
    /// </summary>
    protected bool maskVisibleState = true;
    private bool hiddenUnderCover;
    /// <summary>
    /// The touch state at the moment the lesson was covered, so that uncovering does not switch on
    /// touches that were off before.
    /// </summary>
    private bool touchableUncovered = true;

    public bool WaitingForStart { get; protected set; }

    /// <summary>Whether closing plays the text box's clip and the dialog's own.</summary>
    public bool ShowAnimation { get; set; } = true;

    public bool IsReady => isReady;
    public KIntroStep Step => step;
    public KIntroMask Mask => mask;
    public IReadOnlyList<KIntroHighlight> HighlightTargets => highlightTargets ?? [];
    public IReadOnlyList<Transform> Arrows => arrowList ?? [];

    /// <summary>The dialog that the shown step works on: the one that it found under it as it became ready.</summary>
    public KGameDialogBase? WorksOn { get; private set; }

    public new abstract MainIntroViewBase View { get; }

    public override bool IsIgnoreBlackBG => true;
    public override float BlackMaskOpacity => 0;

    private static EraseMapView? Board => KIntroManager.Instance.GetEraseMapView();

    public override void OnLoad()
    {
        maskImage = View.MaskLayer.GetComponent<Image>()!;
        originMaskColor = maskImage.Color;
        // The mask starts transparent, and the colour kept above is what ReadyToStart fades to for
        // a step without a tint.
        maskImage.Color = originMaskColor with { A = 0 };
        mask = View.MaskLayer.GetOrAddComponent<KIntroMask>();
        View.TapButton.OnClick.AddListener(OnTap);
    }

    /// <summary>The back key never closes a tutorial.</summary>
    public override void OnBackKey() { }

    /// <summary>
    /// Plays no clip, so the dialog counts as shown and the callback has run by the time this
    /// returns.
    /// </summary>
    public override void ShowWithAnimation(Action? callback, string? pushAnimClipName = null)
    {
        SceneObject.SetActive(true);
        UpdateBanner();
        DisplayStatus = Shown;
        OnAppearFinished();
        callback?.Invoke();
    }

    public virtual void Init(
        KIntroStep step,
        bool isFirst,
        Action<KIntroStep>? actionAfterStart,
        object[]? contentParams
    )
    {
        this.step = step;
        this.isFirst = isFirst;
        startAction = actionAfterStart;
        this.contentParams = contentParams;
        View.MaskLayer.SetActive(true);
        View.Hand?.SetActive(false);
        isReady = false;
        // OnLateFrame acts on WorksOn, so a dialog left from the last step could hide the new one
        // or make it give way while it waits.
        WorksOn = null;
        mask = View.MaskLayer.GetOrAddComponent<KIntroMask>();
        // Stays set until HandleIntroView clears it, so the player cannot act on a step that is
        // still coming in.
        mask.ForceBlock = true;
        if (step.Side == IntroRoleSide.Right)
        {
            (curContent, curContentText, curDlgAni, curHeadView) = (
                View.RightContent,
                View.RightContentText,
                View.RightDlgAni,
                View.RightHeadView
            );
            View.Content.SetActive(false);
        }
        else
        {
            (curContent, curContentText, curDlgAni, curHeadView) = (
                View.Content,
                View.ContentText,
                View.dlgAni,
                View.HeadView
            );
            View.RightContent.SetActive(false);
        }
        var refresh = step.isRepeatTrigger ? step.RepeateRefreshTrigger : step.RefreshTrigger;
        // A step that is not the first ignores the trigger's type and goes by its delay: 0.5
        // prepares it and shows it half a second later, while 0 or SkipShowAnimationIfNotFirst
        // shows it now. A first step gets in here when it has no trigger, and starts at once.
        if (refresh.TriggerType == IntroTrigger.None || !isFirst)
        {
            if (isFirst || step.SkipShowAnimationIfNotFirst || refresh.DelayIfNotFirstIntro <= 0)
                ReadyToStart();
            else
            {
                PrepareToStart();
                this.Delay(refresh.DelayIfNotFirstIntro, ReadyToStart);
            }
            return;
        }
        PrepareToStart();
        // A trigger of another type leaves the step prepared and hidden, and ReadyToStart has to
        // be called when it fires.
        if (refresh.TriggerType != IntroTrigger.WaitForSeconds)
            return;
        // The invariant culture reads "1.5" as one and a half even where the device's language
        // uses a decimal comma. A missing parameter counts as 0 seconds; text that is not a number
        // throws.
        var seconds = float.Parse(
            (refresh as KCommonTrigger)?.TriggerParam ?? "0",
            System.Globalization.CultureInfo.InvariantCulture
        );
        // The dialog may be given another step during the wait, and the old timer must not start
        // that one.
        var shown = step;
        this.Delay(
            seconds,
            () =>
            {
                if (this.step != shown)
                    return;
                // The action runs before ReadyToStart looks through the dialogs, so one that it
                // opens straight away can be found as the dialog underneath.
                shown.StartAction?.DoAction();
                ReadyToStart();
            }
        );
    }

    public void PrepareToStart()
    {
        Log.Info("[IntroLog] PrepareToStart:" + step.Id);
        WaitingForStart = true;
        isReady = false;
        // A later step leaves the mask as it is, so the dimming carries over from the step before
        // while this one waits.
        if (isFirst)
            maskImage.Color = new Color(0, 0, 0, 0);
        curContent.SetActive(false);
        View.Arrow?.SetActive(false);
    }

    public void ReadyToStart()
    {
        WaitingForStart = false;
        // Closing comes before FindUnderDialog, which could otherwise take a covering dialog for
        // the one that the lesson works on.
        CloseWhatCoversTheBoard();
        Board?.ForceLock(true);
        View.Arrow?.SetActive(false);
        var under = WorksOn = FindUnderDialog();
        // Done before the highlights are searched, because that search does not ask for inactive
        // objects and a target may sit in one that this step switches on.
        ShowVisibleObjects(under);
        var first = SearchHighlights(under);
        ApplyMaskArea(first);
        // White stands for no tint of the step's own and gives the mask's colour from OnLoad.
        var target = step.MaskTint == Color.White ? originMaskColor : step.MaskTint;
        // With no text there is no box to bring in, so the step takes input when the mask's fade
        // completes.
        if (string.IsNullOrEmpty(step.Content))
        {
            curContent.SetActive(false);
            maskImage.KillTweens();
            maskImage.TweenColor(target, base.View.OpenAnimLength).OnComplete(HandleIntroView);
            if (step.Mask != MaskType.Highlight)
                ShowArrow();
            View.TapButton.SceneObject.SetActive(false);
            return;
        }
        curContent.SetActive(true);
        KAudioManager.Instance.PlaySound("ui_beginner_guide", 1);
        // The box gets a short punch in place of the appear clip, and the step takes input at
        // once. The scale goes back to one first, because a punch cut short would leave the box
        // off size.
        if (step.SkipShowAnimationIfNotFirst && !isFirst)
        {
            tweener?.Kill();
            curContent.Transform.LocalScale = Vector3.One;
            tweener = curContent
                .Transform.TweenPunchScale(new Vector3(0.1f, 0.1f, 0), PunchDuration, 8, 0)
                .OnComplete(() => isReady = true);
            HandleIntroView();
        }
        else
        {
            this.PlayObjectAnimation(curDlgAni.SceneObject, "form_appear");
            maskImage.KillTweens();
            if (MathF.Abs(step.maskShowDuration) < 0.000001f)
                maskImage.Color = target;
            else
                maskImage.TweenColor(target, step.maskShowDuration);
            // With a mask transition the step takes input at 70 percent of the duration, so 0.4
            // seconds gives 0.28. The check in the callback drops it if the dialog has since moved
            // to another step or gone back to waiting.
            var shown = step;
            this.Delay(
                step.ShowMaskTransition ? step.maskShowDuration * 0.7f : step.maskShowDuration,
                () =>
                {
                    if (step == shown && !WaitingForStart)
                        HandleIntroView();
                }
            );
            if (step.Mask != MaskType.Highlight)
                ShowArrow();
        }
        // Must follow ApplyMaskArea: SetElements may rewrite ContentAnchoredPosition to put the
        // box beside the lit pieces, and InitContent reads it.
        InitContent(step);
    }

    /// <summary>
    /// A lesson on the board cannot be followed through a dialog, such as the settings, that the player opened over
    /// the board as the level came in, and its mask would leave no way to close that dialog. Such dialogs go. A show
    /// of the board, such as the win streak's boosters landing, plays on under the lesson: the level waits for its end.
    /// </summary>
    private void CloseWhatCoversTheBoard()
    {
        var onBoard =
            step.HighBoardAreasClickable.Count > 0 || step.Mask == MaskType.Element || step.ArrowOffsets.Count > 0;
        // The board's own dialog has to be on the stack, since the walk below stops at it and
        // would otherwise run on to the bottom.
        if (
            !onBoard
            || Board?.GetComponentInParent<KGameDialogBase>() is not { } game
            || !KUIManager.Instance.Dialogs.Contains(game)
        )
            return;
        // Gathered first and closed afterwards, as closing shifts the offsets: with A and B above
        // the board, closing A at offset 0 would move B there, and offset 1 would miss it.
        var above = new List<KGameDialogBase>();
        for (var offset = 0; KUIManager.Instance.GetTop(offset) is { } dialog && dialog != game; offset++)
            if (dialog != this && !PassesOver(dialog))
                above.Add(dialog);
        foreach (var dialog in above)
            KUIManager.Instance.PopDialog(dialog);
    }

    /// <summary>A dialog that the lesson neither closes nor reads as the one under it.</summary>
    private bool PassesOver(KGameDialogBase dialog) =>
        dialog.IsBoardShow || exceptDialogList.Contains(dialog.DialogName);

    public KGameDialogBase? FindUnderDialog()
    {
        for (var offset = 0; KUIManager.Instance.GetTop(offset) is { } dialog; offset++)
        {
            if (!PassesOver(dialog))
                return dialog;
        }
        return null;
    }

    private void ShowVisibleObjects(KGameDialogBase? under)
    {
        // The search includes inactive objects, because those that the step is to switch on are
        // inactive until now.
        visibleObjects = under is null
            ? []
            :
            [
                .. under
                    .SceneObject.GetComponentsInChildren<KIntroVisible>(includeInactive: true)
                    .Where(visible =>
                        string.Equals(visible.BindIntroStep, step.Id, StringComparison.OrdinalIgnoreCase)
                    ),
            ];
        foreach (var visible in visibleObjects)
            visible.SceneObject.SetActive(visible.VisibleInIntroTrigger);
    }

    protected void ResetVisibleObjects()
    {
        // No earlier state is kept: an object is set to the opposite of what the step gave it. One
        // destroyed with its dialog is skipped.
        foreach (var visible in visibleObjects.Where(visible => visible.IsAlive()))
            visible.SceneObject.SetActive(!visible.VisibleInIntroTrigger);
        visibleObjects.Clear();
    }

    /// <summary>Lifts the step's highlights of the dialog underneath; the transform of the first, if any.</summary>
    private Transform? SearchHighlights(KGameDialogBase? under)
    {
        // Entries may be null, when an object from the finder carries no KIntroHighlight, and may
        // repeat, when the finder names one that the search has found; the loop below drops both.
        List<KIntroHighlight?> found = under is null
            ? []
            :
            [
                .. under
                    .SceneObject.GetComponentsInChildren<KIntroHighlight>()
                    .Where(highlight =>
                        highlight.Enabled
                        && (highlight.BindIntroSteps.Contains(step.Id) || highlight.BindIntroSteps.Contains("all"))
                    ),
            ];
        sceneObjects = [];
        if (under is IIntroHighlightFinder finder)
        {
            foreach (var extra in finder.FindHighlights(step) ?? [])
                found.Add(extra.GetComponent<KIntroHighlight>());
        }
        else
            Log.Info("finder==null");
        if (found.Count == 0)
        {
            highlightTargets = [];
            return null;
        }
        List<KIntroHighlight> taken = [];
        foreach (var highlight in found)
        {
            if (highlight is null || taken.Contains(highlight))
                continue;
            highlight.BorrowTo(View.TempRoot);
            highlight.GetComponent<EraseMapView>()?.ResetMapViewStatus();
            taken.Add(highlight);
        }
        highlightTargets = [.. taken.OrderBy(highlight => highlight.Index)];
        return highlightTargets.FirstOrDefault()?.CachedRectTransform;
    }

    private void ApplyMaskArea(Transform? first)
    {
        if (step.Mask == MaskType.Highlight)
        {
            if (Board is { } board)
            {
                board.LockMap(step.BlockTouch);
                board.QuadManager?.CutMultiMapGround();
            }
            if (step.ShowMaskTransition && first is not null)
                mask.StartTransition(first);
            return;
        }
        EnterBoardFocus();
    }

    /// <summary>The step is shown: it takes touches and taps now.</summary>
    protected void HandleIntroView()
    {
        if (step.Mask == MaskType.Highlight)
            ShowArrow();
        // The start action runs while the board and the mask still block, and isReady is set last,
        // so a tap cannot finish the step before its action has run.
        startAction?.Invoke(step);
        Board?.ForceLock(false);
        mask.ForceBlock = false;
        mask.IsBlockTouch = step.BlockTouch;
        isReady = true;
    }

    public virtual void InitContent(KIntroStep step)
    {
        if (curContent.Transform.Parent?.GetComponent<Canvas>() is { } canvas)
            canvas.SortingLayer = SortingLayer.UI;
        curContent.Transform.AnchoredPosition = step.ContentAnchoredPosition;
        if (contentParams is not null)
            KLocalizeLabel.SetTextFormats(curContentText, step.Content, contentParams);
        else
            KLocalizeLabel.SetText(curContentText, step.Content);
        View.TapTips.SetActive(step.TapToContinue);
        View.TapButton.SceneObject.SetActive(step.TapToContinue);
        View.RightTapTips.SetActive(step.TapToContinue);
        curHeadView.SetHead(step.RoleType);
    }

    public void OnTap()
    {
        if (step is { TapToContinue: true } && isReady)
            KIntroManager.Instance.FinishCurrent(KIntroManager.FinishReason.TAP);
    }

    /// <summary>False when the point lies on a lifted target that takes taps.</summary>
    public bool IsBlock(Vector2 screenPoint) =>
        !(highlightTargets ?? []).Any(highlight =>
            highlight.IsAlive() && highlight.IsClickable && highlight.Transform.ScreenRect().Contains(screenPoint)
        );

    /// <summary>
    /// SearchHighlights replaces the list without returning what it holds, so HideHighlight has to
    /// come before this.
    /// </summary>
    public void ShowHighlight() => SearchHighlights(FindUnderDialog());

    public void HideHighlight() => ResetHighlightObjects();

    public void HideMask()
    {
        maskImage.KillTweens();
        maskImage.TweenColor(maskImage.Color with { A = 0 }, base.View.CloseAnimLength);
    }

    public void HideContent()
    {
        // The copies are hidden and the list is dropped, so a later step clones again from its own
        // arrow or hand.
        foreach (var copy in arrowList ?? [])
            copy.SceneObject.SetActive(false);
        arrowList = null;
        curContent.SetActive(false);
        HideMask();
    }

    /// <summary>
    /// Puts back what the step lifted or switched while the dialog stays open. It belongs before
    /// the next step, since ReadyToStart overwrites the lists that it works from.
    /// </summary>
    public void Reset()
    {
        ResetVisibleObjects();
        ResetHighlightObjects();
        ResetSceneObjects();
    }

    protected void ResetHighlightObjects()
    {
        if (highlightTargets is null)
        {
            Log.Info("highlightTargets == null");
            return;
        }
        for (var i = highlightTargets.Count - 1; i >= 0; i--)
        {
            if (!highlightTargets[i].IsAlive())
                continue;
            highlightTargets[i].ReturnBack();
            highlightTargets[i].GetComponent<EraseMapView>()?.ResetMapViewStatus();
        }
        // With the list empty a second call does nothing, as when the dialog closes after Reset.
        highlightTargets.Clear();
    }

    protected void ResetSceneObjects()
    {
        foreach (var scene in sceneObjects.Where(scene => scene.IsAlive()))
            scene.ReturnBack();
        sceneObjects.Clear();
    }

    public void SetMaskVisible(bool visible)
    {
        maskVisibleState = visible;
        if (visible)
        {
            View.MaskLayer.SetActive(true);
            curContent.SetActive(true);
            this.PlayObjectAnimation(curDlgAni.SceneObject, "form_appear");
            return;
        }
        if (!View.MaskLayer.ActiveSelf)
            return;
        this.PlayObjectAnimation(
            curDlgAni.SceneObject,
            "form_disappear",
            () =>
            {
                // Takes the latest request instead of a fixed false: if the mask is asked for
                // again before the clip ends, it stays on screen.
                View.MaskLayer.SetActive(maskVisibleState);
                curContent.SetActive(maskVisibleState);
            }
        );
    }

    public void SetLongPressIntroActive(bool active)
    {
        if (step is not { LongPressMode: true } || arrowList is not { Count: > 0 })
            return;
        foreach (var copy in arrowList)
        {
            copy.SceneObject.SetActive(active);
            if (!active)
                continue;
            this.PlayObjectAnimation(copy.SceneObject, "Hand_idle_press");
            if (copy.Find("jiaju_ani") is { } press)
            {
                press.SceneObject.SetActive(true);
                this.PlayObjectAnimation(press.SceneObject, "Loading_Hand_idle_press");
            }
        }
    }

    public override void HideWithAnimation(Action? onFinish, bool destroy)
    {
        GetEventComp().ClearListeners();
        // Tweens and listeners are cut before the closing starts, so that a late fade or tap does
        // not act on a dialog that is going away.
        maskImage.KillTweens();
        tweener?.Kill();
        tweener = null;
        curContent?.Transform.KillTweens();
        View.TapButton.OnClick.RemoveAllListeners();
        // Lifted targets hang under View.TempRoot, so they go back before onFinish runs and,
        // without animation, before the dialog is destroyed below.
        void Completion()
        {
            ResetVisibleObjects();
            ResetHighlightObjects();
            ResetSceneObjects();
            onFinish?.Invoke();
        }
        // The dialog is destroyed on both paths, whatever the destroy argument says. The null
        // checks cover a dialog closed before Init gave it a step.
        if (ShowAnimation)
        {
            if (curDlgAni is not null)
                this.PlayObjectAnimation(curDlgAni.SceneObject, "form_disappear");
            if (step is not null && !string.IsNullOrEmpty(step.Content))
                KAudioManager.Instance.PlaySound("ui_popup_close", 1);
            foreach (var copy in arrowList ?? [])
                copy.SceneObject.SetActive(false);
            base.HideWithAnimation(Completion, true);
            return;
        }
        UpdateBanner();
        DisplayStatus = Hidden;
        OnDisappearFinished();
        Completion();
        SceneObject.Destroy();
    }
}
