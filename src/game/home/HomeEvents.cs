namespace GameEvents;

/// <summary>Shows a feature button at once, skipping its unlock animation.</summary>
public sealed class ButtonForceNoAnimation : KGameEventBase<ButtonForceNoAnimation>
{
    public FeatureUnlockType type;

    public static ButtonForceNoAnimation Create(FeatureUnlockType type)
    {
        var e = Create();
        e.type = type;
        return e;
    }
}

/// <summary>The home screen was entered (the game controller's listener does nothing).</summary>
public sealed class CheckVOUser : KGameEventBase<CheckVOUser>;

/// <summary>A tap on the board or on a tutorial mask.</summary>
public sealed class ClickIntroMapPosition : KGameEventBaseNoDefaultCreate<ClickIntroMapPosition>
{
    public Vector2 pos;
    public int row;
    public int col;
    public bool highlightArea;

    public static ClickIntroMapPosition Create(Vector2 pos, bool highlightArea, int row, int col)
    {
        var e = Create();
        e.pos = pos;
        e.highlightArea = highlightArea;
        e.row = row;
        e.col = col;
        return e;
    }
}

/// <summary>An event drama (story scene of a live event) finished.</summary>
public sealed class EventDramaFinished : KGameEventBase<EventDramaFinished>;

/// <summary>Holds back the unlock animation of a feature button.</summary>
public sealed class FeatureButtonWaitForUnlock : KGameEventBase<FeatureButtonWaitForUnlock>
{
    public FeatureUnlockType type;

    public static FeatureButtonWaitForUnlock Create(FeatureUnlockType type)
    {
        var e = Create();
        e.type = type;
        return e;
    }
}

/// <summary>A tutorial takes the cancel button of the style choice away.</summary>
public sealed class HideFurnitureCancel : KGameEventBase<HideFurnitureCancel>;

/// <summary>A style was tapped for preview in the furniture selection dialog.</summary>
public sealed class FurniturePreviewSelect : KGameEventBase<FurniturePreviewSelect>;

/// <summary>A furniture slot's style became available on the map.</summary>
public sealed class FurnitureUnlock : KGameEventBaseNoDefaultCreate<FurnitureUnlock>
{
    public int furnitureId;
    public int resIndex;

    public static FurnitureUnlock Create(int furnitureId, int resIndex)
    {
        var e = Create();
        e.furnitureId = furnitureId;
        e.resIndex = resIndex;
        return e;
    }
}

/// <summary>A festival furniture style was obtained.</summary>
public sealed class GetNewFurniture : KGameEventBase<GetNewFurniture>
{
    public int furnitureID;

    public static GetNewFurniture Create(int furnitureID)
    {
        var e = Create();
        e.furnitureID = furnitureID;
        return e;
    }
}

/// <summary>The NPC story shown for a newly obtained furniture piece ended.</summary>
public sealed class GetNewFurnitureStroyEnd : KGameEventWithPriorityBase<GetNewFurnitureStroyEnd>;

/// <summary>The screen is touched.</summary>
public sealed class HappenOneClick : KGameEventBase<HappenOneClick>
{
    public float lastClickTime;

    public static HappenOneClick Create(float lastClickTime)
    {
        var e = Create();
        e.lastClickTime = lastClickTime;
        return e;
    }
}

/// <summary>Hide the home screen's buttons (a story, a drama or a tutorial takes the screen).</summary>
public sealed class HideMainUI : KGameEventBase<HideMainUI>;

/// <summary>Sent just before the home screen is entered.</summary>
public sealed class HomeBeforeEnterMain : KGameEventBase<HomeBeforeEnterMain>;

/// <summary>The player arrives on the home screen.</summary>
public sealed class HomeEnterMain : KGameEventBaseNoDefaultCreate<HomeEnterMain>
{
    public enum From
    {
        /// <summary>From the loading screen, or after the real-name check.</summary>
        From_Login,

        /// <summary>Back from a puzzle level.</summary>
        From_Erase,

        /// <summary>On closing the elite tournament's board.</summary>
        From_Elite,
    }

    public From from;
    public bool success;

    public static HomeEnterMain Create(From from, bool success = false)
    {
        var e = Create();
        e.from = from;
        e.success = success;
        return e;
    }
}

