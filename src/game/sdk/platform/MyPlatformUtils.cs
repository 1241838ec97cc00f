/*
 * Gives the game one object for its own device services, chosen when Instance is first read: the
 * Android one if the Java bridge is set, otherwise one that does nothing. The host must therefore
 * set PlatformSdk.Java before that first read, as a bridge set later does not change the choice.
 */
namespace KivGame.Pellory;

/// <summary>The few device services that are this game's own. The base class does nothing.</summary>
public abstract class MyPlatformUtils
{
    /// <summary>
    /// Created on the first read and then kept, through resets as well.
    /// </summary>
    [field: KeptAcrossResets(
        "the host's: whoever starts the game sets it, and a reset stands for a restart on the same host"
    )]
    public static MyPlatformUtils Instance => field ??= Create();

    public virtual void Exit() { }

    public virtual void SwitchAppIcon(string? iconName) { }

    public virtual void SystemShare(string title, string content, string imgUrl, string urlShare) { }

    public virtual void LineShare(string title, string content, string imgUrl, string urlShare) { }

    public virtual string GetReferrer() => "";

    public virtual void GetNotificationAuthorization(string cbParam) { }

    private static MyPlatformUtils Create()
    {
        var onDevice = PlatformSdk.Java is not null;
        Log.Info(onDevice ? "platform utils android" : "platform utils editor");
        return onDevice ? new MyPlatformUtilsAndroid() : new MyPlatformUtilsEditor();
    }
}

/// <summary>For tools that run the game's code with no modules behind it.</summary>
public sealed class MyPlatformUtilsEditor : MyPlatformUtils;

public sealed class MyPlatformUtilsAndroid : MyPlatformUtils
{
    /// <summary>
    /// No field is needed, since the bridge returns the same object for a class throughout the run.
    /// </summary>
    private static IJavaObject? Utils => Java.Class("com.vevuze.core.MyUtils");

    public override void Exit() => Utils.Call("exit");

    public override void SwitchAppIcon(string? iconName)
    {
        // A null or empty name leaves the icon as it is. Lowering is culture-independent, so
        // "ICON" becomes "icon" even under a Turkish locale.
        if (!string.IsNullOrEmpty(iconName))
            Utils.Call("switchAppIcon", iconName.ToLowerInvariant());
    }

    public override void LineShare(string title, string content, string imgUrl, string urlShare) =>
        Utils.Call("lineShare", title, content, imgUrl, urlShare);

    /// <summary>
    /// The referrer comes from a class of its own, and is "" when that class is absent.
    /// </summary>
    public override string GetReferrer() => Java.Class("com.vevuze.core.ReferrerReceiver").CallText("get");

    public override void GetNotificationAuthorization(string cbParam) =>
        Utils.Call("getNotificationAuthorization", "authorized");
}
