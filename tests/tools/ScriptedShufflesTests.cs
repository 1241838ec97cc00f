/*
 * Checks which levels tutorial steps are found to shuffle, and that such a level comes with a
 * second layout. The first two tests parse the small script below into steps, turn them into a set
 * of levels with ScriptedShuffles.Levels, and the second hands that set to ScriptedShuffles.Check
 * with a board. The last test makes the same set from the shipped steps and holds it against the
 * level table and the resources.
 */
using KivGame.Pellory;
using Larkfen.Dev;

namespace Larkfen.Tools.Tests;

public class ScriptedShufflesTests
{
    // Level 7's line shuffles in its second step; level 9 only scatters; a master level, a dropped step and a line
    // that runs in a circle without a level shuffle nothing that a main level needs.
    private const string Tutorials = """
        {"Steps": [
          {"Id": "a", "StartTrigger": {"class": "KLevelTrigger", "TriggerType": "LevelEnterComplete", "LevelId": 7}, "NextStepId": "b"},
          {"Id": "b", "FinishAction": {"ActionType": "BlastActionShuffle"}},
          {"Id": "c", "StartTrigger": {"class": "KLevelTrigger", "TriggerType": "LevelEnter", "LevelId": 9}, "StartAction": {"ActionType": "BlastActionRandom"}},
          {"Id": "d", "StartTrigger": {"class": "KLevelTrigger", "TriggerType": "LevelEnter", "Type": "Master", "LevelId": 11}, "StartAction": {"ActionType": "BlastActionShuffle"}},
          {"Id": "e", "Deprecated": true, "StartTrigger": {"class": "KLevelTrigger", "TriggerType": "LevelEnter", "LevelId": 13}, "StartAction": {"ActionType": "BlastActionShuffle"}},
          {"Id": "f", "NextStepId": "g", "StartAction": {"ActionType": "BlastActionShuffle"}},
          {"Id": "g", "NextStepId": "f"}
        ]}
        """;

    // A 2 by 2 board of red pieces with spawns on top, asking for four reds.
    private const string Level =
        """{"map":{"r":2,"c":2,"mode":"Single","cells":[],"spawns":[{"weights":[{"e":"ColorRed","weight":5}],"limit":false}],"sequences":[],"valves":[],"surprising":[],"connects":[],"portals":[]},"rt":{"totalStep":5,"goals":[{"id":1,"r":4}]},"entities":[{"r":0,"c":0,"t":"Random"},{"r":0,"c":1,"t":"Random"},{"r":1,"c":0,"t":"Random"},{"r":1,"c":1,"t":"Random"}],"v":3}""";

    [Fact]
    public void A_level_is_shuffled_by_the_line_that_its_trigger_starts()
    {
        // Step a holds the level number and step b the shuffle, so 7 is found only by following
        // NextStepId. Steps f and g name each other, so following them must also come to an end.
        Assert.Equal([7], ScriptedShuffles.Levels(KIntroConfigs.Parse(Tutorials).Steps!));
    }

    [Fact]
    public void A_shuffled_level_needs_its_layout_and_one_without_a_level_covers_them_all()
    {
        KTableUtil.LoadTable();
        var tables = new GamePuzzleTables();
        var shuffles = ScriptedShuffles.Levels(KIntroConfigs.Parse(Tutorials).Steps!);
        Assert.Equal(
            ["7: a tutorial shuffles this level, but it has no \"_shuffled\" layout"],
            ScriptedShuffles.Check(7, Level, null, shuffles, tables)
        );
        // The third argument is the shuffled layout: the plain board will do for 7, and 9 needs
        // none because its step only scatters.
        Assert.Empty(ScriptedShuffles.Check(7, Level, Level, shuffles, tables));
        Assert.Empty(ScriptedShuffles.Check(9, Level, null, shuffles, tables));
        // EveryLevel takes the place of a number in the set, so even 9, which passed just above
        // without a layout, now gets a complaint.
        Assert.NotEmpty(ScriptedShuffles.Check(9, Level, null, [ScriptedShuffles.EveryLevel], tables));
    }

    [Fact]
    public void Every_shipped_level_that_a_tutorial_shuffles_has_its_layout()
    {
        KTableUtil.LoadTable();
        var shuffles = ScriptedShuffles.Levels(ScriptedShuffles.Shipped());
        // A row is missing its layout if the set covers its Id and no text asset has its LevelFile
        // name with "_shuffled" added.
        var missing = KTableManager
            .Instance.GetPyLevel()
            .entries.Where(row =>
                shuffles.Covers(row.Id) && Resources.Load<TextAsset>($"Levels/{row.LevelFile}_shuffled") is null
            )
            .Select(row => row.Id);
        Assert.Empty(missing);
    }
}
