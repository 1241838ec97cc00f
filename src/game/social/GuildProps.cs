namespace GuildProps;

/// <summary>A property: the player's guild id, empty without a guild.</summary>
public sealed class GuildInfo : KGameEventBaseNoDefaultCreate<GuildInfo>
{
    public string id = "";

    public bool hasGuild => !string.IsNullOrEmpty(id);

    public static GuildInfo Create(string? id)
    {
        var e = Create();
        e.id = id ?? "";
        return e;
    }
}
