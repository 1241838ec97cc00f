using KivGame.Pellory;
using VevUZE;

namespace Larkfen.Desktop;

/// <summary>The desktop's forms of the phone's SDK modules, behind the boundary that the game calls them through.</summary>
public sealed class DesktopSdk : IJavaBridge, IDisposable
{
    private readonly CrashReports crashReports = new();
    private readonly Dictionary<string, IJavaObject> classes;

    private DesktopSdk(KivChannelType channel)
    {
        var core = new CoreModule();
        classes = new()
        {
            ["com.vevuze.channel.framework.ChannelManager"] = new ChannelModule(channel),
            ["com.kiv.wrapper.EngineWrapper"] = new AdsModule(),
            ["com.kiv.social.cn.wrapper.EngineWrapper"] = new SocialModule(),
            ["com.kiv.tracking.wrapper.TKWrapper"] = new LoggingModule("tracking"),
            ["com.kiv.core.wrapper.EngineWrapper"] = core,
            ["com.kiv.core.wrapper.CoreWrapper"] = core,
            ["com.vevuze.core.Utils"] = Utility,
            ["com.vevuze.core.MyUtils"] = Utility,
        };
    }

    public IJavaObject CurrentActivity { get; } = new LoggingModule("activity");
    public UtilityModule Utility { get; } = new();

    /// <param name="channel">A channel's name in any case; null for the official one.</param>
    /// <exception cref="StartupException">There is no such channel.</exception>
    public static DesktopSdk Install(string? channel = null)
    {
        var sdk = new DesktopSdk(channel is null ? KivChannelType.Official : ChannelNamed(channel));
        PlatformSdk.Java = sdk;
        PlatformSdk.Attribution = new Attribution();
        PlatformSdk.CrashReports = sdk.crashReports;
        PlatformSdk.Purchasing = new TestPurchasePackage();
        KSocialManagerSMS.DeliverTestCode = ShowTextMessage;
        return sdk;
    }

    public IJavaObject? FindClass(string name) => classes.GetValueOrDefault(name);

    public void Dispose() => crashReports.Dispose();

    private static KivChannelType ChannelNamed(string name)
    {
        var channels = Enum.GetValues<KivChannelType>()
            .Where(type => type != KivChannelType.Any)
            .ToDictionary(type => type.ToString().ToLowerInvariant());
        return channels.TryGetValue(name.ToLowerInvariant(), out var channel)
            ? channel
            : throw new StartupException(
                $"There is no channel '{name}'. Choose from {string.Join(", ", channels.Keys)}."
            );
    }

    // A server of others sends its codes to its operator, who hands them on; this desktop sees none of them.
    private static void ShowTextMessage(string number, Action<bool> sent)
    {
        if (TextMessages.Take(number) is { } code)
            TestSheet.Show("TID_TEST_MESSAGE", code, outcome => sent(outcome == Outcome.Success));
        else
            sent(true);
    }
}
