/*
 * Runs small scripts through NpcStrategyExecutor against a FakeController and compares the calls
 * noted there. Run wraps one start or content kind in a three-command script, Tick moves the
 * executor and the shared timers on, and the theories take their cases from the Starts and
 * Contents tables. The remaining tests read the shipped strategy, path and position files: one
 * checks by reflection that no command kind goes unrun, the others check where characters wander
 * and what they say.
 */
using System.Text.Json.Nodes;
using System.Xml.Linq;
using static KivGame.Pellory.NpcDefines;

namespace KivGame.Pellory.Tests;

/// <summary>
/// Every kind of command is run: by the shipped scripts, which the game plays through, or here, by a fixture that
/// starts it as its event would, runs it against a character that notes what it is asked, and goes on to its next.
/// </summary>
public class CommandKindTests : GameTest
{
    /// <summary>
    /// Content of the follow-up command. The "save" it leaves in the calls is the proof that the
    /// command before it finished and handed on.
    /// </summary>
    private const string Then = """{"_class":"SaveTaskStep"}""";

    /// <summary>A start kind, the event that starts it, and nothing more: its command only saves.</summary>
    private static readonly Dictionary<string, (string Start, Action<NpcStrategyExecutor> Fire)> Starts = new()
    {
        ["Timer"] = ("""{"_class":"Timer","timerId":"dusk"}""", e => e.OnTriggerGlobalTimer(new("dusk", 1, 1))),
        ["Variable"] = (
            """{"_class":"Variable","varId":"v","compare":"GREATER","value":1}""",
            e => e.OnVarChanged(VarType.LOCAL, "v", 1, 2)
        ),
        ["ClickFurniture"] = (
            """{"_class":"ClickFurniture","furnitureId":10105,"filterType":"INDEXLIMIT","furnitureIndex":2}""",
            e => e.OnFurnitureClicked(10105, true, 2)
        ),
        ["StoryContentTrigger"] = (
            """{"_class":"StoryContentTrigger","id":"10001","contentId":1000102,"atStart":false}""",
            e => e.OnTriggerStory("10001", 1000102, false)
        ),
        ["TaskDecorateTrigger"] = (
            """{"_class":"TaskDecorateTrigger","id":100105,"atStart":false,"limitIndex":2}""",
            e => e.OnTriggerTaskDecorate(100105, false, 2)
        ),
        ["IntroOverTrigger"] = (
            """{"_class":"IntroOverTrigger","id":"py_first_tap_1"}""",
            e => e.OnTriggerIntroOver("py_first_tap_1")
        ),
        ["GetSpecifiedFurniture"] = (
            """{"_class":"GetSpecifiedFurniture","id":10105}""",
            e => e.OnTriggerGetSpecifiedFurniture(10105)
        ),
        ["FestivalDecorateTrigger"] = (
            """{"_class":"FestivalDecorateTrigger","id":5001}""",
            e => e.OnTriggerFestivalDecorate(5001, true)
        ),
    };

