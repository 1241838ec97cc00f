/*
 * Receives the outcomes of native calls and passes them on, mostly as a log line followed by an
 * event. Permission answers first update SysNotificationSwitch, so that a listener can read it
 * while handling the event. The consent dialog also has direct callbacks, set beforehand with
 * SetGdprCallbacks. Results that carry a number are parsed, and text that is no integer sends no
 * event.
 */
using SDKManagerEvents;

namespace VevUZE;

/// <summary>Turns the callbacks of the native modules, which name these methods, into events on the bus.</summary>
public sealed class KSDKManager : Singleton<KSDKManager>
{
    /// <summary>
    /// These stay set after an answer, until SetGdprCallbacks replaces them; a null one is skipped.
    /// </summary>
    private Action? onGdprAgree;
    private Action? onGdprCancel;
    private Action? onGdprOpenUrl;

    /// <summary>Whether the system last said that it allows notifications.</summary>
    public bool SysNotificationSwitch { get; set; }

    /// <summary>
    /// Replaces all three together, so a null argument removes the earlier callback. The parameters
    /// hide the fields, hence the "this".
    /// </summary>
    public void SetGdprCallbacks(Action? onGdprAgree, Action? onGdprCancel, Action? onGdprOpenUrl) =>
        (this.onGdprAgree, this.onGdprCancel, this.onGdprOpenUrl) = (onGdprAgree, onGdprCancel, onGdprOpenUrl);

    public void VevUZE_RequestIosNotificationAuthorization(string state) =>
        RelayPermission($"[IOS NOTIFY] request cb {state}", CBType.VevUZE_RequestIosNotificationAuthorization, state);

    public void VevUZE_GetNotificationSettings(string state) =>
        RelayPermission($"[IOS NOTIFY] get cb {state}", CBType.VevUZE_GetNotificationSettings, state);

    /// <summary>
    /// The result goes on as unparsed text; the listener has to interpret it.
    /// </summary>
    public void VevUZE_NativeShareDone(string result) =>
        Relay($"[NativeShare] get cb {result}", SDKManagerCB.Create(CBType.VevUZE_NativeShareDone, result));

    /// <summary>
    /// Success and failure share one event type, told apart by its flag.
    /// </summary>
    public void VevUZE_SucceedInSavingImageToGallery() =>
        Relay("VevUZE_SucceedInSavingImageToGalleryDone", SaveImageToGalleryDone.Create(true));

    public void VevUZE_FailedToSaveImageToGallery() =>
        Relay("VevUZE_FailedToSaveImageToGalleryDone", SaveImageToGalleryDone.Create(false));

    public void VevUZE_SucceedInSavingVideoToGallery() =>
        Relay("VevUZE_SucceedInSavingVideoToGalleryDone", SaveVideoToGalleryDone.Create(true));

    public void VevUZE_FailedToSaveVideoToGallery() =>
        Relay("VevUZE_FailedToSaveVideoToGalleryDone", SaveVideoToGalleryDone.Create(false));

    public void VevUZE_SucceedInGrantingPermissionToGallery() =>
        Relay("VevUZE_SucceedInGrantingPermissionToGallery", SucceedInGrantingPermissionToGallery.Create());

    public void VevUZE_FailedToGrantPermissionToGallery() =>
        Relay("VevUZE_FailedToGrantPermissionToGallery", FailedToGrantPermissionToGallery.Create());

    public void VevUZE_FailedToShareFbm(string errorMessage) =>
        Relay($"VevUZE_FailedToShareFbm(errorMessage: {errorMessage})", FailedToShareFbm.Create(errorMessage));

    public void VevUZE_SucceedInSharingFbm() => Relay("VevUZE_SucceedInSharingFbm", SucceedInSharingFbm.Create());

    public void VevUZE_CancelShareFbm() => Relay("VevUZE_CancelShareFbm", CancelShareFbm.Create());

    public void VevUZE_GdprAgree()
    {
        // The event is sent before the direct callback is invoked; keep that order when adding
        // steps.
        Relay("VevUZE_GdprAgree", GDPRAgreeEvent.Create());
        onGdprAgree?.Invoke();
    }

    public void VevUZE_GdprCancel()
    {
        Relay("VevUZE_GdprCancel", GDPRCancelEvent.Create());
        onGdprCancel?.Invoke();
    }

    /// <summary>
    /// Opening the link does not answer the dialog, so no event is sent and the agree and cancel
    /// callbacks stay in place.
    /// </summary>
    public void VevUZE_OpenGdprUrl()
    {
        Log.Info("VevUZE_OpenGdprUrl");
        onGdprOpenUrl?.Invoke();
    }

    public void VevUZE_ClickNotificationAgree() => NotificationAgree.Create().Send();

    public void VevUZE_ClickNotificationCancel() => NotificationCancel.Create().Send();

    public void VevUZE_MailDone(string result)
    {
        Log.Info($"VevUZE_MailDone:{result}");
        // "0" sends code 0, while "" or "ok" is only logged.
        if (int.TryParse(result, out var code))
            MailSendResult.Create(code).Send();
    }

    public void VevUze_ChangeNetworkAccessibleState(string state)
    {
        // The cast does not check the range: an integer with no named member is still sent as that
        // value.
        if (int.TryParse(state, out var code))
            ChangeNetworkAccessibleState.Create((KivNetworkAccessibleState)code).Send();
    }

    private void RelayPermission(string line, CBType type, string state)
    {
        // Must come before the event, because KNotificationLogic copies the switch while handling
        // it. The comparison is exact: "denied" and "notDetermined" both give false.
        SysNotificationSwitch = state == "authorized";
        Relay(line, SDKManagerCB.Create(type, state));
    }

    private static void Relay(string line, KGameEvent gameEvent)
    {
        Log.Info(line);
        gameEvent.Send();
    }
}
