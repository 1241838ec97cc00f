namespace KSettingEvents;

/// <summary>Whether music is on (observed value of the game settings).</summary>
public sealed class MusicEnabled : KGameEventBase<MusicEnabled>
{
    public bool enabled;

    public static MusicEnabled Create(bool enabled)
    {
        var e = Create();
        e.enabled = enabled;
        return e;
    }
}

/// <summary>Whether notifications are on (observed value of the game settings).</summary>
public sealed class NotificationEnabled : KGameEventBase<NotificationEnabled>
{
    public bool enabled;

    public static NotificationEnabled Create(bool enabled)
    {
        var e = Create();
        e.enabled = enabled;
        return e;
    }
}

/// <summary>Whether sound effects are on (observed value of the game settings).</summary>
public sealed class SoundEnabled : KGameEventBase<SoundEnabled>
{
    public bool enabled;

    public static SoundEnabled Create(bool enabled)
    {
        var e = Create();
        e.enabled = enabled;
        return e;
    }
}

public sealed class CurrentLanguage : KGameEventBase<CurrentLanguage>
{
    public string lang = "";

    public static CurrentLanguage Create(string lang)
    {
        var e = Create();
        e.lang = lang;
        return e;
    }
}
