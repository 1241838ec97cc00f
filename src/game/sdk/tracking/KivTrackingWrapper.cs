/*
 * Writes a log line for each tracking call and passes the call on to Externs, which speaks to the
 * Java module. The calls go through Traced, which logs first and then runs the given action before
 * it returns. The methods about the advertising id and its permission never reach the module: they
 * answer with fixed values.
 */
using KivTracking.Android;

namespace KivTracking;

/// <summary>The bridge to the tracking module. Parameters travel as JSON text.</summary>
public static class KivTrackingWrapper
{
    /// <summary>
    /// The order matches the values 0 to 3 of the iOS tracking authorization status, so new members
    /// must not go in between.
    /// </summary>
    public enum ATTrackingManagerAuthorizationStatus
    {
        NotDetermined,
        Restricted,
        Denied,
        Authorized,
    }

    public static IJavaObject? GetActivity() => Java.Activity;

    /// <summary>
    /// The activity is fetched when the lambda runs, after the log line, and may be null.
    /// </summary>
    public static void Init(bool isProduction) =>
        Traced($"Init: {isProduction}", () => Externs.init(GetActivity(), isProduction));

    public static void SetUserId(string userId) => Traced($"SetUserId: {userId}", () => Externs.setUserId(userId));

    public static void TrackStandardPurchase(float revenue, string currency, string param) =>
        Traced(
            $"TrackStandardPurchase: {revenue}, {currency}, {param}",
            () => Externs.trackStandardPurchase(revenue, currency, param)
        );

    public static void TrackStandardLevelAchieved(int level, string param) =>
        Traced($"TrackStandardLevelAchieved: {level}, {param}", () => Externs.trackStandardLevelAchieved(level, param));

    public static void TrackStandardTutorialBegin(string contentId, string param) =>
        Traced(
            $"TrackStandardTutorialBegin: {contentId}, {param}",
            () => Externs.trackStandardTutorialBegin(contentId, param)
        );

    public static void TrackStandardTutorialComplete(string contentId, string param) =>
        Traced(
            $"TrackStandardTutorialComplete: {contentId}, {param}",
            () => Externs.trackStandardTutorialComplete(contentId, param)
        );

    public static void TrackStandardUnlockAchievement(string achievementId, string param) =>
        Traced(
            $"TrackStandardUnlockAchievement: {achievementId}, {param}",
            () => Externs.trackStandardUnlockAchievement(achievementId, param)
        );

    public static void TrackEvent(string name, string param) =>
        Traced($"TrackEvent: {name}, {param}", () => Externs.trackEvent(name, param));

    /// <summary>
    /// Keeps no record of what was sent: a repeated call is forwarded again, to the module's
    /// trackOnlyOnceEvent.
    /// </summary>
    public static void TrackEventOnlyOnce(string name, string param) =>
        Traced($"TrackEventOnlyOnce: {name}, {param}", () => Externs.trackOnlyOnceEvent(name, param));

    // Android has no permission for the advertising id, so it is never asked for and never given.
    public static bool HasIDFAAccess() => false;

    public static ATTrackingManagerAuthorizationStatus GetTrackingAuthorizationStatus() =>
        ATTrackingManagerAuthorizationStatus.NotDetermined;

    /// <summary>
    /// The callback runs before this method returns, so a caller must have its state ready
    /// beforehand. A null callback is skipped.
    /// </summary>
    public static void RequestTrackingAuthorizationWithCompletionHandler(
        Action<ATTrackingManagerAuthorizationStatus>? callback
    ) => callback?.Invoke(GetTrackingAuthorizationStatus());

    /// <summary>
    /// The line is written before the call, so it is in the log even when the call throws; the
    /// exception then goes on to the caller.
    /// </summary>
    private static void Traced(string line, Action call)
    {
        Log.Info($"KivTracking, {line}");
        call();
    }
}
