/*
 * Runs small character scripts through NpcStrategyExecutor and checks when their commands start,
 * end and lead on to others. Cmd and Content build a script as JSON, Run parses it and starts an
 * executor, and the test then moves time on with Tick, in seconds, while the scripts give
 * durations in milliseconds. What the commands do shows up in the Calls of one FakeController,
 * which all executors of a test share. The last test leaves the executor out and checks how
 * scripts are read and written back.
 */
using System.Text.Json.Nodes;
using static KivGame.Pellory.NpcDefines;

namespace KivGame.Pellory.Tests;

public class StrategyExecutorTests : GameTest
{
    private readonly FakeController npc = new();

    /// <summary>
    /// Finishes go into the content's "f" array, in the order given, so they are dropped when there
    /// is no content. A null start leaves the key out altogether.
    /// </summary>
    private static JsonObject Cmd(string name, string? start, JsonObject? content, params string[] finishes)
    {
        var cmd = new JsonObject { ["name"] = name };
        if (start is not null)
            cmd["start"] = JsonNode.Parse(start);
        if (content is not null)
        {
            content["f"] = new JsonArray([.. finishes.Select(f => JsonNode.Parse(f))]);
            cmd["content"] = content;
        }
        return cmd;
    }

    /// <summary>
    /// Parses a fresh object at each call, which matters because a JsonNode can have only one
    /// parent: the same content could not be put into two commands.
    /// </summary>
    private static JsonObject Content(string json) => (JsonObject)JsonNode.Parse(json)!;

    private const string Next = """{"_class":"StartNext"}""";
    private const string Initiative = """{"_class":"Initiative"}""";
    private const string Trigger = """{"_class":"Trigger"}""";

    private static string Other(string id) => $$"""{"_class":"StartOther","id":"{{id}}"}""";

    /// <summary>
    /// Goes through JSON text so that the script is read by the real parser. The executor is
    /// started but not ticked, so no time has passed when it is returned.
    /// </summary>
    private NpcStrategyExecutor Run(params JsonObject[] cmds)
    {
        var data = NpcStrategyData.Parse(
            new JsonObject { ["name"] = "test", ["cmds"] = new JsonArray(cmds) }.ToJsonString()
        );
        var executor = new NpcStrategyExecutor(data, npc, null);
        executor.Start();
        return executor;
    }

    [Fact]
    public void An_initiative_talk_starts_in_the_second_tick_and_ends_when_its_time_is_up()
    {
        // The talk starts in the second tick, and that tick's time counts: 0.5 + 0.5 = 1.0 second
        // is short of 1.5, and 0.51 more makes 1.51, which ends it.
        var executor = Run(Cmd("hi", Initiative, Content("""{"_class":"Talk","content":"TID_X","duration":1500}""")));
        var finished = Record<KIntroEvents.StrategyFinish, string>(e => e.strategyName);
        executor.Tick(0.5f);
        Assert.Empty(npc.Calls);
        executor.Tick(0.5f);
        Assert.Equal(["talk TID_X"], npc.Calls);
        executor.Tick(0.5f);
        Assert.Empty(finished);
        executor.Tick(0.51f);
        Assert.Equal(["hi"], finished);
    }

    [Fact]
    public void Zero_length_commands_linked_by_start_next_advance_one_a_frame()
    {
        var executor = Run(
            Cmd("a", Initiative, Content("""{"_class":"SaveTaskStep"}"""), Next),
            Cmd("b", Trigger, Content("""{"_class":"ShowMainUI"}"""), Next),
            Cmd("c", Trigger, Content("""{"_class":"ImmediatelyEnterLevel"}"""))
        );
        var seen = new List<int>();
        for (var frame = 0; frame < 5; frame++)
        {
            executor.Tick(0.016f);
            seen.Add(npc.Calls.Count);
        }
        // Nothing runs in the first tick, then one command in each of the next three, even though
        // none takes any time. The last has no finishes, so the count stays at 3.
        Assert.Equal([0, 1, 2, 3, 3], seen);
        Assert.Equal(["save", "main ui", "level"], npc.Calls);
    }