    /// <summary>A content kind and what the character is asked for; null where the executor keeps it to itself.</summary>
    private static readonly Dictionary<string, (string Content, string? Call)> Contents = new()
    {
        ["SetPosition"] = ("""{"_class":"SetPosition","dest":"path_101 1"}""", "place path_101 1"),
        ["SummonNPC"] = ("""{"_class":"SummonNPC","id":3,"dest":"path_101 1"}""", "summon 3"),
        ["DestroyNPC"] = ("""{"_class":"DestroyNPC","id":3}""", "destroy 3"),
        ["OpenTaskFurnitureSelect"] = ("""{"_class":"OpenTaskFurnitureSelect","id":100105}""", "select 100105"),
        ["ChangeSelfModel"] = ("""{"_class":"ChangeSelfModel","templateName":"wren_02"}""", "model wren_02"),
        ["StartInteract"] = ("""{"_class":"StartInteract","name":"broom","id":1,"node":"hand"}""", "interact broom"),
        ["StopInteract"] = ("""{"_class":"StopInteract","name":"broom","id":1,"pos":"path_101 1"}""", "let go broom"),
        ["PlayEffectOnNPC"] = (
            """{"_class":"PlayEffectOnNPC","templateName":"sparkle","node":"head"}""",
            "effect sparkle"
        ),
        ["PlayEffectOnFurniture"] = (
            """{"_class":"PlayEffectOnFurniture","templateName":"dust","furnitureId":10105,"loopType":"LOOP"}""",
            "loop effect dust on 10105"
        ),
        ["PlayUIAnimation"] = ("""{"_class":"PlayUIAnimation","templateName":"Curtain"}""", "ui Curtain"),
        ["ChangeMask"] = (
            """{"_class":"ChangeMask","maskColor":"0.2,0.2,0.4,0.5","duration":100}""",
            "sky 0.2,0.2,0.4,0.5"
        ),
        ["PlayWallAnimation"] = ("""{"_class":"PlayWallAnimation","aniName":"open"}""", "wall open"),
        ["FadeFurniture"] = (
            """{"_class":"FadeFurniture","furnitureId":10105,"alpha":0,"duration":100}""",
            "fade 10105"
        ),
        ["UnlockArea"] = ("""{"_class":"UnlockArea","area":"area102"}""", "open area102"),
        ["PlayEffectOnNode"] = (
            """{"_class":"PlayEffectOnNode","templateName":"smoke","nodeName":"chimney"}""",
            "effect smoke at chimney"
        ),
        ["StopNodeEffect"] = (
            """{"_class":"StopNodeEffect","templateName":"smoke","nodeName":"chimney"}""",
            "stop smoke at chimney"
        ),
        ["RemoveFurnitureEffect"] = ("""{"_class":"RemoveFurnitureEffect","furnitureId":10105}""", "clear 10105"),
        ["EndFurnitureStory"] = ("""{"_class":"EndFurnitureStory"}""", "end furniture story"),
        ["OpenFestivalFurnitureSelect"] = ("""{"_class":"OpenFestivalFurnitureSelect","id":5001}""", "festival 5001"),
        ["PlayFurnitureAnimation"] = (
            """{"_class":"PlayFurnitureAnimation","furnitureId":10410,"aniName":"glow","times":2}""",
            "animate 10410 glow"
        ),
        ["ShowMainUI"] = ("""{"_class":"ShowMainUI"}""", "main ui"),
        ["SwitchLight"] = ("""{"_class":"SwitchLight","isOn":false}""", "lights off"),
        ["HeadRotate"] = ("""{"_class":"HeadRotate","type":"FURNITURE","furnitureId":10105}""", "head to 10105"),
        ["SetVariable"] = ("""{"_class":"SetVariable","varId":"v","value":3}""", null),
        ["ChangeVariable"] = ("""{"_class":"ChangeVariable","varId":"v","delta":2}""", null),
        ["StartLocalTimer"] = ("""{"_class":"StartLocalTimer","timerName":"t","interval":100,"times":1}""", null),
        ["StopLocalTimer"] = ("""{"_class":"StopLocalTimer","timerName":"t"}""", null),
        ["StartGlobalTimer"] = ("""{"_class":"StartGlobalTimer","timerName":"g","interval":100,"times":1}""", null),
        ["StopGlobalTimer"] = ("""{"_class":"StopGlobalTimer","timerName":"g"}""", null),
        ["ResetCD"] = ("""{"_class":"ResetCD","id":"tap"}""", null),
    };

    /// <summary>
    /// Shared by each executor that Run makes within one test, so the calls of several runs add up
    /// in one list.
    /// </summary>
    private readonly FakeController npc = new();

    /// <summary>
    /// Builds a script of three commands and starts it. Tests reach the commands by index in
    /// AllCmds, 0 for "subject", 1 for "then" and 2 for "tap", so their order must stay. A null
    /// start becomes Initiative, which needs no event: ticking alone runs the content.
    /// </summary>
    private NpcStrategyExecutor Run(string? start, string content)
    {
        JsonObject Cmd(string name, string? start, string content, bool next)
        {
            // Parsed anew on each call, because a JsonNode can have one parent at most and could
            // not be put into a second script.
            var body = (JsonObject)JsonNode.Parse(content)!;
            // The subject gets a StartNext, which leads on to "then"; the other two get an empty
            // list, so the chain stops after the save.
            body["f"] = new JsonArray(next ? [JsonNode.Parse("""{"_class":"StartNext"}""")] : []);
            var cmd = new JsonObject { ["name"] = name, ["content"] = body };
            if (start is not null)
                cmd["start"] = JsonNode.Parse(start);
            return cmd;
        }
        // "then" waits on Trigger, so its save shows that the subject handed on. "tap" waits for a
        // click and is there for the cooldown test; its long cd would outlast any run here.
        var cmds = new JsonArray(
            Cmd("subject", start ?? """{"_class":"Initiative"}""", content, true),
            Cmd("then", """{"_class":"Trigger"}""", Then, false),
            Cmd("tap", """{"_class":"ClickNPC","cd":60000}""", """{"_class":"EmptyInstruction"}""", false)
        );
        // Written out to text and parsed again, so that a fixture takes the same way in as a
        // shipped strategy file.
        var data = NpcStrategyData.Parse(new JsonObject { ["name"] = "fixture", ["cmds"] = cmds }.ToJsonString());
        var executor = new NpcStrategyExecutor(data, npc, null);
        executor.Start();
        return executor;
    }

