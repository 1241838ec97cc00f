/*
 * Reports story progress to tracking, choosing between two sets of funnel names by the player's
 * test group. OnStoryBegin and OnStoryEnd take a story id, look it up in the begin or end tables
 * through LogFunnels, and then add events that depend on the event drama being played.
 * OnStoryContentFinishTracking works on single steps and uses no table. The end report reads
 * _isSkip, so it has to run before that flag is cleared.
 */
namespace KivGame.Pellory;

// What the stories report: each line shown, and the funnels and festival tasks that a story's start and end mark.
public sealed partial class StoryManager
{
    /// <summary>
    /// Every id is logged and recorded; what follows the group check applies to the strategy test
    /// group alone.
    /// </summary>
    public void OnStoryContentFinishTracking(int id)
    {
        KTrackingManager.LogEvent("story_bi", KTrackingManager.NewParam().Add("step", id));
        KTaskHelper.RecordBi(string.Format("story_{0}", id));
        if (!KABTestHelper.IsStrategyTestGroup())
            return;
        // This one step marks both the start and the end of the task funnel.
        if (id == 30010003)
        {
            KTrackingManager.LogFunnelEvent("story_task_start_test");
            KTrackingManager.LogFunnelEvent("story_task_end_test");
        }
        else
            Log.Info("--- [Funnel] story content: " + id);
    }

    /// <summary>
    /// Keyed by story id and read only for the strategy test group. A new story needs an entry here
    /// and in EndFunnelsTest to have both ends reported.
    /// </summary>
    [KeptAcrossResets("a fixed table, never changed")]
    private static readonly Dictionary<string, string[]> BeginFunnelsTest = new()
    {
        ["30010001"] = ["story1_start_test"],
        ["30010002"] = ["story2_start_test"],
        ["30010003"] = ["story3_start_test"],
        ["30010101"] = ["story_mission1_guide1_start_test"],
        ["30010107"] = ["story_mission1_guide2_start_test"],
        ["30010102"] = ["story_mission1_guide3_start_test"],
        ["30010103"] = ["story_mission1_guide4_start_test"],
        ["30010105"] = ["story_mission1_guide5_start_test"],
        ["30010106"] = ["story_mission1_guide6_start_test"],
    };

    /// <summary>
    /// One story may open several funnels, logged in the order listed: "10101" starts the mission
    /// and then its first guide.
    /// </summary>
    [KeptAcrossResets("a fixed table, never changed")]
    private static readonly Dictionary<string, string[]> BeginFunnels = new()
    {
        ["10001"] = ["story1_start"],
        ["10005"] = ["story2_start"],
        ["10007"] = ["story3_start"],
        ["10101"] = ["story_mission1_start", "story_mission1_guide1_start"],
        ["10104"] = ["story_mission1_guide2_start"],
        ["10107"] = ["story_mission1_guide3_start"],
        ["10109"] = ["story_mission1_guide4_start"],
    };

    [KeptAcrossResets("a fixed table, never changed")]
    private static readonly Dictionary<string, string[]> EndFunnelsTest = new()
    {
        ["30010001"] = ["story1_end_test"],
        ["30010002"] = ["story2_end_test"],
        ["30010003"] = ["story3_end_test"],
        ["30010101"] = ["story_mission1_guide1_end_test"],
        ["30010107"] = ["story_mission1_guide2_end_test"],
        ["30010102"] = ["story_mission1_guide3_end_test"],
        ["30010103"] = ["story_mission1_guide4_end_test"],
        ["30010105"] = ["story_mission1_guide5_end_test"],
        ["30010106"] = ["story_mission1_guide6_end_test"],
    };

    /// <summary>
    /// An end may also open the next stage: "10007" logs story3_end and then mission1_start.
    /// </summary>
    [KeptAcrossResets("a fixed table, never changed")]
    private static readonly Dictionary<string, string[]> EndFunnels = new()
    {
        ["10001"] = ["story1_end"],
        ["10005"] = ["story2_end"],
        ["10007"] = ["story3_end", "mission1_start"],
        ["10101"] = ["story_mission1_guide1_end"],
        ["10104"] = ["story_mission1_guide2_end"],
        ["10107"] = ["story_mission1_guide3_end"],
        ["10109"] = ["story_mission1_guide4_end", "story_mission1_end"],
    };

    /// <summary>
    /// An id missing from the chosen table logs nothing, so stories outside the funnels can pass
    /// through here freely.
    /// </summary>
    private static void LogFunnels(Dictionary<string, string[]> test, Dictionary<string, string[]> other, string id)
    {
        var table = KABTestHelper.IsStrategyTestGroup() ? test : other;
        foreach (var funnel in table.GetValueOrDefault(id) ?? [])
            KTrackingManager.LogFunnelEvent(funnel);
    }

    /// <summary>
    /// Gives null when the current drama is not an event drama or its event has no table row;
    /// callers then log no event-specific entry.
    /// </summary>
    private static (EventDramaInfo Drama, string Type)? CurrentEventDrama() =>
        DramaManager.Instance.curPlayDrama is EventDramaInfo drama
        && KTableManager.Instance.GetEventByID(drama.EventId) is { } row
            ? (drama, row.Type)
            : null;

    /// <summary>
    /// The ids are written with the invariant culture, so the reported text does not vary with the
    /// device's locale.
    /// </summary>
    private static void LogFestivalTask(EventDramaInfo drama, string slot) =>
        KTrackingManager.LogEvent(
            "festival_task",
            KTrackingManager
                .NewParam()
                .Add("eventId", drama.EventId.ToString(System.Globalization.CultureInfo.InvariantCulture))
                .Add("taskId", drama.Id.ToString(System.Globalization.CultureInfo.InvariantCulture))
                .Add("slot", slot)
        );

    private static void OnStoryBegin(string id)
    {
        LogFunnels(BeginFunnelsTest, BeginFunnels, id);
        if (id == "8010001")
            KTrackingManager.LogFunnelEvent("battlepass_story_start");
        // Only the festival type is reported at the start; a season_point drama has no counterpart
        // here.
        if (CurrentEventDrama() is { Type: "festival" } festival)
            LogFestivalTask(festival.Drama, "start");
    }

    /// <summary>
    /// Called by ShowNextContent while _curStory and _isSkip still describe the story that is
    /// ending.
    /// </summary>
    private void OnStoryEnd(string id)
    {
        LogFunnels(EndFunnelsTest, EndFunnels, id);
        switch (CurrentEventDrama())
        {
            case { Type: "festival" } festival:
                LogFestivalTask(festival.Drama, _isSkip ? "skip" : "end");
                break;
            // A season_point funnel ends at story "8010005" or at a skip of any of its stories.
            // Watching "8010001" to its end logs nothing here, while skipping it logs
            // battlepass_story_end.
            case { Type: "season_point" } when _isSkip || id == "8010005":
                KTrackingManager.LogFunnelEvent("battlepass_story_end");
                break;
        }
    }
}
