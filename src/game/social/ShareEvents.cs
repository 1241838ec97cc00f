namespace ShareEvents;

/// <summary>Share to a social platform.</summary>
public sealed class Share : KGameEventBaseNoDefaultCreate<Share>
{
    public ShareType type;
    public string shareId = "";
    public Texture? texture;
    public Action? callback;

    public static Share Create(ShareType type, string shareId, Texture? texture, Action? callback)
    {
        var e = Create();
        e.type = type;
        e.shareId = shareId;
        e.texture = texture;
        e.callback = callback;
        return e;
    }
}

/// <summary>Open the all-levels-cleared share dialog with the player's level.</summary>
public sealed class ShowClearAllLevelShare : KGameEventBase<ShowClearAllLevelShare>;

/// <summary>Open the win-streak share dialog with the remembered win streak.</summary>
public sealed class ShowConstantWinShare : KGameEventBase<ShowConstantWinShare>;

/// <summary>Open the invite-code share dialog (share row "invite_code").</summary>
public sealed class ShowInviteCodeShare : KGameEventBase<ShowInviteCodeShare>;

/// <summary>Open the share dialog of the settings page (share row "settings").</summary>
public sealed class ShowSettingShare : KGameEventBase<ShowSettingShare>;
