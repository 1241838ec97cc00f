namespace GameEvents;

/// <summary>Ask whether the popup queue is running the given condition now.</summary>
public sealed class ConditionCanPopUp : KGameEventBase<ConditionCanPopUp>
{
    public PopupCondition condition;
    public Action<bool>? callback;

    public static ConditionCanPopUp Create(PopupCondition condition, Action<bool>? callback)
    {
        var e = Create();
        e.condition = condition;
        e.callback = callback;
        return e;
    }
}

/// <summary>The popup unit of the given kind finished.</summary>
public sealed class FinishPopUnit : KGameEventBase<FinishPopUnit>
{
    public PopupUnit unit;

    public static FinishPopUnit Create(PopupUnit unit)
    {
        var e = Create();
        e.unit = unit;
        return e;
    }
}

/// <summary>Queue a popup unit.</summary>
public sealed class InsertPopUnit : KGameEventBase<InsertPopUnit>
{
    public PopupUnit unit;
    public Func<bool> runner = null!;

    public static InsertPopUnit Create(PopupUnit unit, Func<bool> runner)
    {
        var e = Create();
        e.unit = unit;
        e.runner = runner;
        return e;
    }
}

/// <summary>Within a popup condition.</summary>
public sealed class PopupOverrideFinishDialog : KGameEventBase<PopupOverrideFinishDialog>
{
    public PopupCondition condition;
    public string origin = "";
    public string overrideName = "";

    public static PopupOverrideFinishDialog Create(PopupCondition condition, string origin, string overrideName)
    {
        var e = Create();
        e.condition = condition;
        e.origin = origin;
        e.overrideName = overrideName;
        return e;
    }
}

/// <summary>Give a popup of a condition back its remaining show (the player declined it).</summary>
public sealed class RevertPopupRemain : KGameEventBase<RevertPopupRemain>
{
    public PopupCondition condition;
    public string dialogName = "";

    public static RevertPopupRemain Create(PopupCondition condition, string dialogName)
    {
        var e = Create();
        e.condition = condition;
        e.dialogName = dialogName;
        return e;
    }
}

/// <summary>Run the popup queue for a popup condition with optional arguments.</summary>
public sealed class TriggerPopup : KGameEventBase<TriggerPopup>
{
    public PopupCondition condition;
    public Action<PopupCondition>? onFinish;
    public PopupArgs? popupArgs;

    public static TriggerPopup Create(
        PopupCondition condition,
        PopupArgs? popupArgs,
        Action<PopupCondition>? onFinish = null
    )
    {
        var e = Create();
        e.condition = condition;
        e.popupArgs = popupArgs;
        e.onFinish = onFinish;
        return e;
    }
}

/// <summary>A popup run ended.</summary>
public sealed class TriggerPopupDone : KGameEventBase<TriggerPopupDone>
{
    public PopupCondition condition;
    public PopupArgs? popupArgs;

    public static TriggerPopupDone Create(PopupCondition condition, PopupArgs? popupArgs)
    {
        var e = Create();
        e.condition = condition;
        e.popupArgs = popupArgs;
        return e;
    }
}

/// <summary>Stop the popup queue at once and drop its pending popup units.</summary>
public sealed class TriggerStop : KGameEventBase<TriggerStop>;

[NeverSent]
public sealed class PushPopupDialog : KGameEventBase<PushPopupDialog>
{
    public int condition;
    public string templateName = "";
    public Action<KGameDialogBase>? initCallback;

    public static PushPopupDialog Create(int condition, string templateName, Action<KGameDialogBase>? initCallback)
    {
        var e = Create();
        e.condition = condition;
        e.templateName = templateName;
        e.initCallback = initCallback;
        return e;
    }
}
