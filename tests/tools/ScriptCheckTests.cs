/*
 * Checks that ScriptCheck finds the names in a command script that lead nowhere, such as missing
 * points, clips, stories and furniture. The Faults helper parses commands given as JSON and checks
 * them against World and Clips, a tiny world in which a handful of ids exist. The last test checks
 * clips instead, matching the paths of their tracks against the parts of a figure built in the
 * scene.
 */
using KivGame.Pellory;
using Larkfen.Dev;

namespace Larkfen.Tools.Tests;

public sealed class ScriptCheckTests
{
    /// <summary>
    /// Each function answers whether a thing exists. An id used in a test must be accepted here, or
    /// it is reported as missing.
    /// </summary>
    private static readonly ScriptWorld World = new(
        point => point is "path_101 1" or "path_101 2",
        story => story == "10001",
        (story, line) => story == "10001" && line == 1000101,
        furniture => furniture == 10105,
        step => step == 10001,
        npc => npc == 2,
        script => script == "scene_10001"
    );

    private static readonly HashSet<string> Clips = ["standby", "wave"];

    /// <summary>
    /// With two dollar signs, single braces are plain JSON and the doubled ones insert the
    /// commands. Each fault becomes "command: reason", so the tests also check which command is
    /// blamed.
    /// </summary>
    private static List<string> Faults(string cmds) =>
        [
            .. ScriptCheck
                .Faults(NpcStrategyData.Parse($$"""{"name":"fixture","cmds":[{{cmds}}]}"""), World, Clips)
                .Select(fault => $"{fault.Command}: {fault.Reason}"),
        ];

    [Fact]
    public void A_script_that_names_only_what_there_is_passes()
    {
        // Some cases pass because a name is not looked up: furniture 999 is unknown, but the type
        // is CUSTOM and not FURNITURE, and the clip carry belongs to the model basket, not to the
        // figure. Command b is named before it is defined, and cmdNames holds two names parted by
        // a comma and a space.
        Assert.Empty(
            Faults(
                """
                {"name":"a","start":{"_class":"StoryContentTrigger","id":"10001","contentId":1000101},
                 "content":{"_class":"Walk","dest":"path_101 1","f":[{"_class":"StartOther","id":"b"}]}},
                {"name":"b","start":{"_class":"TaskTrigger","id":10001},
                 "content":{"_class":"ModelAnim","anim":"wave","f":[{"_class":"StartNext"}]}},
                {"name":"c","content":{"_class":"Rotate","type":"FURNITURE","furnitureId":10105}},
                {"name":"d","content":{"_class":"StartStory","storyId":"10001","cmdNames":"a, b"}},
                {"name":"e","content":{"_class":"CallSub","subId":"scene_10001"}},
                {"name":"f","content":{"_class":"SummonNPC","id":2,"dest":"path_101 2"}},
                {"name":"g","content":{"_class":"Rotate","type":"CUSTOM","furnitureId":999}},
                {"name":"h","content":{"_class":"ModelAnim","anim":"carry","model":"basket"}}
                """
            )
        );
    }

    [Fact]
    public void A_missing_point_clip_story_or_piece_of_furniture_is_named_with_its_command()
    {
        // Faults come in the order of the commands, and one command may give several: call lacks
        // both its script and the command that it starts. Story 10001 exists, so listen is faulted
        // for its line and not for its story.
        Assert.Equal(
            [
                "go: there is no point 'path_101 9'",
                "run: the figure has no clip 'skip'",
                "bow: the figure has no clip 'bow'",
                "tell: there is no story 30999",
                "listen: story 10001 has no line 5",
                "face: there is no furniture 19999",
                "glow: there is no furniture 10999",
                "finish: there is no task step 10999",
                "call: there is no script scene_9",
                "call: there is no command 'nobody'",
                "bring: there is no character 7",
                "bring: there is no point 'nowhere 1'",
            ],
            Faults(
                """
                {"name":"go","content":{"_class":"Walk","dest":"path_101 9"}},
                {"name":"run","content":{"_class":"Walk","dest":"path_101 1","walkType":"OTHER","otherAnim":"skip"}},
                {"name":"bow","content":{"_class":"ModelAnim","anim":"bow"}},
                {"name":"tell","content":{"_class":"StartStory","storyId":"30999"}},
                {"name":"listen","start":{"_class":"StoryContentTrigger","id":"10001","contentId":5}},
                {"name":"face","content":{"_class":"Rotate","type":"FURNITURE","furnitureId":19999}},
                {"name":"glow","content":{"_class":"PlayEffectOnFurniture","furnitureId":10999}},
                {"name":"finish","content":{"_class":"FinishTaskStep","id":10999}},
                {"name":"call","content":{"_class":"CallSub","subId":"scene_9","f":[{"_class":"StartOther","id":"nobody"}]}},
                {"name":"bring","content":{"_class":"SummonNPC","id":7,"dest":"nowhere 1"}}
                """
            )
        );
    }

    [Fact]
    public void A_clip_track_that_no_part_of_the_figure_answers_is_named()
    {
        Frame.Reset();
        var figure = new SceneObject("figure");
        var body = new SceneObject("body", figure.Transform);
        _ = new SceneObject("arm_front", body.Transform);
        var wave = new Clip { Name = "wave" };
        // Paths start below the figure's root. The arm hangs under body, so "body/arm_front" finds
        // it, while "arm_front" alone would need a direct child of the figure and is the one fault
        // expected.
        foreach (var path in new[] { "body", "body/arm_front", "arm_front" })
            wave.Tracks.Add(new CurveTrack(path, typeof(Transform), "LocalRotation", Curve.Linear(0, 0, 1, 90)));
        Assert.Equal(["clip wave: the figure has no part 'arm_front'"], ScriptCheck.TrackFaults([figure], [wave]));
    }
}
