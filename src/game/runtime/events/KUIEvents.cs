namespace KUIEvents;

/// <summary>A dialog with the given template name has left the dialog stack.</summary>
public sealed class DialogPopFinish : KGameEventBase<DialogPopFinish>
{
    public string dialogName = "";

    public static DialogPopFinish Create(string dialogName)
    {
        var e = Create();
        e.dialogName = dialogName;
        return e;
    }
}

/// <summary>A dialog with the given template name finished opening (its push is complete).</summary>
public sealed class DialogPushFinish : KGameEventBase<DialogPushFinish>
{
    public string dialogName = "";

    public static DialogPushFinish Create(string dialogName)
    {
        var e = Create();
        e.dialogName = dialogName;
        return e;
    }
}

/// <summary>A dialog with the given template name is about to leave the dialog stack.</summary>
public sealed class DialogWillPop : KGameEventBase<DialogWillPop>
{
    public string dialogName = "";

    public static DialogWillPop Create(string dialogName)
    {
        var e = Create();
        e.dialogName = dialogName;
        return e;
    }
}

/// <summary>A dialog with the given template name is about to be pushed onto the dialog stack.</summary>
public sealed class DialogWillPush : KGameEventBase<DialogWillPush>
{
    public string dialogName = "";

    public static DialogWillPush Create(string dialogName)
    {
        var e = Create();
        e.dialogName = dialogName;
        return e;
    }
}

/// <summary>The screen's safe area changed.</summary>
public sealed class SafeAreaChanged : KGameEventBase<SafeAreaChanged>;

/// <summary>Play a full-screen transition.</summary>
public sealed class ShowFullScreenTransition : KGameEventBase<ShowFullScreenTransition>
{
    public ScreenTransitionType StartType;
    public ScreenTransitionType EndType;
    public Action? callBackOut;
    public Action? callBackIn;
    public Action? callBackClose;
    public float waitTime;
    public bool showTips;

    public static ShowFullScreenTransition Create(
        ScreenTransitionType startType,
        ScreenTransitionType endType,
        float waitTime = 0.3f,
        Action? callBackOut = null,
        Action? callBackIn = null,
        Action? callBackClose = null,
        bool showTips = false
    )
    {
        var e = Create();
        e.StartType = startType;
        e.EndType = endType;
        e.waitTime = waitTime;
        e.callBackOut = callBackOut;
        e.callBackIn = callBackIn;
        e.callBackClose = callBackClose;
        e.showTips = showTips;
        return e;
    }
}

/// <summary>The look of one half of a full-screen transition.</summary>
public enum ScreenTransitionType
{
    MaskCenter,
    WholeBlack,
    LoginBlack,
}
