namespace CookingEvents;

/// <summary>The cooking event's progress changed.</summary>
public sealed class UpdateCookingMainIcon : KGameEventBase<UpdateCookingMainIcon>;

/// <summary>Opens the cooking event's dialog.</summary>
public sealed class OpenCookingDialog : KGameEventBaseNoDefaultCreate<OpenCookingDialog>
{
    public int eventId;
    public PopupCondition condition;

    public static OpenCookingDialog Create(int eventId, PopupCondition condition)
    {
        var e = Create();
        e.eventId = eventId;
        e.condition = condition;
        return e;
    }
}

/// <summary>Pays the cooking event's first reward if it is due.</summary>
public sealed class CheckCookingHasGetFirstReward : KGameEventBase<CheckCookingHasGetFirstReward>;

/// <summary>Claims the chests whose recipes are complete; the callback hears the ids of the chests claimed.</summary>
public sealed class TakeAllCookingReward : KGameEventBaseNoDefaultCreate<TakeAllCookingReward>
{
    /// <summary>The recipe rows' chests, by recipe slot, from which the claimed chests fly.</summary>
    public List<SceneObject> ChestPos = [];
    public Action<List<int>>? Callback;

    public static TakeAllCookingReward Create(List<SceneObject> chestPos, Action<List<int>>? callback)
    {
        var e = Create();
        e.ChestPos = chestPos;
        e.Callback = callback;
        return e;
    }
}
