/*
 * Drives small prompts and widgets on the test UI and checks what they show and which events they
 * send. Dialogs are pushed, given Init and settled before they are tapped, while widgets are
 * placed directly and get their child images, texts and buttons from the test. Record is called
 * before the action, so the list it returns holds the events sent from then on. The prompts read
 * the player's save from KGameRuntime, which the constructor replaces for each test.
 */
namespace KivGame.Pellory.Tests;

/// <summary>The star prompts and the small widgets that other screens place.</summary>
public class SmallPromptTests : UITest
{
    /// <summary>
    /// The runtime is reached through a shared instance, so a new save here keeps one test's items
    /// from reaching the next; xUnit constructs the class anew for each test case.
    /// </summary>
    public SmallPromptTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = SaveTest.NewSave();
    }

    [Fact]
    public void The_go_button_of_the_star_prompt_leaves_for_a_level_once()
    {
        var closes = Record<TaskEvents.CloseTaskDialog, int>(_ => 0);
        var levels = Record<EraseCloseAndEnterGame, int>(_ => 0);
        var prompt = UI.PushDialog<MainStarNotEnoughDialog>()!;
        prompt.Init();
        Settle();

        // The two taps come with no Settle between them, so the second lands before the dialog has
        // had time to leave. One close and one level entry must result all the same.
        Tap(prompt.View.GoButton);
        Tap(prompt.View.GoButton);

        Assert.Equal((1, 1), (closes.Count, levels.Count));
    }

    [Fact]
    public void The_star_introduction_counts_from_the_players_stars_and_plays_once()
    {
        // Sets the count that the dialog reads when it opens: 4 stars show as "4", and the next
        // number as "5".
        KGameRuntime.Instance.UserData.SetItemCount(ItemType.STAR, 4);
        var plays = Record<TryEnterGame, int>(_ => 0);
        var intro = UI.PushDialog<MainStarResourceIntroductionDialog>()!;
        intro.Init();
        Settle();

        Assert.Equal(("4", "5"), (intro.View.curStarNum.Value, intro.View.nextStarNum.Value));
        Tap(intro.View.playBtn);
        Tap(intro.View.playBtn);
        Settle();

        Assert.Single(plays);
        Assert.Null(UI.FindDialogByName("Main_Star_Resource_Introduction_Dialog"));
    }

    [Fact]
    public void A_feature_button_hides_until_its_one_reveal()
    {
        var seen = Place<FeatureUnlockButton>(
            new Vector2(100),
            configure: b => b.unlockType = FeatureUnlockType.Pack_1
        );
        var fresh = Place<FeatureUnlockButton>(
            new Vector2(100),
            configure: b => b.unlockType = FeatureUnlockType.Ad_Rv
        );
        // Marks this button as already revealed. The key is built from unlockType, so the type
        // must be set by configure before hintKey is used.
        Prefs.SetInt(seen.hintKey, 1);

        Assert.Equal("feature_unlock_button_Pack_1", seen.hintKey);
        Assert.False(seen.WaitForUnlock());
        Assert.True(seen.SceneObject.ActiveSelf);
        // No hint is stored for this button, so it has to wait and hides itself. The button above
        // has its hint and stays visible.
        Assert.True(fresh.WaitForUnlock());
        Assert.False(fresh.SceneObject.ActiveSelf);

        // Unlock shows the button and stores 1 under its key, which is why the next WaitForUnlock
        // returns false.
        fresh.Unlock();
        Assert.True(fresh.SceneObject.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(fresh.hintKey));
        Assert.False(fresh.WaitForUnlock());
    }

    [Theory]
    [InlineData(0, "a")]
    [InlineData(1, "a")]
    [InlineData(2, "b")]
    [InlineData(9, "c")]
    public void A_segment_badge_takes_its_tier_and_keeps_within_the_list(int segment, string plate)
    {
        // Segments count from 1 while the lists count from 0: segment 2 takes entry 1, "b".
        // Segment 0 is held at the first entry, and 9 at the last of three, "c".
        var badge = Place<SegmentItemView>(new Vector2(100));
        badge.imgTextBg = Place<Image>(new Vector2(10), badge.Transform);
        badge.imgEffect = Place<Image>(new Vector2(10), badge.Transform);
        badge.txtName = Place<Text>(new Vector2(10), badge.Transform);
        var paths = new Dictionary<string, string>
        {
            ["a"] = "kit/icons/gem",
            ["b"] = "kit/icons/star",
            ["c"] = "kit/icons/heart",
        };
        badge.bgPath = [paths["a"], paths["b"], paths["c"]];
        badge.outlineColor = [Color.Red, Color.Green, Color.Blue];
        badge.effectColor = [Color.Red, Color.Green, Color.Blue];

        badge.SetSegment(segment, "kit/icons/gift");

        // Turns the plate letter into its list index, so "c" gives 2; the same index must hold for
        // sprite, outline and effect colour.
        var i = plate[0] - 'a';
        Assert.Equal(Resources.Load<Sprite>(paths[plate]), badge.imgTextBg.Sprite);
        Assert.Equal(badge.outlineColor[i], badge.txtName.Outline);
        Assert.Equal(badge.effectColor[i], badge.imgEffect.Color);
    }

    [Theory]
    [InlineData(StatusNodeView.Status.Locked, 0)]
    [InlineData(StatusNodeView.Status.Unlocked, 1)]
    [InlineData(StatusNodeView.Status.Finisehd, 2)]
    public void A_node_shows_the_one_button_of_its_state(StatusNodeView.Status status, int shown)
    {
        var node = Place<StatusNodeView>(new Vector2(300));
        // Each assignment fills the node's field and the array together, so the index in the test
        // data names the button: 0 locked, 1 unlocked, 2 finished.
        Button[] buttons =
        [
            node.btnLock = Place<Button>(new Vector2(50), node.Transform),
            node.btnUnlock = Place<Button>(new Vector2(50), node.Transform),
            node.btnFinish = Place<Button>(new Vector2(50), node.Transform),
        ];
        node.txtUnlock = Place<Text>(new Vector2(50), node.btnUnlock.Transform);
        var clicks = 0;

        node.SetStatus(status, "Go", () => clicks++);
        buttons[shown].OnClick.Invoke();
        // Status 7 is none of the three tested. The asserts after it expect the earlier button,
        // its text and the click count to be unchanged, so "never" must not appear.
        node.SetStatus((StatusNodeView.Status)7, "never", null);

        Assert.Equal([shown], Enumerable.Range(0, 3).Where(i => buttons[i].SceneObject.ActiveSelf));
        Assert.Equal(1, clicks);
        Assert.Equal(status == StatusNodeView.Status.Unlocked ? "Go" : "", node.txtUnlock.Value);
    }
}
