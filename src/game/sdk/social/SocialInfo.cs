namespace VevUZE;

/// <summary>What one social account has told the game about the player and the player's friends.</summary>
public sealed class SocialInfo
{
    public List<Dictionary<string, object?>?> friends = [];
    public Dictionary<string, object?> socialInfo = [];
}

/// <summary>One social friend, with the progress that the friend feature looked up.</summary>
public sealed class KFriend
{
    public Dictionary<string, object?>? friendInfo;
    public int level;
    public int masterOpenID;
}

public static class SocialExt
{
    /// <summary>The text under a key: empty when the key is missing, null when it holds something else.</summary>
    public static string? GetSocialValue(this Dictionary<string, object?> dict, string key) =>
        dict.TryGetValue(key, out var value) ? value as string : "";
}
