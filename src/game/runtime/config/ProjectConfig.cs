/*
 * Fixes the identity of the build in constants and takes servers, keys and store details from
 * Deployment.Current. The deployment properties keep no copy: they read the current deployment on
 * each access, and some server addresses fall back to the main server when their own setting is
 * null. A few switches can change while the game runs, and a reset announced by Frame puts them
 * back. GetProjectInfo gathers constants and deployment values into one object.
 */
namespace KivGame.Pellory;

/// <summary>The constants of this build, and the names by which the game knows its deployment.</summary>
public static partial class ProjectConfig
{
    /// <summary>
    /// Runs at the first use of a static member that is not a constant, so the handler is in place
    /// before a switch can have been changed. The values it assigns repeat the initializers of the
    /// four properties and must be changed together with them.
    /// </summary>
    static ProjectConfig() =>
        Frame.Resetting += () =>
        {
            // The field is readonly, so the map is emptied in place, and whoever holds a reference
            // to it sees it empty too.
            AttributionEventMap.Clear();
            (IAPOpen, MASTER_LEVEL_OPEN, INVITE_CODE_OPEN, DebugServerMain) = (true, false, false, "");
        };

    public const string kProjectName = "PelloryCN";
    public const string K_PROJECT_ID = "larkfen_cn";
    public const string PACKAGE_ID_ANDROID = "com.ziridivevod.larkfen";
    public const string Platform = "Android";
    public const IAPStore STROE = IAPStore.GOOGLE_PLAY;

    public const string BUILD_ENV = "production";
    public const int BUILD_NUMBER = 42;
    public const int ASSET_NUMBER = 35;
    public const string BUILD_ENV_UNSET = "alpha";
    public const int BUILD_NUMBER_UNSET = 1;
    public const int ASSET_NUMBER_UNSET = 1;
    /// <summary>
    /// Must stay a constant: ShowVersionNotes compares against it inside patterns, which accept
    /// nothing else.
    /// </summary>
    public const int VERSION_CODE = 1162;
    public const int MIN_SUPPORT_VERSION_CODE = 1162;

    public const string MoneySign = "¥";
    public const string NATIVE_PREDEFINED_MACROS = "KIV_FB";
    public const string LocalNotificationReceiverClassName = "com.vevuze.core.MyAlarmReceiver";

    /// <summary>
    /// While this is true, IsTestBuild depends on IsDeveloperBuild alone.
    /// </summary>
    public static readonly bool IS_PRODUCTION = true;

    /// <summary>
    /// A developer's run (<c>./play --debug</c>): the debug panel can be opened, and the game clock follows its
    /// shifts as a test build's does. The host sets it before the game starts; a player's run never has it.
    /// </summary>
    [field: KeptAcrossResets(
        "the host's: it says how the game was started, and a reset stands for a restart on the same host"
    )]
    public static bool IsDeveloperBuild { get; set; }

    /// <summary>Whether this run is a test build, whose clock the debug panel may shift.</summary>
    public static bool IsTestBuild => !IS_PRODUCTION || IsDeveloperBuild;
    /// <summary>
    /// Build 42 with assets 35 gives "1.42.35". VERSION_CODE is no part of it, so raising one does
    /// not raise the other.
    /// </summary>
    public static readonly string APP_VERSION = $"1.{BUILD_NUMBER}.{ASSET_NUMBER}";

    /// <summary>The languages on offer; the first is the fallback.</summary>
    public static readonly string[] LocalizationList = ["CHS"];
    public static readonly Dictionary<string, string> AttributionEventMap = [];

    public static readonly int[] _GROUP_DIV = [10, 10];
    /// <summary>
    /// As relative sizes, 0, 0 and 10 put the whole weight on the third group. GROUP_DIV hands out
    /// this very array, so a write through it would change the sizes for later readers.
    /// </summary>
    public static readonly int[] _GROUP_DIV_ANDROID = [0, 0, 10];
    public static readonly int[] _GROUP_DIV_IOS = [0, 0, 10];

    public static bool IAPOpen { get; set; } = true;
    public static bool MASTER_LEVEL_OPEN { get; set; }
    public static bool INVITE_CODE_OPEN { get; set; }
    public static string DebugServerMain { get; set; } = "";

