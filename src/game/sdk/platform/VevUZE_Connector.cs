using KivAd;
using KivSocial;

namespace game.controller;

/// <summary>Brings the ads and social modules up, once, before the first scene loads.</summary>
public static class VevUZE_Connector
{
    public static void Init()
    {
        if (KivChannel.HasAds)
            KivAdWrapper.Init(ProjectConfig.IS_PRODUCTION, KivChannel.LowerName);
        KivSocialWrapper.Init(ProjectConfig.IS_PRODUCTION);
    }
}
