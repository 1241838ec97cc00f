/*
 * Ties C# proxies to the Java callback interfaces named here.
 */
namespace KivSocial.Android;

public class ShareListener() : JavaProxy("com.kiv.social.share.ShareListener");

public sealed class SocialCallback() : JavaProxy("com.kiv.social.login.SocialCallback");
