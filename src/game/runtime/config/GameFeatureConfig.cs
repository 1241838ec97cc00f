/*
 * Answers which features and logins are on offer, from the distribution channel and the audit flag
 * of KRemoteConfigManager. Init filters the login types once and keeps the result until Frame
 * resets, so it has to run before SupportedLoginType or HasLoginMethod is asked, and again after a
 * reset. The other questions are worked out on each call, so their answers can change when the
 * remote configuration arrives.
 */
using KivSocial;

namespace KivGame.Pellory;

/// <summary>
/// A member that the switches below do not name counts as enabled and as not forced by an audit, as
/// ADS does. A new member is therefore on in all channels until it gets a case of its own.
/// </summary>
public enum GameFeature
{
    RATING,
    SHOP,
    ADS,
    SMS_SIGN,
    ANTI_ADDICTION,
    SNS_SHARE,
    JOIN_QQ,
    CONTECT_US,
    GIFT_CODE,
    POP_RATING,
    ACCOUNT_SETTING,
    JUMP_APP_MARKET,
    WECHAT_PUBLIC,
}

/// <summary>Which features and ways to log in this distribution channel offers.</summary>
public static class GameFeatureConfig
{
    static GameFeatureConfig() => Frame.Resetting += () => loginTypeSupported = [];

    private static CredentialType[] loginTypeSupported = [];

    /// <summary>The ways to log in that this channel offers, fixed by <see cref="Init"/>.</summary>
    public static CredentialType[] SupportedLoginType => loginTypeSupported;

    private static bool IsOfficial => KivChannel.IsOfficial;
    private static bool IsAppStore => KivChannel.ChannelType == KivChannelType.AppStore;
    private static bool IsOppo => KivChannel.ChannelType == KivChannelType.Oppo;
    /// <summary>
    /// False until the first login reply has been handled, so features that an audit hides count as
    /// enabled before then.
    /// </summary>
    private static bool InAudit => KRemoteConfigManager.IsInAudit();

    public static void Init()
    {
        // The filter keeps this order: an App Store build with Apple login gives APPLE, then
        // CODEAUTH_REQUEST.
        CredentialType[] candidates = [CredentialType.APPLE, CredentialType.CODEAUTH_REQUEST, CredentialType.OPPO];
        loginTypeSupported = [.. candidates.Where(IsLoginSupport)];
    }

    public static bool HasLoginMethod() => SupportedLoginType.Length > 0;

    /// <summary>
    /// The social wrapper is asked about Apple login only in the App Store channel, as the channel
    /// test comes first.
    /// </summary>
    public static bool IsLoginSupport(CredentialType type) =>
        type switch
        {
            CredentialType.OPPO => IsOppo,
            CredentialType.CODEAUTH_REQUEST => IsOfficial || IsAppStore,
            CredentialType.APPLE => IsAppStore
                && KivSocialWrapper.IsSupportLogin(KivSocialWrapper.SocialPlatformType.SocialPlatformType_KIV_Apple),
            _ => false,
        };

    /// <summary>
    /// An unsupported type gives false before the user data is touched; a supported one needs
    /// UserData to be there. Only CODEAUTH_REQUEST can reach the last case, which is why that case
    /// reads the SMS login.
    /// </summary>
    public static bool IsLoggedIn(CredentialType type) =>
        IsLoginSupport(type)
        && type switch
        {
            CredentialType.APPLE => KGameRuntime.Instance.UserData.IsAppleIdLoggedIn,
            CredentialType.OPPO => KGameRuntime.Instance.UserData.IsOppoLoggedIn,
            _ => KGameRuntime.Instance.UserData.IsSMSLogin,
        };

    /// <summary>
    /// During an audit an official build loses SNS_SHARE, JOIN_QQ and WECHAT_PUBLIC, while an App
    /// Store build keeps them.
    /// </summary>
    public static bool IsGameFeatureEnable(GameFeature feature) =>
        feature switch
        {
            GameFeature.SMS_SIGN => IsAppStore || IsOfficial,
            GameFeature.SNS_SHARE or GameFeature.JOIN_QQ or GameFeature.WECHAT_PUBLIC => IsAppStore
                || (IsOfficial && !InAudit),
            GameFeature.CONTECT_US => IsAppStore || !InAudit,
            GameFeature.POP_RATING or GameFeature.JUMP_APP_MARKET => IsAppStore,
            GameFeature.ACCOUNT_SETTING => IsAppStore || IsOfficial || IsOppo,
            _ => true,
        };

    /// <summary>Whether a feature is forced on because the store is reviewing the game.</summary>
    public static bool IsAuditEnable(GameFeature feature) =>
        InAudit
        && feature switch
        {
            GameFeature.RATING => true,
            GameFeature.SHOP or GameFeature.SMS_SIGN or GameFeature.GIFT_CODE => IsAppStore,
            _ => false,
        };
}