    /// <summary>The relative sizes of the A/B groups.</summary>
    public static int[] GROUP_DIV => _GROUP_DIV_ANDROID;

    /// <summary>
    /// Paths such as /v1/iap are appended to this as it stands, so a slash at the end of the
    /// setting would be doubled.
    /// </summary>
    public static string kServerAddressMain => Deployment.Current.ServerMain;
    public static string kServerAddress => kServerAddressMain;
    public static string kIapVerifyServer => kServerAddressMain + "/v1/iap";
    /// <summary>
    /// Only null leads to the fallback; an empty setting would be returned unchanged.
    /// </summary>
    public static string kServerCertification => Deployment.Current.ServerCertification ?? kServerAddressMain;
    public static string kServerTarvex => Deployment.Current.ServerTarvex ?? kServerAddressMain;
    /// <summary>
    /// The + binds tighter than ??, so /v1/log is added to the main server only. A configured
    /// analytics address must already be complete.
    /// </summary>
    public static string kServerAnalytics => Deployment.Current.ServerAnalytics ?? kServerAddressMain + "/v1/log";

    /// <summary>The debug servers by name, as the settings give them; without any, the server of this run is "Dev".</summary>
    public static Dictionary<string, string> DebugServers =>
        Deployment.Current.DebugServers is { Count: > 0 } servers ? servers : new() { ["Dev"] = kServerAddressMain };

    public static string MD5_SIGING_KEY => Deployment.Current.SigningKey;
    public static string AdMediationSdkKey => Deployment.Current.AdMediationSdkKey;
    public static string MerchantName => Deployment.Current.MerchantName;
    public static string CrashReportAppId => Deployment.Current.CrashReportAppId;
    public static string CrashReportAppKey => Deployment.Current.CrashReportAppKey;
    public static string GooglePlayPublicKey => Deployment.Current.GooglePlayPublicKey;

    public static string PACKAGE_ID_IOS => Deployment.Current.PackageIdIos;
    public static string PACKAGE_ID_EDITOR => Deployment.Current.PackageIdEditor;
    public static string APPL_TEAM_ID => Deployment.Current.AppleTeamId;
    public static string APPSTORE_ID => Deployment.Current.AppStoreId;
    public static string PrivacyPolicyUrl => Deployment.Current.PrivacyPolicyUrl;
    public static string TermsOfUsUrl => Deployment.Current.TermsOfUseUrl;
    public static string SupportEmail => Deployment.Current.SupportEmail;

    /// <summary>
    /// A link for the device's store app, not a web page; GooglePlayUrl returns the same link.
    /// </summary>
    public static string MarketUrl => "market://details?id=" + PACKAGE_ID_ANDROID;
    public static string GooglePlayUrl => MarketUrl;

    /// <summary>
    /// Takes the first entry, "CHS" here, so the list must not be empty and its order matters.
    /// </summary>
    public static string GetDefaultLang() => LocalizationList[0];

    public static string GetDefaultFont() => "Asap-BoldItalic";

    public static string GetDefaultRichTextFont() => "Asap-BoldItalic SDF";

    public static string GetAppId() => PACKAGE_ID_ANDROID;

    public static string GetAttributionToken() => KivChannelWrapper.GetChannelParam("attributionKey");

    public static string GetSID() => KivChannelWrapper.PackageCodes;

    /// <summary>
    /// The deployment's values are read once, at the call. An object made earlier does not follow a
    /// later change of deployment, unlike the properties above.
    /// </summary>
    public static ProjectInfo GetProjectInfo() =>
        new()
        {
            Store = STROE,
            PackageName = PACKAGE_ID_ANDROID,
            ProjectId = K_PROJECT_ID,
            IAPVerifyServer = kIapVerifyServer,
            AccountServer = kServerAddressMain,
            GooglePublicKey = GooglePlayPublicKey,
            VersionCode = VERSION_CODE,
            Version = APP_VERSION,
            Env = BUILD_ENV,
            MD5SigingKey = MD5_SIGING_KEY,
        };
}
