namespace KivGame.Pellory;

/// <summary>Covers the whole screen while something changes beneath. It floats above the dialogs, and is not one of them.</summary>
public sealed class MainFullScreenTransitionDialog : KComponentBase
{
    static MainFullScreenTransitionDialog() => Frame.Resetting += () => currentDialog = null;

    private const string TemplatePath = "Dialogs/Main_Full_Screen_Transition_Dialog";
    private const float ShortestWait = 0.01f;

    private static MainFullScreenTransitionDialog? currentDialog;

    public required AnimationHelper animHelp;
    public required SceneObject tips;

    /// <summary>A request made while a transition runs is dropped, callbacks and all.</summary>
    public static void Show(ShowFullScreenTransition? request)
    {
        if (currentDialog.IsAlive())
            return;
        currentDialog = KUIManager
            .Instance.LoadFloatLayer(TemplatePath, KUIManager.FLOAT_ORDER_DIALOG_TOP)
            ?.GetComponent<MainFullScreenTransitionDialog>();
        currentDialog?.Init(request);
    }

    /// <returns>The length of the clip in seconds.</returns>
    public float PlayTransition(bool isStart, ScreenTransitionType type)
    {
        var clip = type switch
        {
            ScreenTransitionType.MaskCenter => isStart ? animHelp.appear : animHelp.disappear,
            ScreenTransitionType.WholeBlack => isStart ? animHelp.appear1 : animHelp.disappear1,
            ScreenTransitionType.LoginBlack => isStart ? animHelp.blackStart : animHelp.blackEnd,
            _ => null,
        };
        return clip is null ? 0 : PlayAnimation(clip.Name);
    }

    private void Init(ShowFullScreenTransition? request)
    {
        if (request is null)
            Close();
        else
            StartRoutine(Run(request));
    }

    private IEnumerator Run(ShowFullScreenTransition request)
    {
        // The request goes back to its pool when the send returns.
        var (endType, waitTime) = (request.EndType, request.waitTime);
        var (covered, uncovering, finished) = (request.callBackIn, request.callBackOut, request.callBackClose);
        KUIManager.Instance.IgnoreSafeArea(Transform);
        tips.SetActive(request.showTips);
        yield return Wait.Seconds(PlayTransition(isStart: true, request.StartType));

        // Guarded, since a fault in a callback must not leave the screen covered for good.
        Log.Guard(covered);
        if (waitTime >= ShortestWait)
            yield return Wait.Seconds(waitTime);
        Log.Guard(uncovering);
        yield return null;

        yield return Wait.Seconds(PlayTransition(isStart: false, endType));
        tips.SetActive(false);
        Log.Guard(finished);
        Close();
    }

    private void Close()
    {
        SceneObject.Destroy();
        currentDialog = null;
    }
}