/// <summary>Set the chosen style of a furniture slot.</summary>
public sealed class HomeMapSetFurnitureRes : KGameEventBaseNoDefaultCreate<HomeMapSetFurnitureRes>
{
    public int furnitureId;
    public int resId;
    public int resIndex;
    public bool hasResAnimation;
    public bool save;

    public static HomeMapSetFurnitureRes Create(
        int furnitureId,
        int resId,
        int resIndex = 0,
        bool hasResAnimation = false,
        bool save = true
    )
    {
        var e = Create();
        e.furnitureId = furnitureId;
        e.resId = resId;
        e.resIndex = resIndex;
        e.hasResAnimation = hasResAnimation;
        e.save = save;
        return e;
    }
}

/// <summary>The home map finished applying a furniture style choice.</summary>
public sealed class HomeMapSetFurnitureResFinished : KGameEventBaseNoDefaultCreate<HomeMapSetFurnitureResFinished>
{
    public int furnitureId;
    public int resId;
    public int resIndex;

    public static HomeMapSetFurnitureResFinished Create(int furnitureId, int resId, int resIndex = 0)
    {
        var e = Create();
        e.furnitureId = furnitureId;
        e.resId = resId;
        e.resIndex = resIndex;
        return e;
    }
}

/// <summary>The home screen was entered without an opening drama.</summary>
public sealed class IntroHomeEnterMainComplete : KGameEventBase<IntroHomeEnterMainComplete>;

/// <summary>The back key was pressed on the home screen or the loading screen.</summary>
public sealed class QuitGameConfirm : KGameEventBase<QuitGameConfirm>;

/// <summary>Show the home screen's buttons again.</summary>
public sealed class ShowMainUI : KGameEventBase<ShowMainUI>;

/// <summary>Show the home screen's buttons with their appear animation.</summary>
public sealed class ShowMainUIWithAnimation : KGameEventBase<ShowMainUIWithAnimation>;

/// <summary>A dialog has done what a tutorial step asked of it.</summary>
public sealed class SpecialDialogActionFinish : KGameEventBase<SpecialDialogActionFinish>;

/// <summary>A tutorial step asks a live-event dialog to act.</summary>
public sealed class SpecialDialogEvent : KGameEventBaseNoDefaultCreate<SpecialDialogEvent>
{
    public IntroActionDialogParam param;
    public string introStep = "";

    public static SpecialDialogEvent Create(IntroActionDialogParam param, string introStep)
    {
        var e = Create();
        e.param = param;
        e.introStep = introStep;
        return e;
    }
}

/// <summary>A new task line appeared in the task dialog.</summary>
public sealed class TaskItemAppear : KGameEventBase<TaskItemAppear>;

/// <summary>The count of unread messages or open task steps changed.</summary>
public sealed class UpdateTaskMessageRedPoint : KGameEventBase<UpdateTaskMessageRedPoint>;

[NeverSent]
public sealed class FunctionUnlock : KGameEventBase<FunctionUnlock>
{
    public string functionName = "";
    public object[] functionParams = [];

    public static FunctionUnlock Create(string functionName, object[] functionParams)
    {
        var e = Create();
        e.functionName = functionName;
        e.functionParams = functionParams;
        return e;
    }
}

public sealed class IntroChangeFurnitureResult : KGameEventBase<IntroChangeFurnitureResult>
{
    public bool hasChange;

    public static IntroChangeFurnitureResult Create(bool hasChange)
    {
        var e = Create();
        e.hasChange = hasChange;
        return e;
    }
}

[NeverSent]
public sealed class NPCReachTarget : KGameEventBase<NPCReachTarget>
{
    public int id;

    public static NPCReachTarget Create(int id)
    {
        var e = Create();
        e.id = id;
        return e;
    }
}

public sealed class ReadWrenAtlasComplete : KGameEventBase<ReadWrenAtlasComplete>;

[NeverSent]
public sealed class RefreshArea : KGameEventBase<RefreshArea>
{
    public string areaName = "";

    public static RefreshArea Create(string areaName)
    {
        var e = Create();
        e.areaName = areaName;
        return e;
    }
}
