namespace GameEvents;

/// <summary>Debug: rebuild the common event strip.</summary>
public sealed class CommonActivityLayerDebugReset : KGameEventBase<CommonActivityLayerDebugReset>;

/// <summary>Hide the common event strip with the given animation kind.</summary>
public sealed class CommonActivityLayerHide : KGameEventBase<CommonActivityLayerHide>
{
    public int animationType;

    public static CommonActivityLayerHide Create(int animationType)
    {
        var e = Create();
        e.animationType = animationType;
        return e;
    }
}

/// <summary>The level-complete dialog finished opening.</summary>
public sealed class CommonActivityLayerPlayAnimationAfterLevel
    : KGameEventBase<CommonActivityLayerPlayAnimationAfterLevel>;

/// <summary>The strip finished its after-level refresh.</summary>
public sealed class CommonActivityLayerRefreshFinishedAfterLevel
    : KGameEventBase<CommonActivityLayerRefreshFinishedAfterLevel>;

/// <summary>Put the common event strip in the right order for the given dialog.</summary>
public sealed class CommonActivityLayerResetOrder : KGameEventBase<CommonActivityLayerResetOrder>
{
    public string dialogName = "";

    public static CommonActivityLayerResetOrder Create(string dialogName)
    {
        var e = Create();
        e.dialogName = dialogName;
        return e;
    }
}

/// <summary>Show the common event strip over the start, restart or level-complete dialog.</summary>
public sealed class CommonActivityLayerShow : KGameEventBase<CommonActivityLayerShow>
{
    public bool reAddAll;
    public bool canClick;
    public string dialogName = "";

    public static CommonActivityLayerShow Create(bool reAddAll, bool canClick, string dialogName)
    {
        var e = Create();
        e.reAddAll = reAddAll;
        e.canClick = canClick;
        e.dialogName = dialogName;
        return e;
    }
}

/// <summary>Hide the strip's layer in front (when the level-complete rewards start flying).</summary>
public sealed class CommonActivityPreLayerHide : KGameEventBase<CommonActivityPreLayerHide>;

/// <summary>The dialog manager ended its temporary display of the main dialog.</summary>
public sealed class DialogDisplayOver : KGameEventBase<DialogDisplayOver>;

/// <summary>The loading dialog's start button was pressed and the dialog closes.</summary>
public sealed class LoadingDialogClose : KGameEventBase<LoadingDialogClose>;

/// <summary>Redraw the resource bar with the counters it shows now.</summary>
public sealed class ResourceLayerRefresh : KGameEventBase<ResourceLayerRefresh>;

/// <summary>Show the resource bar with the given counters.</summary>
public sealed class ResourceLayerUpdate : KGameEventBaseNoDefaultCreate<ResourceLayerUpdate>
{
    public int resourceLayerTypes;

    public static ResourceLayerUpdate Create(int resourceLayerTypes)
    {
        var e = Create();
        e.resourceLayerTypes = resourceLayerTypes;
        return e;
    }
}

/// <summary>Show the resource bar with the given counters and the festival currency of an event.</summary>
public sealed class ResourceLayerUpdateFestival : KGameEventBaseNoDefaultCreate<ResourceLayerUpdateFestival>
{
    public int resourceLayerTypes;
    public int eventId;

    public static ResourceLayerUpdateFestival Create(int resourceLayerTypes, int eventId)
    {
        var e = Create();
        e.resourceLayerTypes = resourceLayerTypes;
        e.eventId = eventId;
        return e;
    }
}

/// <summary>Show a number on one counter of the resource bar.</summary>
public sealed class ResourceLayerUpdateNumber : KGameEventBaseNoDefaultCreate<ResourceLayerUpdateNumber>
{
    public int resourceLayerType;
    public int number;
    public bool showHint;

    public static ResourceLayerUpdateNumber Create(int resourceLayerType, int number, bool showHint)
    {
        var e = Create();
        e.resourceLayerType = resourceLayerType;
        e.number = number;
        e.showHint = showHint;
        return e;
    }
}

/// <summary>Hide the current tip at once (before a share picture is taken).</summary>
public sealed class TipsHideImmediately : KGameEventBase<TipsHideImmediately>;

/// <summary>Show a short floating tip with the given text.</summary>
public sealed class TipsShowText : KGameEventBaseNoDefaultCreate<TipsShowText>
{
    public string text = "";
    public Color? color;

    public static TipsShowText Create(string text, Color? color = null)
    {
        var e = Create();
        e.text = text;
        e.color = color;
        return e;
    }
}

/// <summary>The scene switches between home and level.</summary>
public sealed class TipsSwitchScene : KGameEventBase<TipsSwitchScene>;

public sealed class EngineEvent : KGameEventBase<EngineEvent>
{
    public enum EventType
    {
        PointerDown,
        PointerUp,
        PointerClick,
        BeginDrag,
        Drag,
    }

    public EventType eventType;
    public SceneObject trigger = null!;
    public PointerEvent data = null!;

    public static EngineEvent Create(EventType eventType, SceneObject trigger, PointerEvent data)
    {
        var e = Create();
        e.eventType = eventType;
        e.trigger = trigger;
        e.data = data;
        return e;
    }
}
