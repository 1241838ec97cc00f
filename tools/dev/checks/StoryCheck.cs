/*
 * Checks the story tables in two passes, once the tables have loaded. The first pass takes the
 * line ids of each story and wants a row for each. The second takes the rows themselves, whether
 * or not a story uses them, and tries to load what their cells name. Findings go to the report and
 * nothing stops at the first one, so a single run lists the faults of both passes.
 */
using KivGame.Pellory;

namespace Larkfen.Dev;

/// <summary>Follows each story line to the portraits, poses, backgrounds, pictures and things that it names.</summary>
internal sealed class StoryCheck : IContentCheck
{
    private const string Bundle = "bundleres/role/story/";
    private const string Lines = "content/tables/@story/story_content.tsv";

    public void Run(ContentReport report)
    {
        if (!report.LoadTables())
            return;
        var tables = KTableManager.Instance;
        // A story's ids end at the first one that is not above zero: of 12, 13, 0, 14 only 12 and
        // 13 are looked up.
        foreach (var story in tables.GetStory().entries)
        foreach (var id in story.Dialog.TakeWhile(id => id > 0))
            if (tables.GetStoryContentByID(id) is null)
                report.Add(
                    "content/tables/@story/story.tsv",
                    1,
                    $"story {story.Id} names the line {id}, which has no row"
                );
        foreach (var line in tables.GetStoryContent().entries)
        {
            // The place is given as the table's first line, so the id in the message is what leads
            // to the row.
            void Fault(string reason) => report.Add(Lines, 1, $"line {line.Id}: {reason}");
            if (line.ActiveRolePos >= 1)
                foreach (var cell in line.Role.Where(cell => cell != ""))
                {
                    // "ann@sad@x" gives the portrait "ann" and the pose "sad", and the rest is
                    // dropped; a cell without "@" is wholly the portrait, with "" as its pose.
                    var (who, pose) = cell.Split('@') is [var a, var b, ..] ? (a, b) : (cell, "");
                    if (Resources.Load<SceneObject>(Bundle + who) is not { } portrait)
                        Fault($"there is no portrait {who}");
                    else if (portrait.Transform.Find(pose) is null)
                        Fault($"{who} has no pose '{pose}'");
                }
            if (line.BgRes != "" && Resources.Load<Sprite>(Bundle + "backgrounds/" + line.BgRes) is null)
                Fault($"there is no background {line.BgRes}");
            if (line.PerfabRes != "" && Resources.Load<SceneObject>(Bundle + line.PerfabRes) is null)
                Fault($"there is no picture {line.PerfabRes}");
            foreach (var effect in line.RoleDynamicEffect.Where(effect => effect != ""))
                if (Resources.Load<SceneObject>(Bundle + effect) is null)
                    Fault($"there is no effect {effect}");
            if (line.FgRes != "" && Resources.Load<SceneObject>(MainStoryDialog.FGRES_PATH + line.FgRes) is null)
                Fault($"there is nothing called {line.FgRes} to hold up");
            if (line.NewTaskRemind == "")
                Fault("a line without a reminder says 0");
        }
    }
}