    [Fact]
    public void A_random_choice_without_repeats_alternates_and_falls_back_when_no_need_is_met()
    {
        // The arrays run parallel to the finishes: entry 0 is for A, 1 for B and 2 for C. C has
        // weight 0 and is not drawn, and noRepeat rules out the last choice, so A and B must take
        // turns.
        var random = """
            {"_class":"Randomize","noRepeat":true,"weight":[50,50,0],"needNPC":[0,0,0],"needFurniture":[0,0,0],
             "filterType":["DECORATED","DECORATED","DECORATED"],"limitIndex":[-1,-1,-1]}
            """;
        var executor = Run(
            Cmd("roll", Trigger, Content(random), Other("A"), Other("B"), Other("C")),
            Cmd("A", Trigger, Content("""{"_class":"Talk","content":"A","duration":1}"""), Other("roll")),
            Cmd("B", Trigger, Content("""{"_class":"Talk","content":"B","duration":1}"""), Other("roll")),
            Cmd("C", Trigger, Content("""{"_class":"Talk","content":"C","duration":1}"""))
        );
        // Every command here has a Trigger start, so nothing would run without this first push. A
        // and B then lead back to the roll and keep the loop going.
        executor.PrepareStartCmd(executor.AllCmds[0]);
        for (var i = 0; i < 20; i++)
            executor.Tick(0.1f);
        // The last character of a call such as "talk A" is the line that was said.
        var said = npc.Calls.Select(call => call[^1]).ToList();
        Assert.True(said.Count >= 6);
        Assert.DoesNotContain('C', said);
        for (var i = 1; i < said.Count; i++)
            Assert.NotEqual(said[i - 1], said[i]);

        // A and B now each need a character that is not there, so neither can be drawn, and the
        // choice falls to C in spite of its weight of 0.
        var needy = random.Replace("\"needNPC\":[0,0,0]", "\"needNPC\":[3,4,0]");
        // The next executor reports to the same controller, so the calls of the first must go
        // before it runs.
        npc.Calls.Clear();
        var fallback = Run(
            Cmd("roll", Initiative, Content(needy), Other("A"), Other("B"), Other("C")),
            Cmd("A", Trigger, Content("""{"_class":"Talk","content":"A","duration":1}""")),
            Cmd("B", Trigger, Content("""{"_class":"Talk","content":"B","duration":1}""")),
            Cmd("C", Trigger, Content("""{"_class":"Talk","content":"C","duration":1}"""))
        );
        for (var i = 0; i < 4; i++)
            fallback.Tick(0.1f);
        Assert.Equal(["talk C"], npc.Calls);
    }

    [Fact]
    public void A_local_timer_runs_its_finishes_by_firing_count_and_can_be_made_again()
    {
        // An entry of timesList says at which firing the finish of the same index runs: 0 means at
        // every firing, 3 only at the third. That gives three saves, with "main ui" after the last
        // of them.
        var timer = """{"_class":"StartLocalTimer","timerName":"t","interval":1000,"times":3,"timesList":[0,3]}""";
        var executor = Run(
            Cmd("timer", Initiative, Content(timer), Other("every"), Other("third")),
            Cmd("every", Trigger, Content("""{"_class":"SaveTaskStep"}""")),
            Cmd("third", Trigger, Content("""{"_class":"ShowMainUI"}"""))
        );
        // Forty ticks of 0.1 make 4 seconds, enough for all three firings and for a fourth to show
        // if the timer failed to stop.
        for (var i = 0; i < 40; i++)
            executor.Tick(0.1f);
        Assert.Equal(["save", "save", "save", "main ui"], npc.Calls);
        Assert.False(executor.LocalTimeSet.HasTimer("t"));
        // Back in WAITING with its timer gone, the command can be started again.
        Assert.Equal(CmdState.WAITING, executor.AllCmds[0].State);
    }

    [Fact]
    public void A_second_timer_of_a_name_stays_starting_and_a_walk_cut_off_by_a_turn_never_ends()
    {
        var executor = Run(
            Cmd("walk", Initiative, Content("""{"_class":"Walk","dest":"p"}"""), Other("after")),
            Cmd("turn", Trigger, Content("""{"_class":"Rotate","type":"CUSTOM","angle":90}""")),
            Cmd("after", Trigger, Content("""{"_class":"SaveTaskStep"}"""))
        );
        executor.Tick(0.1f);
        executor.Tick(0.1f);
        // A walk waits in STARTING for word that the character has arrived.
        Assert.Equal(CmdState.STARTING, executor.AllCmds[0].State);
        executor.PrepareStartCmd(executor.AllCmds[1]);
        executor.Tick(0.1f);
        // The arrival is reported only after the turn has taken over, so it no longer completes
        // the walk and "after" does not run.
        executor.OnTriggerMoveToTarget(7);
        executor.Tick(0.1f);
        Assert.DoesNotContain("save", npc.Calls);

        // The first command leads on to the second at once, without waiting out its 5 seconds. The
        // name "g" is then still in use, so the second hangs in STARTING and the third is not
        // reached.
        var timers = Run(
            Cmd("one", Initiative, Content("""{"_class":"StartGlobalTimer","timerName":"g","interval":5000}"""), Next),
            Cmd("two", Trigger, Content("""{"_class":"StartGlobalTimer","timerName":"g","interval":5000}"""), Next),
            Cmd("three", Trigger, Content("""{"_class":"SaveTaskStep"}"""))
        );
        for (var i = 0; i < 5; i++)
            timers.Tick(0.1f);
        Assert.Equal(CmdState.STARTING, timers.AllCmds[1].State);
        // Both executors wrote to this list: the two calls come from the first, and the timers
        // added none.
        Assert.Equal(["walk p", "rotate 90"], npc.Calls);
    }

