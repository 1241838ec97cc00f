using System.Reflection;

namespace KivGame.Pellory.Tests;

/// <summary>The leading character's own lines while the player leaves the map alone.</summary>
public class TipsTests : UITest
{
    public TipsTests()
    {
        LoadShippedTables();
        Rows.Load("game_config", "Id=1 NpcBubblePlayCd=5000 NpcBubbleViewCd=60000 NpcBubbleOrientation=150");
        // The character's container stands in for its figure, which the character says it lacks: the lines need only
        // where it stands.
        Rows.Load("npc", "Id=1 Identity=npc_1 Model=Walker_Container");
        AllowError("未加载并设置角色模型！");
        Rows.Load("npc_bubble", "Id=1 Name=play_1 Type=play TidId=TID_NPC_TIP_PLAY_1 TidCd=3000 Weight=1");
        KTableManager.Instance.Tables["npc_bubble"].AfterTablesLoaded();
        new SceneObject("BG Camera").AddComponent<Camera>().OrthographicSize = 5;
        NpcManager.Instance.Init();
        Assert.NotNull(NpcManager.Instance.SummonNPC(1, "", 0));
        Add<NPCTipsManager>();
        Frame.Advance();
        LoadingDialogClose.Create().Send();
    }

    private static int Bubbles => NPCTipsManager.Instance.Bubbles.Count;

    [Fact]
    public void A_tap_just_before_a_count_restarts_the_wait_even_after_the_game_stalled()
    {
        // Real time runs on through a stall while the game's own time barely moves.
        Clock.Advance(60);
        Frame.Step();
        for (var second = 0; second < 8; second++)
        {
            HappenOneClick.Create(Time.Elapsed).Send();
            Frame.AdvanceSeconds(1);
        }
        Assert.Equal(0, Bubbles);

        Frame.AdvanceSeconds(7);
        Assert.Equal(1, Bubbles);
    }

    [Fact]
    public void A_line_that_was_due_as_a_story_began_waits_for_the_story()
    {
        // The line is due and the character turns to say it, or waits a frame: the story begins meanwhile.
        while (!NPCTipsManager.Instance.isOnPlayerSaying && Time.Elapsed < 20)
            Frame.Advance();
        Assert.Equal(0, Bubbles);
        StoryManager.Instance.WorldStoryMode = true;
        Frame.AdvanceSeconds(1);
        Assert.Equal(0, Bubbles);
        Frame.AdvanceSeconds(6);
        Assert.Equal(0, Bubbles);

        StoryManager.Instance.WorldStoryMode = false;
        Frame.AdvanceSeconds(7);
        Assert.Equal(1, Bubbles);
    }

    [Fact]
    public void A_new_line_replaces_the_speakers_last_and_a_second_speaker_makes_the_first_bubble_an_obstacle()
    {
        var tips = NPCTipsManager.Instance;
        var first = tips.ShowTalkTips("TID_NPC_TIP_PLAY_1", 3, null, 1)!;
        var second = tips.ShowTalkTips("TID_NPC_TIP_PLAY_1", 3, null, 1)!;
        Frame.Advance();
        Assert.False(first.IsAlive());
        Assert.Null(tips.GetBubble());

        tips.ShowTalkTips("TID_NPC_TIP_PLAY_1", 3, null, 2);
        Assert.Same(second, tips.GetBubble());

        Frame.AdvanceSeconds(3.5f);
        Assert.Equal(0, Bubbles);
    }

    /// <summary>A character that a step hid went on talking, and its bubble stood over the empty place it had left.</summary>
    [Fact]
    public void A_hidden_character_takes_its_bubble_away_and_says_nothing_until_it_shows_again()
    {
        var npc = NpcManager.Instance.GetNPC(1)!;
        npc.Talk("TID_NPC_TIP_PLAY_1", 5);
        Frame.Advance();
        Assert.Equal(1, Bubbles);

        npc.Hide(0.8f);
        Assert.Equal(0, Bubbles);
        npc.Talk("TID_NPC_TIP_PLAY_1", 5);
        Frame.Advance();
        Assert.Equal(0, Bubbles);

        npc.Show();
        npc.Talk("TID_NPC_TIP_PLAY_1", 5);
        Frame.Advance();
        Assert.Equal(1, Bubbles);
    }

