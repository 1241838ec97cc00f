/*
 * Carries requests about downloadable bundles and assets from a sender to whoever listens.
 * Factories with parameters first call the parameterless Create, then copy their arguments into
 * public fields, so the payload is complete before the event is sent. Replies travel back in one
 * of two ways: a listener invokes the delegate that the sender put in the event, or, for
 * GetAssetFromBundle, it writes the result into the event itself. The delegates are nullable, so a
 * listener has to allow for a sender that wants no reply.
 */
namespace OTAEvents;

/// <summary>Check that the bundles needed for the current chapter of tasks are cached.</summary>
public sealed class CheckTaskOta : KGameEventBaseNoDefaultCreate<CheckTaskOta>
{
    public Action? cb;
    public bool promptIfFail;

    /// <summary>
    /// Leaving out promptIfFail gives true, so a caller that wants the flag off has to pass false.
    /// </summary>
    public static CheckTaskOta Create(Action? cb, bool promptIfFail = true)
    {
        var e = Create();
        e.cb = cb;
        e.promptIfFail = promptIfFail;
        return e;
    }
}

/// <summary>Load an asset by asset and bundle name.</summary>
public sealed class GetAssetFromBundle : KGameEventBaseNoDefaultCreate<GetAssetFromBundle>
{
    public string assetName = "";
    public string bundleName = "";

    /// <summary>Written by the listener; read it once the send has returned.</summary>
    public object? asset;

    /// <summary>
    /// Fills in the two names only. The asset field is the reply and is not assigned here, so the
    /// sender keeps its reference to the event, reads the field after the send and allows for null.
    /// </summary>
    public static GetAssetFromBundle Create(string assetName, string bundleName)
    {
        var e = Create();
        e.assetName = assetName;
        e.bundleName = bundleName;
        return e;
    }
}

/// <summary>Load the bundles required to enter the game.</summary>
public sealed class LoadRequiredOTA : KGameEventBaseNoDefaultCreate<LoadRequiredOTA>
{
    /// <summary>
    /// Receives the ResourceTaskGroup itself rather than a plain signal, so the sender can go on
    /// working with the group.
    /// </summary>
    public Action<ResourceTaskGroup>? callback;

    public static LoadRequiredOTA Create(Action<ResourceTaskGroup>? callback)
    {
        var e = Create();
        e.callback = callback;
        return e;
    }
}

/// <summary>Show the download error dialog.</summary>
public sealed class ShowErrorDialog : KGameEventBaseNoDefaultCreate<ShowErrorDialog>
{
    public Action? callback;

    public static ShowErrorDialog Create(Action? callback)
    {
        var e = Create();
        e.callback = callback;
        return e;
    }
}

/// <summary>Start downloading a bundle in the background.</summary>
public sealed class StartSilentDownloadOTA : KGameEventBaseNoDefaultCreate<StartSilentDownloadOTA>
{
    public string bundleName = "";

    public static StartSilentDownloadOTA Create(string bundleName)
    {
        var e = Create();
        e.bundleName = bundleName;
        return e;
    }
}

[NeverSent]
public sealed class GetOTAGroup : KGameEventBase<GetOTAGroup>
{
    public string name = "";
    public Action<ResourceTaskGroup>? callback;

    public static GetOTAGroup Create(string name, Action<ResourceTaskGroup>? callback)
    {
        var e = Create();
        e.name = name;
        e.callback = callback;
        return e;
    }
}

[NeverSent]
public sealed class LoadOTABundle : KGameEventBase<LoadOTABundle>
{
    public string name = "";

    public static LoadOTABundle Create(string name)
    {
        var e = Create();
        e.name = name;
        return e;
    }
}

[NeverSent]
public sealed class LoadStreamingOTA : KGameEventBase<LoadStreamingOTA>
{
    public Action<ResourceTaskGroup>? callback;

    public static LoadStreamingOTA Create(Action<ResourceTaskGroup>? callback)
    {
        var e = Create();
        e.callback = callback;
        return e;
    }
}

[NeverSent]
public sealed class ShowOTAButton : KGameEventBase<ShowOTAButton>
{
    public string eventName = "";
    public bool isError;

    public static ShowOTAButton Create(string eventName, bool isError)
    {
        var e = Create();
        e.eventName = eventName;
        e.isError = isError;
        return e;
    }
}

/// <summary>
/// Has no payload: its arrival is the whole message.
/// </summary>
public sealed class StopNetworkAccessibity : KGameEventBase<StopNetworkAccessibity>;
