/*
 * Plays short stories through StoryManager and the real MainStoryDialog, with frame time advanced
 * by hand. The constructor loads the stories and their lines over the shipped tables; a test shows
 * a story, calls Settled to let the line finish, and then continues or skips. Checks fall on the
 * manager's state, such as CurStoryId and IsInStory, and on what the dialog's view shows: names,
 * words, buttons and portraits. Time has to be advanced after each step, because the dialog types
 * and fades over several frames.
 */
namespace KivGame.Pellory.Tests;

public class StoryManagerTests : UITest
{
    private static StoryManager Stories => StoryManager.Instance;

    public StoryManagerTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = SaveTest.NewSave();
        Rows.Load(
            "story",
            "Id=one SkipType=1 Dialog_1=1",
            "Id=two Dialog_1=2 Dialog_2=3",
            "Id=30011 Dialog_1=2",
            "Id=21014 Dialog_1=1",
            "Id=switch Dialog_1=1 Dialog_2=4 Dialog_3=3",
            "Id=pair Dialog_1=5 Dialog_2=6",
            "Id=call SkipType=1 Dialog_1=1 Dialog_2=7"
        );
        Rows.Load(
            "story_content",
            "Id=1 Type=1 Content=TID_STORY_1000103 ActiveRolePos=1 Role_1=Wren@happy ActiveRoleName=TID_STORY_NAME_WREN NewTaskRemind=0",
            "Id=2 Type=0 Content=TID_STORY_1000101 NewTaskRemind=0",
            "Id=3 Type=1 Content=TID_STORY_1000104 ActiveRolePos=1 Role_1=Wren@worried ActiveRoleName=TID_STORY_NAME_WREN NewTaskRemind=0",
            "Id=4 Type=4 Content=TID_STORY_1000101 NewTaskRemind=0",
            "Id=5 Type=1 Content=TID_STORY_1000103 ActiveRolePos=1 Role_1=Wren@happy Role_2=Juno@happy ActiveRoleName=TID_STORY_NAME_WREN NewTaskRemind=0",
            "Id=6 Type=1 Content=TID_STORY_1000104 ActiveRolePos=2 Role_1=Wren@happy Role_2=Juno@talk ActiveRoleName=TID_STORY_NAME_JUNO NewTaskRemind=0",
            "Id=7 Type=5 Content=TID_STORY_1023002 ActiveRolePos=1 Role_1=Wren@talk ActiveRoleName=TID_STORY_NAME_WREN NewTaskRemind=0"
        );
    }

    /// <summary>Lets the line type itself out and offers continue.</summary>
    private static MainStoryDialog Settled()
    {
        // Three seconds outlast the typing of these lines. The dialog is fetched after the wait,
        // so it is the one that stands by then.
        Frame.AdvanceSeconds(3);
        return Stories.ContentDialog!;
    }

    /// <summary>
    /// Story "two" has two lines, so it takes two continues before "one" gets its turn.
    /// </summary>
    [Fact]
    public void A_story_asked_for_during_another_waits_and_then_plays_in_the_same_dialog()
    {
        Stories.ShowStory("two");
        Stories.ShowStory("one");
        var dialog = Settled();
        Assert.Equal(("two", 2), (Stories.CurStoryId, dialog.CurInfo.id));
        dialog.OnClickContinue();
        Settled().OnClickContinue();
        Frame.AdvanceSeconds(2);
        Assert.Equal("one", Stories.CurStoryId);
        Assert.Same(dialog, Stories.ContentDialog);
        Assert.Equal(1, Settled().CurInfo.id);
    }

    [Fact]
    public void A_story_that_a_running_one_rules_out_is_dropped()
    {
        // The story has a single line, so one continue ends it. If 21014 had been queued instead
        // of dropped, it would be playing after the three seconds and IsInStory would be true.
        // CurStoryId keeps the last story's id after the end.
        Stories.ShowStory("30011");
        Stories.ShowStory("21014");
        Settled().OnClickContinue();
        Frame.AdvanceSeconds(3);
        Assert.False(Stories.IsInStory);
        Assert.Equal("30011", Stories.CurStoryId);
    }

    [Fact]
    public void A_lock_whose_names_have_all_finished_lets_the_last_line_go_on()
    {
        Stories.ShowStory("one");
        // The walk finishes before the script sets its lock, and the talk after.
        Stories.RemoveStoryLock("walk");
        Stories.AddStoryLock("one", ["walk", "talk"]);
        var dialog = Settled();
        Assert.False(Stories.CanShowNextContent());
        Assert.False(dialog.View.btnContinue.SceneObject.ActiveSelf);
        Stories.RemoveStoryLock("talk");
        Assert.True(dialog.View.btnContinue.SceneObject.ActiveSelf);
        Stories.PlayContinue();
        Frame.AdvanceSeconds(3);
        Assert.False(Stories.IsInStory);
    }

    /// <summary>
    /// The font size is shrunk by 8 between two lines, and the next line has to bring it back; a
    /// size carried over would make each later line as small as the longest before it.
    /// </summary>
    [Fact]
    public void Each_line_starts_again_from_the_template_size_of_the_words()
    {
        Stories.ShowStory("two");
        var dialog = Settled();
        var words = dialog.View.textTypeEffect!.txtContent;
        var size = words.FontSize;
        // As a line too long for the box leaves them.
        words.FontSize = size - 8;
        dialog.OnClickContinue();
        Frame.AdvanceSeconds(2);
        Assert.Equal(3, Settled().CurInfo.id);
        Assert.Equal(size, words.FontSize);
    }

    /// <summary>
    /// Joining the pieces gives back the translation exactly, so the line breaks are only put in
    /// and replace no space or letter.
    /// </summary>
    [Fact]
    public void A_line_that_wraps_is_broken_where_the_box_wraps_it_before_it_types()
    {
        Stories.ShowStory("two");
        var words = Settled().Words;
        var lines = words.Split('\n');
        Assert.True(lines.Length > 1);
        Assert.Equal(KLocalizationManager.Instance.Translate("TID_STORY_1000101"), string.Concat(lines));
    }

    [Fact]
    public void After_a_scene_switch_the_speaker_s_name_shows_again()
    {
        Stories.ShowStory("switch");
        var dialog = Settled();
        dialog.OnClickContinue();
        Frame.AdvanceSeconds(3);
        // The scene switch's continue.
        Stories.PlayContinue();
        Frame.AdvanceSeconds(3);
        Assert.Equal(3, Settled().CurInfo.id);
        var label = dialog.View.roleName[0];
        Assert.Equal(("Wren", 1f, 1f), (label.Value, label.Alpha, Plate(label).Alpha));
    }

    [Fact]
    public void An_outgoing_call_leaves_the_skip_button_uncovered()
    {
        Stories.ShowStory("call");
        Settled().OnClickContinue();
        var view = Settled().View;
        // Both have to be showing first, since a rectangle compared while its object is hidden
        // would prove nothing about what the player sees.
        Assert.True(view.btnSkip.SceneObject.ActiveInHierarchy && view.phoneBg!.ActiveInHierarchy);
        var skip = view.btnSkip.Transform.ScreenRect();
        Assert.False(skip.Overlaps(view.phoneBg.Transform.ScreenRect()));
        Assert.False(skip.Overlaps(view.answer!.Transform.Find("Pill")!.ScreenRect()));
    }

    [Fact]
    public void A_skip_takes_the_names_away_without_lighting_the_empty_side()
    {
        Stories.ShowStory("one");
        var dialog = Settled();
        var (left, right) = (Plate(dialog.View.roleName[0]), Plate(dialog.View.roleName[2]));
        Assert.Equal((1f, 0f), (left.Alpha, right.Alpha));
        dialog.OnClickSkip();
        // The words go first, then the names.
        Frame.AdvanceSeconds(0.18f);
        Assert.Equal(0f, right.Alpha);
        Frame.AdvanceSeconds(0.2f);
        Assert.Equal(0f, left.Alpha);
    }

    [Fact]
    public void When_the_speaker_moves_to_the_other_slot_of_a_side_only_the_new_name_shows_there()
    {
        Stories.ShowStory("pair");
        var dialog = Settled();
        // These four labels share the left side, in its two slots and two kinds of name plate, so
        // a leftover "Wren" in any of them would turn up beside "Juno".
        Text[] left = [dialog.View.roleName[0], dialog.View.roleName[1], dialog.View.myName[0], dialog.View.myName[1]];
        Assert.Equal(["Wren"], Legible(left));
        dialog.OnClickContinue();
        Frame.AdvanceSeconds(3);
        Assert.Equal(6, Settled().CurInfo.id);
        Assert.Equal(["Juno"], Legible(left));
    }

    /// <summary>
    /// Six characters in four places make 24 cases. Places count from 1, as in ActiveRolePos and
    /// Role_n, so the test takes 1 off to index roleNodes.
    /// </summary>
    public static TheoryData<string, int> CastInPlaces()
    {
        var cases = new TheoryData<string, int>();
        foreach (var who in (string[])["Wren", "Barnaby", "Juno", "Tobias", "Odile", "Biscuit"])
            for (var place = 1; place <= 4; place++)
                cases.Add(who, place);
        return cases;
    }

    /// <summary>
    /// Whoever speaks stands larger in their place, and the outer place of each side reaches towards the screen's
    /// edge: every pose's picture stays on the screen there, raised hands and all.
    /// </summary>
    [Theory]
    [MemberData(nameof(CastInPlaces))]
    public void A_speaker_in_any_place_keeps_every_pose_on_the_screen(string who, int place)
    {
        Rows.Load(
            "story_content",
            $"Id=8 Type=1 Content=TID_STORY_1000103 ActiveRolePos={place} Role_{place}={who}@talk "
                + "ActiveRoleName=TID_STORY_NAME_WREN NewTaskRemind=0"
        );
        Rows.Load("story", "Id=alone Dialog_1=8");
        Stories.ShowStory("alone");
        var portrait = Settled().View.roleNodes[place - 1].Find(who)!;
        // Only the talk pose is asked for, but the pictures of all the portrait's child poses are
        // measured, as they hang in the same enlarged place.
        var poses = portrait.Children.Select(pose => pose.SceneObject.GetComponent<Image>()).OfType<Image>().ToList();
        Assert.NotEmpty(poses);
        foreach (var pose in poses)
        {
            var (rect, sprite) = (pose.Transform.Rect, pose.Sprite!);
            // Samples the picture on a grid of fractions from 0 to 1, 110 steps across and 150 up.
            // A fraction becomes a local point through the rect: with Min.X at -100 and a width of
            // 200, x = 0.25 gives -50, which is then taken to the screen.
            for (var x = 0f; x <= 1; x += 1 / 110f)
            for (var y = 0f; y <= 1; y += 1 / 150f)
            {
                // Nearly clear pixels do not count, so the empty margin of a picture may reach
                // past the edge.
                if (sprite.AlphaAt(new Vector2(x, y)) < 0.1f)
                    continue;
                var onScreen = pose.Transform.LocalToScreen(rect.Min + new Vector2(x, y) * rect.Size).X;
                Assert.True(
                    onScreen is >= 0 && onScreen <= Screen.Size.X,
                    $"{pose.SceneObject.Name} is cut at {onScreen}"
                );
            }
        }
    }

    /// <summary>
    /// A label counts only if a player could read it: active, not empty, and with its own alpha
    /// times the inherited one above 0. A full label on a plate faded to 0 gives 1 * 0 and is left
    /// out.
    /// </summary>
    private static IEnumerable<string> Legible(IEnumerable<Text> labels) =>
        labels
            .Where(label =>
                label.SceneObject.ActiveInHierarchy && label.Value != "" && label.Alpha * label.InheritedAlpha > 0
            )
            .Select(label => label.Value);

    /// <summary>
    /// The group that fades a name sits two levels above its label, so moving the label in the
    /// template breaks this lookup.
    /// </summary>
    private static CanvasGroup Plate(Text label) =>
        label.Transform.Parent!.Parent!.SceneObject.GetComponent<CanvasGroup>()!;

    [Fact]
    public void A_skip_ends_the_story_and_ignores_new_ones_until_cleared()
    {
        var skips = Record<TaskEvents.OnStorySkip, int>(_ => 1);
        Stories.ShowStory("two");
        Settled().OnClickSkip();
        Frame.AdvanceSeconds(3);
        Assert.Single(skips);
        // The skip stays in force after the story has ended, and a new story is not queued for
        // later but ignored. ClearData lifts this.
        Stories.ShowStory("one");
        Assert.False(Stories.IsInStory);
        Stories.ClearData();
        Stories.ShowStory("one");
        Assert.True(Stories.IsInStory);
    }
}
