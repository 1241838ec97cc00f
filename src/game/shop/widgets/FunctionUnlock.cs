namespace KivGame.Pellory;

/// <summary>The functions that a tutorial may wait for, by the names that their unlock is announced with.</summary>
public static class FunctionUnlock
{
    public const string DailyReward = "DailyReward";
    public const string VideoAd = "VideoAd";
    public const string DailyChallenge = "daily_challenge";
    public const string WeekendActivity = "weekend_activity";
    public const string MasterMode = "master_mode";
    public const string BoosterPreBonus = "pre_bonus_words";
    public const string Harvest = "harvest";
    public const string FeedFish = "feed_fish";
}
