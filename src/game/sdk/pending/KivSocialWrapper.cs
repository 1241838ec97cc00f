/*
 * Answers false for whichever platform is asked about, so no login is offered.
 */
namespace VevUZE;

// TODO(sdk): the social module.
public static class KivSocialWrapper
{
    public static bool IsSupportLogin(SocialPlatformType platform) => false;
}

public enum SocialPlatformType
{
    SocialPlatformType_KIV_Apple = 1001,
}