    [Fact]
    public void A_tap_cool_down_holds_even_when_the_command_could_not_start()
    {
        var executor = Run(
            Cmd(
                "tap",
                """{"_class":"ClickNPC","cd":2000}""",
                Content("""{"_class":"Talk","content":"T","duration":3000}""")
            )
        );
        // Taps fall at 0, 0.5 and 2.1 seconds. The second is within the 2 second cool-down; by the
        // third that time is over, but the 3 second talk is still going on, so only one talk is
        // recorded.
        executor.OnNPCClicked(7);
        executor.Tick(0.5f);
        executor.OnNPCClicked(7);
        executor.Tick(1.6f);
        executor.OnNPCClicked(7);
        executor.Tick(0.1f);
        Assert.Equal(["talk T"], npc.Calls);
        Assert.True(executor.AllCmds[0].forceLockAnimationByClick);
    }

    [Fact]
    public void A_refused_story_never_starts_and_a_variable_start_fires_when_its_range_is_entered()
    {
        npc.StoryAllowed = false;
        var begun = Record<KIntroEvents.StrategyBegin, string>(e => e.strategyName);
        var executor = Run(
            Cmd("story", Initiative, Content("""{"_class":"StartStory","storyId":"s"}""")),
            Cmd("count", """{"_class":"ClickNPC"}""", Content("""{"_class":"ChangeVariable","varId":"v","delta":1}""")),
            Cmd(
                "ranged",
                """{"_class":"Variable","varId":"v","compare":"RANGE","minValue":2,"maxValue":3}""",
                Content("""{"_class":"ShowMainUI"}""")
            )
        );
        // Each tap adds 1 to v. The ranged command fires as v reaches 2 and not again at 3, which
        // is still inside the range, so "main ui" appears once.
        for (var i = 0; i < 4; i++)
        {
            executor.OnNPCClicked(7);
            executor.Tick(0.1f);
            executor.Tick(0.1f);
        }
        // The controller was asked for the story and refused, so the call is listed although no
        // StrategyBegin was sent for it.
        Assert.Equal(["story s", "main ui"], npc.Calls);
        Assert.DoesNotContain("story", begun);
        Assert.Equal(CmdState.STARTING, executor.AllCmds[0].State);
    }

    [Fact]
    public void Scripts_read_their_fields_by_the_rules_and_write_back_the_same()
    {
        // Covers a class named by "_fullClass" as well as "_class", an unknown class, an enum
        // given as a name, as a number in text and as a bare number, and a number where text
        // belongs.
        var text = """
            {"name":"s","cmds":[
              {"name":"only"},
              {"name":"w","enable":false,"start":{"_fullClass":"NpcCmdStart.TaskTrigger","id":5,"atStart":false},
               "content":{"_class":"Walk","dest":"p","walkType":"RUN","f":[{"_class":"Nonsense"},{"_class":"EndSub","endType":"2"}]}},
              {"name":"n","content":{"_class":"Walk","walkType":1,"dest":7}}
            ]}
            """;
        var data = NpcStrategyData.Parse(text);
        Assert.True(data.cmds[0].IsEnable && data.cmds[0].IsModelDisable);
        Assert.Null(data.cmds[0].Start);
        var walk = Assert.IsType<NpcCmdContent.Walk>(data.cmds[1].Content);
        Assert.Equal(WalkType.RUN, walk.walkType);
        Assert.Equal(2, walk.finishes.Count);
        // An unknown finish keeps its place as null, so the finishes after it keep their indexes,
        // by which lists such as timesList refer to them.
        Assert.Null(walk.finishes[0]);
        Assert.Equal(EndSubType.STOPALL, Assert.IsType<NpcCmdFinish.EndSub>(walk.finishes[1]).endType);
        // "atStart": false in the script reads as atEnd being true.
        Assert.True(Assert.IsType<NpcCmdStart.TaskTrigger>(data.cmds[1].Start).atEnd);
        var defaulted = Assert.IsType<NpcCmdContent.Walk>(data.cmds[2].Content);
        Assert.Equal((WalkType.WALK, ""), (defaulted.walkType, defaulted.dest));
        Assert.Empty(defaulted.finishes);

        var again = NpcStrategyData.Parse(data.ToJSON().ToJsonString());
        // Compares the first writing with the second, not with the source text, since reading has
        // already replaced or dropped what it could not use.
        Assert.Equal(data.ToJSON().ToJsonString(), again.ToJSON().ToJsonString());
        Assert.Equal(NpcStrategyData.DefaultName, NpcStrategyData.Parse("[1,2]").Name);
    }
}
