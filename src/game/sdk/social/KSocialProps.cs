namespace KSocialProps;

/// <summary>The player's social friends.</summary>
public sealed class Friends : KGameEventBase<Friends>
{
    public List<Dictionary<string, object?>?> list = [];

    public static Friends Create(List<Dictionary<string, object?>?> list)
    {
        var e = Create();
        e.list = list;
        return e;
    }
}

/// <summary>The player's own social profile.</summary>
public sealed class SocialInfo : KGameEventBase<SocialInfo>
{
    public Dictionary<string, object?> info = [];

    public static SocialInfo Create(Dictionary<string, object?> info)
    {
        var e = Create();
        e.info = info;
        return e;
    }
}

/// <summary>Whether the player is signed in with Apple.</summary>
public sealed class IsAppleLogin : KGameEventBase<IsAppleLogin>
{
    public bool isLoggedIn;

    public static IsAppleLogin Create(bool isLoggedIn)
    {
        var e = Create();
        e.isLoggedIn = isLoggedIn;
        return e;
    }
}

/// <summary>Whether the player is logged in with Facebook.</summary>
[NeverSent]
public sealed class IsFBLoggedIn : KGameEventBase<IsFBLoggedIn>
{
    public bool isLoggedIn;

    public static IsFBLoggedIn Create(bool isLoggedIn)
    {
        var e = Create();
        e.isLoggedIn = isLoggedIn;
        return e;
    }
}