    /// <summary>
    /// A character's line said just before a story, or during it, as one at home goes on with its own: the bubble stood
    /// over the story, cut by its phone, above the story's own lines.
    /// </summary>
    [Fact]
    public void A_story_takes_the_bubbles_away_and_the_characters_say_nothing_on_the_map_while_it_shows()
    {
        var npc = NpcManager.Instance.GetNPC(1)!;
        npc.Talk("TID_NPC_TIP_PLAY_1", 5);
        Frame.Advance();
        Assert.Equal(1, Bubbles);

        StoryManager.Instance.ShowStory("10330");
        Assert.True(StoryManager.Instance.IsInStory);
        Assert.Equal(0, Bubbles);
        npc.Talk("TID_NPC_TIP_PLAY_1", 5);
        Frame.Advance();
        Assert.Equal(0, Bubbles);
    }

    /// <summary>
    /// Counters that slide onto the top bar after a bubble was placed there: the bubble kept its place under them for
    /// the rest of its line, as nothing about its character had moved.
    /// </summary>
    [Fact]
    public void A_bubble_moves_off_counters_that_slide_in_over_it()
    {
        KGameRuntime.Instance.UserData = SaveTest.NewSave();
        var bar = ShowResourceBar();
        bar.ResourceLayerUpdate(KCommonResourceLayer.ResourceLayerType.Energy);
        Frame.AdvanceSeconds(1);
        // Above the screen's top left, so that the bubble comes down onto the bar beside the hearts.
        var npc = NpcManager.Instance.GetNPC(1)!;
        npc.Transform.Position = new Vector3(-6, 12, 0);
        npc.Talk("TID_NPC_TIP_PLAY_1", 5);
        Frame.AdvanceSeconds(0.5f);
        var bubble = NPCTipsManager.Instance.Bubbles.Values.Single().bgRt!.SceneObject;
        var counters = bar.objectList.Take(3).ToArray();
        Assert.False(Covers(counters[0], bubble));

        bar.ResourceLayerUpdate(
            KCommonResourceLayer.ResourceLayerType.Energy
                | KCommonResourceLayer.ResourceLayerType.Gem
                | KCommonResourceLayer.ResourceLayerType.Star
        );
        Frame.AdvanceSeconds(1.5f);
        Assert.Single(NPCTipsManager.Instance.Bubbles);
        Assert.DoesNotContain(counters, counter => Covers(counter, bubble));
    }

    // The hearts, gems and stars on the top bar, and the first character talking with its bubble's anchor at a point
    // of the screen.
    private static (KCommonResourceLayer Bar, NPCController Npc) TalkUnderTheCounters(Vector2 at)
    {
        KGameRuntime.Instance.UserData = SaveTest.NewSave();
        var bar = ShowResourceBar();
        bar.ResourceLayerUpdate(
            KCommonResourceLayer.ResourceLayerType.Energy
                | KCommonResourceLayer.ResourceLayerType.Gem
                | KCommonResourceLayer.ResourceLayerType.Star
        );
        Frame.AdvanceSeconds(1.5f);
        var npc = NpcManager.Instance.GetNPC(1)!;
        var camera = HomeMapManager.Instance.BGCamera!;
        var anchor = camera.WorldToScreen(npc.BubblePos!.Transform.Position);
        npc.Transform.Position += camera.ScreenToWorld(at) - camera.ScreenToWorld(anchor);
        npc.Talk("TID_NPC_TIP_PLAY_1", 5);
        Frame.AdvanceSeconds(1);
        return (bar, npc);
    }

