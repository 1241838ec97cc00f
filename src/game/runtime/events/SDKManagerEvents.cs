/*
 * Reports what happened on the platform side, such as mail, gallery, sharing, consent and network
 * state, to listeners in the game. Outcomes come in two shapes. Gallery permission and Fbm sharing
 * use a separate event type per outcome, so code that waits for the end must listen for all of
 * them, while saving a picture or video uses one type with a success flag. SDKManagerCB is the
 * general form, where an enum value says which callback the string belongs to.
 */
namespace SDKManagerEvents;

/// <summary>Gallery permission was refused.</summary>
public sealed class FailedToGrantPermissionToGallery : KGameEventBase<FailedToGrantPermissionToGallery>;

/// <summary>Sending an e-mail from the device ended with a result code.</summary>
public sealed class MailSendResult : KGameEventBaseNoDefaultCreate<MailSendResult>
{
    public int result;

    public static MailSendResult Create(int result)
    {
        var e = Create();
        e.result = result;
        return e;
    }
}

/// <summary>Saving a picture to the gallery finished.</summary>
public sealed class SaveImageToGalleryDone : KGameEventBase<SaveImageToGalleryDone>
{
    public bool successful;

    public static SaveImageToGalleryDone Create(bool successful)
    {
        var e = Create();
        e.successful = successful;
        return e;
    }
}

/// <summary>A callback from the platform bridge.</summary>
public sealed class SDKManagerCB : KGameEventBase<SDKManagerCB>
{
    /// <summary>
    /// Check this before reading cbStr, since the string's meaning depends on the kind of callback.
    /// </summary>
    public CBType cbType;
    public string cbStr = "";

    public static SDKManagerCB Create(CBType cbType, string cbStr)
    {
        var e = Create();
        e.cbType = cbType;
        e.cbStr = cbStr;
        return e;
    }
}

/// <summary>Gallery permission was granted.</summary>
public sealed class SucceedInGrantingPermissionToGallery : KGameEventBase<SucceedInGrantingPermissionToGallery>;

/// <summary>
/// One of three ways a share can end, beside FailedToShareFbm and SucceedInSharingFbm; a listener
/// that handles only two would miss the third.
/// </summary>
public sealed class CancelShareFbm : KGameEventBase<CancelShareFbm>;

public sealed class ChangeNetworkAccessibleState : KGameEventBase<ChangeNetworkAccessibleState>
{
    public KivNetworkAccessibleState state;

    public static ChangeNetworkAccessibleState Create(KivNetworkAccessibleState state)
    {
        var e = Create();
        e.state = state;
        return e;
    }
}

public sealed class FailedToShareFbm : KGameEventBase<FailedToShareFbm>
{
    public string errorMessage = "";

    public static FailedToShareFbm Create(string errorMessage)
    {
        var e = Create();
        e.errorMessage = errorMessage;
        return e;
    }
}

public sealed class GDPRAgreeEvent : KGameEventBase<GDPRAgreeEvent>;

public sealed class GDPRCancelEvent : KGameEventBase<GDPRCancelEvent>;

public sealed class NotificationAgree : KGameEventBase<NotificationAgree>;

public sealed class NotificationCancel : KGameEventBase<NotificationCancel>;

public sealed class SaveVideoToGalleryDone : KGameEventBase<SaveVideoToGalleryDone>
{
    public bool successful;

    public static SaveVideoToGalleryDone Create(bool successful)
    {
        var e = Create();
        e.successful = successful;
        return e;
    }
}

public sealed class SucceedInSharingFbm : KGameEventBase<SucceedInSharingFbm>;

/// <summary>
/// Values are implicit and count from 0, so inserting or reordering members shifts the numbers of
/// those after them.
/// </summary>
public enum CBType
{
    VevUZE_RequestIosNotificationAuthorization,
    VevUZE_GetNotificationSettings,
    VevUZE_NativeShareDone,
    VevUZE_MakeVideoDone,
    VevUZE_ReadImageDone,
    VevUZE_GMSIsAvailability,
}

/// <summary>
/// NetChecking is 0 and therefore the value of a state field that nobody has set.
/// </summary>
public enum KivNetworkAccessibleState
{
    NetChecking,
    NetUnknown,
    NetAccessible,
    NetRestricted,
}
