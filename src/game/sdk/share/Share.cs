/*
 * Passes shares to Java classes of the core module, which are looked up at each use, so no state
 * is kept here.
 */
namespace VevUZE;

/// <summary>Sharing by text message and to Instagram, through the core module.</summary>
public static class Share
{
    public enum Premise
    {
        OK,
        APP_NOT_INSTALL,
        NO_PERMISSION,
    }

    private static IJavaObject? sms => Java.Class("com.vevuze.core.KivShare_SMS");
    private static IJavaObject? ins => Java.Class("com.vevuze.core.KivShare_Instagram");
    private static string FileProvider => Network.Project.PackageName + ".fileprovider";

    public static void ToSMS(string txt) => sms.Call("KivShare_SMS", txt);

    /// <summary>
    /// The module's number is cast straight to Premise, so the enum's order matters: 1 gives
    /// APP_NOT_INSTALL, as does a null class.
    /// </summary>
    public static Premise CheckInstagram() =>
        (Premise?)ins?.Call<int>("KivShare_InstagramCheck") ?? Premise.APP_NOT_INSTALL;

    public static void ImageToInstagram(string path) => ins.Call("KivShare_InstagramImage", path, FileProvider);

    public static void VideoToInstagram(string path) => ins.Call("KivShare_InstagramVideo", path, FileProvider);
}
