/*
 * Base for the banner callback proxy; a subclass adds the methods that Java calls.
 */
namespace KivAd.Android;

public class AdBannerListener() : JavaProxy("com.kiv.ad.AdBannerListener");
