/*
 * Answers PopRating messages by opening a rating dialog or doing nothing. Consider first checks
 * the network and the feature switch, then the wait that follows an earlier answer, then whether
 * the player has come far enough. Ask records the question and opens one of two dialogs. All state
 * is in the preferences, so it outlasts this object.
 */
namespace KivGame.Pellory;

/// <summary>Decides when to ask the player for a rating. Its state is in the preferences, which the rating dialogs write too.</summary>
public sealed class KRatingLogic : KLogicBase
{
    public const string StateKey = "rate.save";
    public const string RateTimeKey = "rate.rate_time";
    public const string RefuseTimeKey = "rate.refuse_time";
    public const string RefuseLevelKey = "rate.refuse_level";
    public const string FeedbackKey = "rate.feedback";

    public const int NeverAsked = -1;
    public const int Refused = 0;
    public const int Rated = 1;

    private const string AskedVersionKey = "rate.version";
    private const string SeenVersionKey = "rate_mark.version";
    private const string VersionLevelKey = "rate.version_level";
    private const string TimesAskedKey = "rate.trigger_times";

    private static KTableGameConfig.Entry Config => KTableUtil.GameConfig;
    private static int Level => KGameRuntime.Instance.UserData.Level;

    protected override void registerEvents()
    {
        Listen<PopRating>(Consider);
        // Feedback left in the preferences is reported once and then cleared, so the next start
        // doesn't report it again.
        if (Prefs.GetString(FeedbackKey) is not "" and var feedback)
        {
            KTrackingManager.LogEvent("comment", KTrackingManager.NewParam().Add("result", feedback));
            Prefs.SetString(FeedbackKey, "");
        }
    }

    private static void Consider(PopRating turn)
    {
        if (!GameUtils.IsNetValid() || !GameFeatureConfig.IsGameFeatureEnable(GameFeature.POP_RATING))
            return;
        var state = Prefs.GetInt(StateKey, NeverAsked);
        KDEBUG.INFO("rate status", $"{state}");
        // Notes the level at which this version was first seen here; ReasonToAskAgain counts from
        // it.
        if (Prefs.GetInt(SeenVersionKey) != ProjectConfig.VERSION_CODE)
        {
            Prefs.SetInt(VersionLevelKey, Level);
            Prefs.SetInt(SeenVersionKey, ProjectConfig.VERSION_CODE);
        }

        // The wait still holds at exactly the configured number of seconds, because of the "<=".
        if (state == Refused && SecondsSince(RefuseTimeKey) <= Config.RateRefuseRepeatCd)
            KDEBUG.INFO("rate logic", "refuse cd stop");
        else if (state == Rated && SecondsSince(RateTimeKey) <= Config.RateSuccessCd)
            KDEBUG.INFO("rate logic", "success cd stop");
        else if (
            (state == NeverAsked ? ReasonToAskFirst(turn.condition) : ReasonToAskAgain(turn.condition)) is { } reason
        )
            Ask(turn, reason);
    }

    private static long SecondsSince(string key) => TimeUtils.LocalTimestamp - Prefs.GetLong(key);

    /// <summary>
    /// Level - 1 is compared, so a RateFirstTimeLevel of 10 is met from level 11.
    /// </summary>
    private static string? ReasonToAskFirst(PopupCondition condition) =>
        condition switch
        {
            PopupCondition.GAME_CLEAR_DIALOG when Level - 1 >= Config.RateFirstTimeLevel => "first time level pass",
            PopupCondition.CHAPTER_COMPLETE
                when KGameRuntime.Instance.UserData.CurrentChapterId >= Config.RateFirstTimeChapter =>
                "first time chapter pass",
            _ => null,
        };

    private static string? ReasonToAskAgain(PopupCondition condition)
    {
        if (condition != PopupCondition.GAME_CLEAR_DIALOG)
            return null;
        // After an ask in another version, progress counts from the level where this version was
        // first seen: seen at 40 with RateNewVersionLevel 5, it asks from 45. Otherwise it counts
        // from the level of the last refusal.
        if (Prefs.GetInt(AskedVersionKey) is not (0 or ProjectConfig.VERSION_CODE))
            return Level - Prefs.GetInt(VersionLevelKey) >= Config.RateNewVersionLevel
                ? "new version level pass"
                : null;
        return Level - Prefs.GetInt(RefuseLevelKey) >= Config.RateRefuseRepeatLevel ? "refuse repeat level pass" : null;
    }

    private static void Ask(PopRating turn, string reason)
    {
        KDEBUG.INFO("rate logic", reason);
        // Counted as refused from the moment of asking, so a dialog that is left without an answer
        // isn't taken for never asked.
        Prefs.SetInt(StateKey, Refused);
        Prefs.SetInt(AskedVersionKey, ProjectConfig.VERSION_CODE);
        turn.setPopStatus(true);

        var timesAsked = Prefs.GetInt(TimesAskedKey);
        Prefs.SetInt(TimesAskedKey, timesAsked + 1);
        // Compares the count from before this ask: with RateUsDoubleTime 2, the first two asks
        // open the guide dialog and later ones the other.
        if (timesAsked < Config.RateUsDoubleTime)
            KUIManager.Instance.PushDialog<MainRateGuideDialog>()?.Init(turn.condition);
        else
            KUIManager.Instance.PushDialog<MainRateGoDialog>()?.Init(turn.condition);
    }
}
