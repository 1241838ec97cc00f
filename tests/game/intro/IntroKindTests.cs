/*
 * Runs single tutorial actions, conditions and one waiting step from literal JSON, then checks
 * that the kinds a lesson can name are used somewhere. The constructor puts a fresh save in the
 * runtime before the intro manager is initialised, and the tests read that same save to see what
 * an action changed. Run and Passes parse one object with the game's own JSON options and act on
 * it at once, with no lesson around it. The last test compares text only: it builds "key value"
 * strings from attributes, tables and enums, and takes away those found in lessons, test sources
 * and event rows.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace KivGame.Pellory.Tests;

/// <summary>
/// Every kind of tutorial trigger, condition and action that a lesson may name is used: by the shipped lessons, or by
/// a fixture of the game's tests, among them the ones here for the kinds that no lesson ships.
/// </summary>
public sealed partial class IntroKindTests : UITest
{
    private readonly UserData user;

    public IntroKindTests()
    {
        LoadShippedTables();
        // The field and the runtime hold the same save object, so a gem added by an action shows
        // in the counts read through the field.
        KGameRuntime.Instance.UserData = user = SaveTest.NewSave();
        KIntroManager.Instance.Init();
    }

    private static void Run(string json) =>
        JsonSerializer.Deserialize<KIntroActionData>(json, KIntroConfigs.Json)!.DoAction();

    private static bool Passes(string json) =>
        JsonSerializer.Deserialize<IntroTriggerCondition>(json, KIntroConfigs.Json)!.Passes();

    [Fact]
    public void A_refresh_that_waits_for_seconds_runs_the_start_action_once_they_have_passed()
    {
        // The step opens on FunctionUnlock, but its RefreshTrigger holds back the StartAction. The
        // param "1,3" shows up below as three more gems.
        KIntroManager.Instance.LoadStepConfig(
            KIntroConfigs.Parse(
                """
                { "Steps": [{ "Id": "wait", "Content": "TID_INTRO_FIRST_TAP",
                  "StartTrigger": { "class": "KCommonTrigger", "TriggerType": "FunctionUnlock", "TriggerParam": "test" },
                  "RefreshTrigger": { "class": "KCommonTrigger", "TriggerType": "WaitForSeconds", "TriggerParam": "2" },
                  "StartAction": { "ActionType": "AddItem", "param": "1,3" },
                  "FinishTrigger": { "class": "KCommonTrigger", "TriggerType": "TapFinished" } }] }
                """
            )
        );
        var gems = user.GetItemCount(ItemType.GEM);
        KIntroManager.Instance.TriggerIntro(IntroTrigger.FunctionUnlock, "test");
        // One second is short of the two that the trigger asks for, so the step runs but its
        // action must not have.
        Frame.AdvanceSeconds(1);
        Assert.Equal("wait", KIntroManager.Instance.RuningStep?.Id);
        Assert.True(KIntroManager.Instance.CurrentDialog!.WaitingForStart);
        Assert.Equal(gems, user.GetItemCount(ItemType.GEM));

        // The total is now 2.5 seconds, past the limit of 2.
        Frame.AdvanceSeconds(1.5f);
        Assert.False(KIntroManager.Instance.CurrentDialog!.WaitingForStart);
        Assert.Equal(gems + 3, user.GetItemCount(ItemType.GEM));
    }

    [Fact]
    public void The_conditions_that_no_lesson_ships_follow_the_players_state()
    {
        const string notFinished = """{ "conditionType": "IntroStepNotFinished", "step": "s" }""";
        const string notOpened = """{ "conditionType": "FurnitureSelectNotOpened" }""";
        Assert.True(Passes(notFinished));
        // The save is marked directly, with no step run, so the condition can only be answering
        // from the saved state.
        user.FinishIntro("s");
        Assert.False(Passes(notFinished));

        Assert.True(Passes(notOpened));
        // This condition follows a stored preference and not the save, so setting its key is
        // enough to turn it.
        Prefs.SetInt(IntroTriggerCondition.FurnitureSelectOpenedKey, 1);
        Assert.False(Passes(notOpened));

        // With no festival running there is no drama to wait for, and no event to be ready.
        Assert.True(Passes("""{ "conditionType": "EventDramaFinished" }"""));
        Assert.False(Passes("""{ "conditionType": "EventReady", "id": 5001 }"""));
    }

    [Fact]
    public void Closing_a_dialog_pops_it_by_name_and_leaves_a_name_not_shown_alone()
    {
        UI.PushDialog<KGameDialogBase>(Blank("Some_Dialog"));
        UI.PushDialog<KGameDialogBase>(Blank("Other_Dialog"));
        Settle();
        // The unknown name goes first: if it popped the top dialog instead of nothing,
        // Other_Dialog would be gone at the end. Some_Dialog lies under Other_Dialog, so closing
        // it also shows that the name decides and not the place on the stack.
        Run("""{ "ActionType": "CloseDialog", "param": "Nobody_Dialog" }""");
        Run("""{ "ActionType": "CloseDialog", "param": "Some_Dialog" }""");
        Settle();
        Assert.Null(UI.FindDialogByName("Some_Dialog"));
        Assert.NotNull(UI.FindDialogByName("Other_Dialog"));
    }

    [Fact]
    public void Setting_a_global_variable_tells_the_scripts()
    {
        Run("""{ "ActionType": "SetGlobalVars", "param": "lamp", "value": 4 }""");
        Assert.Equal(4, NpcStrategyManager.Instance.GlobalVars.GetValue("lamp"));
    }

    [Fact]
    public void The_actions_that_only_name_a_lesson_change_nothing()
    {
        // Recording has to begin before the actions run, as the lists hold only the events sent
        // from here on.
        var locks = Record<LockMainUI, int>(_ => 1);
        var unlocks = Record<BoosterUnlockAni, int>(_ => 1);
        var free = Record<FreeUseBooster, int>(_ => 1);
        var gems = user.GetItemCount(ItemType.GEM);
        // "1,3" would give three gems under AddItem, so a kind wrongly handled as that one would
        // show in the gem count.
        Run("""{ "ActionType": "None", "param": "1,3", "introStep": "s" }""");
        Run("""{ "ActionType": "UnlockMainUI", "param": "1,3", "introStep": "s" }""");
        Run("""{ "ActionType": "ShowSingleBomb", "param": "1,3", "introStep": "s" }""");
        Run("""{ "ActionType": "ShowComboBomb", "param": "1,3", "introStep": "s" }""");
        // With no home map and no board, a camera move and a board action have nothing to act on.
        Run("""{ "ActionType": "MoveMap", "param": "cam_prologue" }""");
        Run("""{ "ActionType": "BlastActionRandom", "randomType": "ColorRed" }""");
        Assert.Empty(locks);
        Assert.Empty(unlocks);
        Assert.Empty(free);
        Assert.Equal(gems, user.GetItemCount(ItemType.GEM));
    }

    [Fact]
    public void Every_trigger_condition_and_action_kind_is_used_by_a_shipped_lesson_or_a_fixture()
    {
        var root = CommandKindTests.RepositoryRoot();
        var classes = typeof(KIntroTriggerData)
            .GetCustomAttributes(typeof(JsonDerivedTypeAttribute), false)
            .Cast<JsonDerivedTypeAttribute>()
            // The base fires for nothing; a lesson names one of the four kinds below it.
            .Where(derived => derived.DerivedType != typeof(KIntroTriggerData))
            .Select(derived => $"class {derived.TypeDiscriminator}");
        // A kind listed by two trigger classes becomes one entry in the set below, so a use under
        // either class is enough.
        var triggers = KCommonTrigger
            .TriggerTypes.Concat(KDialogTrigger.TriggerTypes)
            .Concat(KLevelTrigger.TriggerTypes)
            .Concat(KStepTrigger.TriggerTypes)
            .Select(type => $"TriggerType {type.kind}");
        // The JSON key is part of each entry, as in "ActionType AddItem", which keeps equal names
        // from different enums apart.
        var kinds = classes
            .Concat(triggers)
            .Concat(Enum.GetNames<TriggerConditionType>().Select(name => $"conditionType {name}"))
            .Concat(Enum.GetNames<IntroActionType>().Select(name => $"ActionType {name}"))
            .ToHashSet();

        var shipped = Directory
            .GetFiles(Path.Combine(root, "content/intros"), "*.json")
            .SelectMany(file => KindsIn(JsonNode.Parse(File.ReadAllText(file))));
        // The sources are searched as plain text, this one included, so a fixture counts only if
        // its kind is written out literally and not put in by interpolation.
        var fixtures = Directory
            .GetFiles(Path.Combine(root, "tests/game"), "*.cs", SearchOption.AllDirectories)
            .SelectMany(file => Named().Matches(File.ReadAllText(file)))
            .Select(match => $"{match.Groups[1].Value} {match.Groups[2].Value}");
        var sent = IntroEventTests.Events.Select(row => $"TriggerType {row[0]}");
        // The difference goes one way: a name used but not known is not reported here. Sorting
        // gives a failure a steady order.
        var unused = kinds.Except(shipped).Except(fixtures).Except(sent).Order();
        Assert.Empty(unused);
    }

    /// <summary>
    /// Walks the tree to the bottom. A plain value under one of the four keys gives one string, and
    /// other members are searched in turn: a StartTrigger holding class KCommonTrigger and
    /// TriggerType MainIn gives "class KCommonTrigger" and "TriggerType MainIn". Numbers, texts
    /// under other keys and null give nothing.
    /// </summary>
    private static IEnumerable<string> KindsIn(JsonNode? node) =>
        node switch
        {
            JsonObject json => json.SelectMany(member =>
                member.Value is JsonValue value
                && member.Key is "class" or "TriggerType" or "conditionType" or "ActionType"
                    ? [$"{member.Key} {value.GetValue<string>()}"]
                    : KindsIn(member.Value)
            ),
            JsonArray array => array.SelectMany(KindsIn),
            _ => [],
        };

    /// <summary>A kind named in a fixture's JSON, as the lessons name it.</summary>
    [GeneratedRegex("\"(class|TriggerType|conditionType|ActionType)\"\\s*:\\s*\"(\\w+)\"")]
    private static partial Regex Named();
}