    /// <summary>
    /// Advances in steps of 0.1 s, so 0.3 makes about three. Timers in the manager's TimerSet are
    /// not moved by the executor's own Tick, hence the second call; without it a global timer would
    /// stand still here.
    /// </summary>
    private static void Tick(NpcStrategyExecutor executor, float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.1f)
        {
            executor.Tick(0.1f);
            NpcStrategyManager.Instance.TimerSet.Tick(0.1f);
        }
    }

    /// <summary>
    /// The theories receive the keys alone and look the rest up, so a new row in either table
    /// becomes a test case by itself.
    /// </summary>
    public static TheoryData<string> StartKinds => [.. Starts.Keys];
    public static TheoryData<string> ContentKinds => [.. Contents.Keys];

    [Theory]
    [MemberData(nameof(StartKinds))]
    public void A_start_kind_starts_its_command_at_its_event(string kind)
    {
        var (start, fire) = Starts[kind];
        var executor = Run(start, """{"_class":"ShowMainUI"}""");
        Tick(executor, 0.3f);
        // Ticked before the event as well: a start that did not wait for its event would already
        // have left "main ui" here.
        Assert.Empty(npc.Calls);
        fire(executor);
        Tick(executor, 0.3f);
        Assert.Equal(["main ui", "save"], npc.Calls);
    }

    [Theory]
    [MemberData(nameof(ContentKinds))]
    public void A_content_kind_asks_the_character_for_its_part_and_goes_on(string kind)
    {
        var (content, call) = Contents[kind];
        var executor = Run(null, content);
        // Longer than the other runs, to leave a content with a duration of its own time to end
        // before the save is expected.
        Tick(executor, 1.5f);
        Assert.Equal(call is null ? ["save"] : [call, "save"], npc.Calls);
        // Command 0 is the subject. Back in WAITING, it has run to its end and is not stuck in its
        // content.
        Assert.Equal(CmdState.WAITING, executor.AllCmds[0].State);
    }

    [Fact]
    public void The_executor_keeps_what_its_own_commands_set()
    {
        var executor = Run(null, Contents["SetVariable"].Content);
        Tick(executor, 0.3f);
        Assert.Equal(3, executor.LocalVars.GetValue("v"));

        // Not the table's row, whose interval is 100: with 60000 the timer is still pending when
        // it is looked for after 0.3 s.
        var timer = Run(null, """{"_class":"StartLocalTimer","timerName":"t","interval":60000}""");
        Tick(timer, 0.3f);
        Assert.True(timer.LocalTimeSet.HasTimer("t"));

        var cooled = Run(null, Contents["ResetCD"].Content);
        // 7 is the id that FakeController gives. The click comes before the ticks, so that
        // ResetCD, aimed at "tap" by name, runs after it; a cooldown of 60000 left alone would
        // still be on at the end.
        cooled.OnNPCClicked(7);
        Tick(cooled, 0.3f);
        Assert.False(cooled.AllCmds[2].HasCD);
    }

    [Fact]
    public void Every_kind_is_run_by_the_shipped_scripts_or_a_fixture()
    {
        var folder = Path.Combine(RepositoryRoot(), "content/bundleres/role/strategy");
        // Gathers each "_class" found at any depth under "cmds" in the strategy files. A file
        // without a "cmds" array adds nothing.
        var shipped = Directory
            .GetFiles(folder, "*.json")
            .SelectMany(file => JsonNode.Parse(File.ReadAllText(file))?["cmds"] as JsonArray ?? [])
            .SelectMany(cmd => cmd is null ? [] : KindsIn(cmd))
            .ToHashSet();
        // Finds the kinds by reflection: concrete, top-level types in the three command
        // namespaces. A newly added kind therefore fails this test until a script or a table row
        // uses it. Names are compared without their namespace, so two kinds of the same name would
        // count as one.
        var kinds = typeof(NpcCmdContent.Talk)
            .Assembly.GetTypes()
            .Where(type =>
                type
                    is {
                        IsAbstract: false,
                        IsNested: false,
                        Namespace: "NpcCmdStart" or "NpcCmdContent" or "NpcCmdFinish"
                    }
            )
            .Select(type => type.Name);
        // What is left names the kinds that nothing runs, and the failure message lists them.
        var unrun = kinds.Except(shipped).Except(Starts.Keys).Except(Contents.Keys);
        Assert.Empty(unrun);
    }

    /// <summary>
    /// Wren and Biscuit wander round the parlour from a spot to the next; a spot that both could pick left them
    /// standing in one another.
    /// </summary>
    private static HashSet<string> Spots(string who)
    {
        var path = Path.Combine(RepositoryRoot(), "content/bundleres/role/strategy", who + ".json");
        // Keyed by name because a StartOther finish refers to its command by name. ToDictionary
        // throws if a script holds two commands of one name.
        var cmds = NpcStrategyData.Parse(File.ReadAllText(path)).cmds.ToDictionary(cmd => cmd.Name, cmd => cmd.Content);
        var wander = Assert.IsType<NpcCmdContent.Randomize>(cmds["wander"]);
        // Pairs each finish with the weight at the same position and drops those of weight 0,
        // which are not to be picked. Finishes A and B with weights 3 and 0 leave A. A StartOther
        // is then followed to its command, and the destination is kept if that command is a Walk;
        // an id that names no command throws.
        return
        [
            .. wander
                .finishes.Zip(wander.weight)
                .Where(choice => choice.Second > 0)
                .Select(choice => choice.First)
                .OfType<NpcCmdFinish.StartOther>()
                .Select(start => cmds[start.id])
                .OfType<NpcCmdContent.Walk>()
                .Select(walk => walk.dest),
        ];
    }

    [Fact]
    public void Wren_and_Biscuit_wander_at_home_to_spots_of_their_own()
    {
        var (wren, biscuit) = (Spots("wren"), Spots("biscuit"));
        // Two empty sets share nothing either, so without this check a script that lost its walks
        // would pass.
        Assert.True(wren.Count >= 2 && biscuit.Count >= 2, "each still goes somewhere");
        Assert.Empty(wren.Intersect(biscuit));
    }

    /// <summary>
    /// Biscuit is small enough to be drawn inside the parlour's fire: where it stands, or starts, its figure must stay
    /// below the flame's opening in every lit style. The map's points are turned back into the floor plan that the
    /// parlour is drawn on (docs/home-layout.md), and from there into the picture's own units.
    /// </summary>
    [Fact]
    public void Biscuit_stands_and_starts_at_home_clear_of_the_lit_fire()
    {
        // Maps each point's name to its two coordinates, read from the "at" attribute as numbers
        // split by a space. Names ending in ReplaceStr are left out.
        var points = XDocument
            .Load(Path.Combine(RepositoryRoot(), "content/bundleres/role/path/@paths.xml"))
            .Descendants("Object")
            .Select(point => ((string)point.Attribute("name")!, ((string)point.Attribute("at")!).Split(' ')))
            .Where(point => !point.Item1.EndsWith(NPCPathManager.ReplaceStr, StringComparison.Ordinal))
            .ToDictionary(
                point => point.Item1,
                point => (X: float.Parse(point.Item2[0]), Y: float.Parse(point.Item2[1]))
            );
        // Takes the rows whose name begins with "biscuit", so variants with a suffix count too. A
        // missing mapPoint becomes an empty name and still has to pass the lookup below.
        var starts = NpcPositionData
            .Parse(File.ReadAllText(Path.Combine(RepositoryRoot(), "content/bundleres/role/npc/NpcPositionData.json")))
            .npcList.Where(row => (row.name ?? "").StartsWith("biscuit", StringComparison.Ordinal))
            .Select(row => row.mapPoint ?? "");
        // The flames of the hearth's three styles, and the stove's, in the picture's units (x right, y down).
        (float Left, float Right, float Top, float Bottom)[] fires = [(-173, -129, 121, 183), (-151, -127, 150, 169)];
        // The cat round its feet, from its tail to its nose and up to its ears.
        const float halfWidth = 37,
            height = 60;

        var spots = Spots("biscuit").Concat(starts).ToHashSet();
        // With no spots the loop would check nothing and pass.
        Assert.NotEmpty(spots);
        foreach (var spot in spots)
        {
            // A spot that the map lacks throws here instead of being skipped.
            var (mapX, mapY) = points[spot];
            // One map unit is 100 picture units. The offsets move the origin, and the sign of the
            // second line turns y to run downwards: map point (-25.30, -40.80) becomes 100 across
            // and 100 down.
            var across = (mapX + 26.30f) * 100;
            var down = -(mapY + 39.80f) * 100;
            // The figure covers 37 either side of the point and 60 upwards from it, and fails only
            // if it overlaps a fire on both axes; touching an edge is allowed. At (-150, 200) it
            // spans -187 to -113 and 140 to 200, so it meets the first fire. At 250 down its top
            // is at 190, below that fire's bottom of 183, whatever its x.
            foreach (var fire in fires)
                Assert.False(
                    across + halfWidth > fire.Left
                        && across - halfWidth < fire.Right
                        && down > fire.Top
                        && down - height < fire.Bottom,
                    $"Biscuit at {spot} ({across:0}, {down:0}) stands in the fire"
                );
        }
    }

    /// <summary>Wren's sneeze at the dust and the lamp that is still dark are the shabby house's: a finished one is spared them.</summary>
    [Theory]
    [InlineData("wren", "TID_NPC_WREN_DUST", 10301)]
    [InlineData("wren", "TID_NPC_WREN_LAMP", 10410)]
    [InlineData("barnaby", "TID_NPC_BARNABY_LAMP", 10410)]
    public void A_line_of_the_shabby_house_is_said_only_while_its_slot_is_unchosen(string who, string line, int slot)
    {
        // Plays the "say" command of a shipped script over and over with the given slots unchosen,
        // and returns the talk calls it made. No arguments mean a finished house.
        List<string> Said(params int[] unchosen)
        {
            var npc = new FakeController { Unchosen = [.. unchosen] };
            var path = Path.Combine(RepositoryRoot(), "content/bundleres/role/strategy", who + ".json");
            var executor = new NpcStrategyExecutor(NpcStrategyData.Parse(File.ReadAllText(path)), npc, null);
            executor.Start();
            // Each line ends in the rest, which wanders and may say one again.
            var said = new List<string>();
            // One round says only what the script picked that time. Sixty give each permitted line
            // many chances, so one that never appears is most likely barred.
            for (var i = 0; i < 60; i++)
            {
                // Cleared each round, or lines already gathered would be added again.
                npc.Calls.Clear();
                executor.PrepareStartCmd(executor.AllCmds.First(cmd => cmd.Data.Name == "say"));
                executor.Tick(0.1f);
                executor.Tick(0.1f);
                said.AddRange(npc.Calls.Where(call => call.StartsWith("talk ", StringComparison.Ordinal)));
            }
            return said;
        }

        Assert.Contains($"talk {line}", Said(slot));
        var finished = Said();
        // Without this, a script that said nothing at all would satisfy the check below.
        Assert.NotEmpty(finished);
        Assert.DoesNotContain($"talk {line}", finished);
    }

    /// <summary>
    /// Walks the tree and yields the value of each "_class" member, going down into the other
    /// members and into arrays; nulls and plain values yield nothing.
    /// {"_class":"Walk","f":[{"_class":"StartNext"}]} gives Walk, then StartNext.
    /// </summary>
    private static IEnumerable<string> KindsIn(JsonNode node) =>
        node switch
        {
            JsonObject json => json.Where(member => member.Value is not null)
                .SelectMany(member =>
                    member.Key == "_class" ? [member.Value!.GetValue<string>()] : KindsIn(member.Value!)
                ),
            JsonArray array => array.OfType<JsonNode>().SelectMany(KindsIn),
            _ => [],
        };

    /// <summary>
    /// Climbs from the folder the tests run in until one contains the strategy folder, so it does
    /// not depend on how deep the build output lies. Throws once the top of the drive is passed.
    /// </summary>
    internal static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (Directory.Exists(Path.Combine(folder.FullName, "content/bundleres/role/strategy")))
                return folder.FullName;
        throw new DirectoryNotFoundException("the repository's content is not above the tests");
    }
}
