namespace VevUZE;

/// <summary>What the host provides of the phone's SDKs. The game runs on without any that is missing.</summary>
public static class PlatformSdk
{
    public static IJavaBridge? Java { get; set; }
    public static IAttributionSdk? Attribution { get; set; }
    public static ICrashReportSdk? CrashReports { get; set; }
    public static IPurchasePackage? Purchasing { get; set; }
}
