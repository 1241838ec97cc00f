/*
 * Holds the SDK objects of the host in static slots, which may be null. KivPurchasingEngine reads
 * Purchasing when it initializes and reports PurchasingUnavailable if it finds null, so that slot
 * has to be filled before then.
 */
namespace VevUZE;

/// <summary>What the host provides of the phone's SDKs. The game runs on without any that is missing.</summary>
public static class PlatformSdk
{
    /// <summary>
    /// The attribute is aimed at the property's backing field, where the value itself is kept.
    /// </summary>
    [field: KeptAcrossResets(
        "the host's: whoever starts the game sets it, and a reset stands for a restart on the same host"
    )]
    public static IJavaBridge? Java { get; set; }

    [field: KeptAcrossResets(
        "the host's: whoever starts the game sets it, and a reset stands for a restart on the same host"
    )]
    public static IAttributionSdk? Attribution { get; set; }

    [field: KeptAcrossResets(
        "the host's: whoever starts the game sets it, and a reset stands for a restart on the same host"
    )]
    public static ICrashReportSdk? CrashReports { get; set; }

    [field: KeptAcrossResets(
        "the host's: whoever starts the game sets it, and a reset stands for a restart on the same host"
    )]
    public static IPurchasePackage? Purchasing { get; set; }
}
