/*
 * Turns game events into analytics. The start of the game sends one event with a snapshot of the
 * player's state, while the begin and finish of each script command are looked up in a fixed table
 * and logged as funnel steps, for players in the strategy test group only. No state is kept
 * between events.
 */
using KIntroEvents;

namespace KivGame.Pellory;

/// <summary>Reports the state in which the game starts, and how far players get in the opening story.</summary>
public sealed class KBiLogic : KLogicBase
{
    public const string BI_TAG = "#bi:";

    /// <summary>The funnel steps at the beginning and end of a script command, by its name.</summary>
    [KeptAcrossResets("a fixed table, never changed")]
    private static readonly Dictionary<string, (string? Begin, string? Finish)> Funnel = new()
    {
        ["putDownSuitcase"] = ("story_gate_end_test", null),
        ["roofReadyDisappear"] = ("story_house_start_test", null),
        ["walkIntoHouse"] = (null, "story_house_end_test"),
        ["boxInhand"] = ("story_mission1_start_test", null),
        ["30010107"] = ("story_box_start_test", "story_box_end_test"),
        ["carpet_dust_rise"] = ("story_step_start_test", null),
        ["cough"] = (null, "story_step_end_test"),
        ["rollCarpet"] = ("story_carpet_start_test", "story_carpet_end_test"),
        ["putAwayBroom1"] = ("story_paper_start_test", "story_paper_end_test"),
        ["putAwayBroom2"] = ("story_flower_start_test", "story_flower_end_test"),
    };

    protected override void registerEvents()
    {
        Listen<GameStart>(ReportStart);
        // A command missing from the table yields a pair of nulls, which ReportStep drops. The
        // pair names the edges of the command, not of the story step: the beginning of
        // "putDownSuitcase" logs "story_gate_end_test".
        Listen<StrategyBegin>(e => ReportStep(Funnel.GetValueOrDefault(e.strategyName).Begin));
        // A step may span commands: "story_step_start_test" comes from the beginning of
        // "carpet_dust_rise", its end from the finish of "cough".
        Listen<StrategyFinish>(e => ReportStep(Funnel.GetValueOrDefault(e.strategyName).Finish));
    }

    private static void ReportStart()
    {
        var user = KGameRuntime.Instance.UserData;
        // The time zone goes out as the base offset, which leaves out daylight saving time.
        var param = KTrackingManager
            .NewParam()
            .Add("gem", user.GetGem())
            .Add("star", user.GetStar())
            .Add("allPoint", user.Score)
            .Add("notificationGame", KGameSettings.Instance.NotificationEnabled)
            .Add("notificationSystem", KSDKManager.Instance.SysNotificationSwitch)
            .Add("timezone", Time.Zone.BaseUtcOffset);
        // Has to come before LogEvent, so that the guild id can travel with the event.
        KTrackingManager.TryAddTrackingGuildId(param);
        KTrackingManager.LogEvent("game_start", param);
    }

    private static void ReportStep(string? step)
    {
        // Null is tested first, so the test group is not queried for commands without a step.
        if (step is not null && KABTestHelper.IsStrategyTestGroup())
            KTrackingManager.LogFunnelEvent(step);
    }
}