    /// <summary>
    /// A character whose head is just under the top bar, or at an edge of the screen: the bubble, lifted by its arrow
    /// once it had been set clear of the counters, stood over them or beyond the screen's edge.
    /// </summary>
    [Theory]
    [InlineData(720, 695)]
    [InlineData(250, 640)]
    [InlineData(1300, 700)]
    [InlineData(30, 20)]
    public void A_bubble_shows_wholly_on_the_screen_and_off_the_counters_wherever_its_character_stands(float x, float y)
    {
        var (bar, _) = TalkUnderTheCounters(new Vector2(x, y));

        var bubble = UI.RectTransToScreenPos(NPCTipsManager.Instance.Bubbles.Values.Single().bgRt!.SceneObject);
        Assert.True(new Rect(Vector2.Zero, Screen.Size).Expanded(0.5f).Contains(bubble.Min), $"{bubble}");
        Assert.True(new Rect(Vector2.Zero, Screen.Size).Expanded(0.5f).Contains(bubble.Max), $"{bubble}");
        Assert.DoesNotContain(bar.objectList.Take(3), counter => UI.RectTransToScreenPos(counter).Overlaps(bubble));
    }

    /// <summary>
    /// A bubble under its character, who stands high on the screen, and one over its character: once grown in, the
    /// arrow points at the character, its tail opening out of the paper's edge, and beside it the paper inside that
    /// edge is bare. The tail's growing turned the arrow meant to point up back down, and its edge and sides were
    /// drawn ten units inside the paper, under the words.
    /// </summary>
    [Theory]
    [InlineData(1000, 700, true)]
    [InlineData(720, 300, false)]
    public void A_bubbles_arrow_points_at_its_character_out_of_the_papers_edge(float x, float y, bool characterAbove)
    {
        TalkUnderTheCounters(new Vector2(x, y));
        var view = NPCTipsManager.Instance.Bubbles.Values.Single();
        var (bubble, arrow) = (view.bgRt!.ScreenRect(), view.arrow!.ScreenRect().Center.X);
        var screen = Stage.Capture();
        // From the bubble's middle towards the character, along a column clear of the arrow and the words, to the
        // paper's edge.
        var towards = characterAbove ? 1 : -1;
        var clear = (int)(arrow < bubble.Center.X ? bubble.XMax - 32 : bubble.XMin + 32);
        var paper = screen.GetPixel(clear, (int)bubble.Center.Y);
        var edge = (int)bubble.Center.Y;
        while (Near(screen.GetPixel(clear, edge), paper))
            edge += towards;

        for (var across = -16; across <= 16; across += 2)
        for (var inside = 3; inside <= 12; inside++)
        {
            var seen = screen.GetPixel((int)arrow + across, edge - towards * inside);
            Assert.True(Near(seen, paper), $"{seen} at {across} across, {inside} inside the edge");
        }
        var tail = screen.GetPixel((int)arrow, edge + towards * 5);
        Assert.True(Near(tail, paper), $"{tail} just beyond the edge, where the tail opens");

        static bool Near(Color a, Color b) => Vector4.Distance(a.ToVector(), b.ToVector()) < 0.04f;
    }

    // Placed anew in each frame of a pan, as its character moves across the screen and it keeps clear of the counters
    // that it meets: two bubbles made some garbage in every frame of it.
    [Fact]
    public void A_bubble_that_follows_its_character_is_placed_without_garbage()
    {
        // Under the hearts, walking towards the gems and the stars, so that the bubble meets each in turn.
        var (_, npc) = TalkUnderTheCounters(new Vector2(150, 600));
        var bubble = npc.BubblePos!;
        var place = typeof(BubblePos)
            .GetMethod("Place", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate<Action<NPCBubbleView?>>(bubble);
        var at = UI.RectTransToScreenPos(NPCTipsManager.Instance.Bubbles.Values.Single().bgRt!.SceneObject);
        long before = 0;
        for (var frame = 0; frame < 12; frame++)
        {
            if (frame == 2)
                before = GC.GetAllocatedBytesForCurrentThread();
            npc.Transform.Position += new Vector3(0.53f, 0.01f, 0);
            place(null);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.NotEqual(at, UI.RectTransToScreenPos(NPCTipsManager.Instance.Bubbles.Values.Single().bgRt!.SceneObject));
    }

    private static bool Covers(SceneObject counter, SceneObject bubble) =>
        UI.RectTransToScreenPos(counter).Overlaps(UI.RectTransToScreenPos(bubble));
}
