namespace NotificationEvents;

/// <summary>Debug: log the scheduled notifications.</summary>
public sealed class DebugPrintNotification : KGameEventBase<DebugPrintNotification>;

/// <summary>Debug: post the notification with the given table id now.</summary>
public sealed class DebugPushNotification : KGameEventBaseNoDefaultCreate<DebugPushNotification>
{
    public int notiId;

    public static DebugPushNotification Create(int notiId)
    {
        var e = Create();
        e.notiId = notiId;
        return e;
    }
}

/// <summary>Ask whether the system's notification permission prompt has been shown.</summary>
public sealed class IsSysAuthPoped : KGameEventBaseNoDefaultCreate<IsSysAuthPoped>
{
    public Action<bool>? cb;

    public static IsSysAuthPoped Create(Action<bool>? cb)
    {
        var e = Create();
        e.cb = cb;
        return e;
    }
}

/// <summary>The player switched notifications on or off.</summary>
public sealed class NotificationSettingChanged : KGameEventBase<NotificationSettingChanged>;

/// <summary>Schedule the game's local notifications now.</summary>
public sealed class TriggerNotification : KGameEventBase<TriggerNotification>;

/// <summary>Ask the system for permission to post notifications.</summary>
public sealed class TryToRequestNotificationAuthorization : KGameEventBase<TryToRequestNotificationAuthorization>;

public sealed class NotificationTimingDone : KGameEventBase<NotificationTimingDone>;
