/*
 * Keeps one provider per type and passes each outcome to one of two listeners. Init creates a
 * provider, Active makes it the active one, and providers report through the Notify methods. Those
 * all end in Route, which picks the single listener for the active provider and the multi listener
 * for the others. Providers, the active choice and listeners are static and dropped when the frame
 * resets, so they must be set up again afterwards.
 */
namespace VevUZE;

/// <summary>Hears the outcomes of the active provider.</summary>
public interface ISocialListenerSingle
{
    void OnLoginFinish(ActionResult result);
    void OnLogoutFinish(ActionResult result);
    void OnFetchUserInfoFinish(ActionResult result);
    void OnFetchFriendsInfoFinish(ActionResult result);
    void OnSendMessageFinish(ActionResult result);
}

/// <summary>Hears the outcomes of every provider but the active one.</summary>
public interface ISocialListenerMulti
{
    /// <summary>
    /// The provider is passed along because one listener hears several of them.
    /// </summary>
    void OnLoginFinish(SocialProvider provider, ActionResult result);
    void OnLogoutFinish(SocialProvider provider, ActionResult result);
    void OnFetchUserInfoFinish(SocialProvider provider, ActionResult result);
    void OnFetchFriendsInfoFinish(SocialProvider provider, ActionResult result);
    void OnSendMessageFinish(SocialProvider provider, ActionResult result);
}

/// <summary>The login providers, one of each type, and the routing of their outcomes to the listeners.</summary>
public static class Social
{
    /// <summary>
    /// SignInProvider stores the player's id under this key in the result's Data.
    /// </summary>
    public const string KeyId = "id";
    public const string KeyName = "name";
    public const string KeyPicture = "picture";
    public const string KeyGender = "gender";
    public const string KeyLocation = "location";
    public const string KeyEmail = "email";

    private static readonly Dictionary<Type, SocialProvider> providers = [];
    private static SocialProvider? active;
    private static ISocialListenerSingle? listenerSingle;
    private static ISocialListenerMulti? listenerMulti;

    static Social() =>
        Frame.Resetting += () =>
        {
            providers.Clear();
            (active, listenerSingle, listenerMulti) = (null, null, null);
        };

    public static void Init<T>()
        where T : SocialProvider, new()
    {
        // A repeated call keeps the first instance and its state. Running Init again could
        // subscribe twice to an event, as SocialProviderForceLogin does in its own Init.
        if (providers.ContainsKey(typeof(T)))
            return;
        var provider = new T();
        provider.Init();
        // Registered only after Init returns, so GetProvider does not find a provider that is
        // still initialising or whose Init threw.
        providers.Add(typeof(T), provider);
    }

    /// <summary>
    /// Looks up the exact type given to Init: asking for a base class gives null even when a
    /// derived provider is registered.
    /// </summary>
    public static T? GetProvider<T>()
        where T : SocialProvider => providers.GetValueOrDefault(typeof(T)) as T;

    /// <summary>
    /// A type that was never initialised leaves the active provider unchanged.
    /// </summary>
    public static void Active<T>()
        where T : SocialProvider => active = GetProvider<T>() ?? active;

    public static SocialProvider? ActiveProvider() => active;

    /// <summary>
    /// There is one slot, so a new listener replaces the previous one and null removes it.
    /// </summary>
    public static void SetListenerSingle(ISocialListenerSingle? listener) => listenerSingle = listener;

    public static void SetListenerMulti(ISocialListenerMulti? listener) => listenerMulti = listener;

    public static void NotifyLogin(SocialProvider provider, ActionResult result) =>
        Route(provider, single => single.OnLoginFinish(result), multi => multi.OnLoginFinish(provider, result));

    public static void NotifyLogout(SocialProvider provider, ActionResult result) =>
        Route(provider, single => single.OnLogoutFinish(result), multi => multi.OnLogoutFinish(provider, result));

    public static void NotifyFetchUserInfo(SocialProvider provider, ActionResult result)
    {
        Log.Info("[Social]NotifyFetchUserInfo");
        Log.Info(
            provider == active ? "[Social]NotifyFetchUserInfo call single" : "[Social]NotifyFetchUserInfo call multi"
        );
        Route(
            provider,
            single => single.OnFetchUserInfoFinish(result),
            multi => multi.OnFetchUserInfoFinish(provider, result)
        );
    }

    public static void NotifyFetchFriendsInfo(SocialProvider provider, ActionResult result) =>
        Route(
            provider,
            single => single.OnFetchFriendsInfoFinish(result),
            multi => multi.OnFetchFriendsInfoFinish(provider, result)
        );

    public static void NotifySendMessage(SocialProvider provider, ActionResult result) =>
        Route(
            provider,
            single => single.OnSendMessageFinish(result),
            multi => multi.OnSendMessageFinish(provider, result)
        );

    private static void Route(
        SocialProvider provider,
        Action<ISocialListenerSingle> toSingle,
        Action<ISocialListenerMulti> toMulti
    )
    {
        // An outcome whose listener is missing is dropped, not given to the other one. Until
        // Active has chosen a provider, active is null, so outcomes go to the multi listener.
        if (provider == active && listenerSingle is not null)
            toSingle(listenerSingle);
        else if (provider != active && listenerMulti is not null)
            toMulti(listenerMulti);
    }
}
