/*
 * Tests the story data and the comparison of two lines without a dialog. GetContentChange takes
 * the current line and the next, or null at the end, and returns what the screen has to add,
 * remove or fade; Line builds its input. The last tests build StoryData from table rows and walk
 * it with PreviewNext and GetNext.
 */
using Story;

namespace KivGame.Pellory.Tests;

public class StoryTests : SaveTest
{
    private static StoryManager Stories => StoryManager.Instance;

    /// <summary>
    /// Roles are one comma-separated cell for each of four places, and an empty cell is an empty
    /// place: "Wren@happy,,Juno@talk," fills places 0 and 2. No roles at all become null, not an
    /// empty array. The speaker is an index from 0, with -1 for nobody.
    /// </summary>
    private static ContentInfo Line(int id, ContentType type, string roles = "", int speaker = -1, string bg = "") =>
        new()
        {
            id = id,
            type = type,
            content = "TID_X",
            bg = bg,
            roles = roles == "" ? null : roles.Split(',').Select(cell => cell.Trim()).ToArray(),
            curRole = speaker,
            roleDynamicEffect = ["", "", "", ""],
            templateRes = "",
            fgRes = "",
        };

    [Theory]
    [InlineData(ContentType.Aside, ContentType.Talk, 2)]
    [InlineData(ContentType.Talk, ContentType.Aside, 3)]
    [InlineData(ContentType.Picture, ContentType.Aside, 0)]
    [InlineData(ContentType.Talk, ContentType.Talk, 0)]
    [InlineData(ContentType.Phone, ContentType.Aside, 3)]
    public void The_frame_thickens_and_thins_between_kinds(ContentType from, ContentType to, int edge) =>
        Assert.Equal(edge, Stories.GetContentChange(Line(1, from), Line(2, to)).blackEdgeChange);

    /// <summary>
    /// Place 0 keeps Wren, who only changes pose, and appears in neither list. Place 1 was empty,
    /// so Biscuit is only added, while place 2 swaps Juno for Tobias and stands in both.
    /// </summary>
    [Fact]
    public void A_new_pose_keeps_a_character_and_a_new_character_replaces_it()
    {
        var change = Stories.GetContentChange(
            Line(1, ContentType.Talk, "Wren@happy,,Juno@talk,", 0),
            Line(2, ContentType.Talk, "Wren@sad,Biscuit@happy,Tobias@talk,", 2)
        );
        Assert.Equal([1, 2], change.addPos);
        Assert.Equal([2], change.removePos);
        Assert.Equal(0, change.speakChange);
        Assert.Equal(2, change.nextSpeak);
    }

    /// <summary>
    /// The cast and poses are the same in both lines, so the change of kind alone puts places 0 and
    /// 3 in both lists.
    /// </summary>
    [Fact]
    public void A_call_after_talk_sends_everyone_off_and_back()
    {
        var change = Stories.GetContentChange(
            Line(1, ContentType.Talk, "Wren@happy,,,Odile@talk", 0),
            Line(2, ContentType.Phone, "Wren@happy,,,Odile@talk", 3)
        );
        Assert.Equal(1, change.blackEdgeChange);
        Assert.Equal([0, 3], change.addPos);
        Assert.Equal([0, 3], change.removePos);
        Assert.True(change.immediatelyHideWords);
    }

    [Fact]
    public void The_end_of_a_story_takes_everything_away()
    {
        var change = Stories.GetContentChange(Line(1, ContentType.Talk, "Wren@happy,,,", 0, "bg_marsh"), null);
        Assert.Equal(ContentType.None, change.nextContentType);
        Assert.Equal((-1, 1, 0), (change.nextSpeak, change.blackEdgeChange, change.speakChange));
        Assert.Equal([0], change.removePos);
        Assert.True(change.needHideBg && change.wordDisappear);
    }

    [Fact]
    public void A_story_is_built_from_its_rows_until_the_first_empty_cell()
    {
        // Dialog_3=0 ends the list, so row 73 is not read although Dialog_4 names it.
        Rows.Load("story", "Id=7 SkipType=1 Dialog_1=71 Dialog_2=72 Dialog_3=0 Dialog_4=73");
        Rows.Load(
            "story_content",
            "Id=71 Type=1 ActiveRolePos=4 Role_1=Wren@happy Role_4=Juno@talk DelayStringTime=2500 NewTaskRemind=0",
            "Id=72 Type=0 ActiveRolePos=0 DelayStringTime=999 NewTaskRemind=0",
            "Id=73 Type=1"
        );
        var story = new StoryData("7");
        Assert.True(story.CanSkip);
        Assert.Equal([71, 72], story.contents.Select(line => line.id));
        // Delays are cut to whole seconds: 2500 gives 2 and 999 gives 0.
        Assert.Equal((2f, 0f), (story.contents[0].delayTime, story.contents[1].delayTime));
        Assert.Null(story.contents[1].roles);
        Assert.Equal([0, 0, 0, 71], story.lastSpeakStoryId);
        Assert.Equal(71, story.PreviewNext(1)?.id);
        Assert.Equal(71, story.GetNext()?.id);
        Assert.Equal(72, story.GetNext()?.id);
        Assert.Null(story.GetNext());
    }

    [Fact]
    public void A_missing_story_is_empty_ends_at_once_and_is_a_fault()
    {
        Assert.Empty(new StoryData("nothing").contents);
        Assert.Equal(0, new StoryData("nothing").GetEnd().id);
        // Each of the two constructions reports the missing id once, and GetEnd adds no report of
        // its own.
        Assert.Equal(["剧情id nothing 不存在，请检查story表", "剧情id nothing 不存在，请检查story表"], Faults);
        Faults.Clear();
    }
}
