/*
 * Checks the lesson system from both ends: which game events start a configured step, and which
 * events or item changes a step's action produces. The first class goes through the singleton
 * manager: it prepares a save, calls Init, loads a one-step config, sends one event and lets
 * frames pass before it looks at the running step. The second leaves the manager out and runs
 * actions straight from JSON, recording the events they send. Both put a new save into the shared
 * KGameRuntime.Instance, and since xUnit builds the class anew for each case, progress from one
 * case does not carry into the next.
 */
using System.Text.Json;
using KIntroEvents;

namespace KivGame.Pellory.Tests;

/// <summary>Which event of the game starts a step of which trigger kind, through the manager's own listeners.</summary>
public sealed class IntroEventTests : UITest
{
    public IntroEventTests()
    {
        LoadShippedTables();
        var user = KGameRuntime.Instance.UserData = SaveTest.NewSave();
        // Past every level that a shipped lesson waits for, and past the lesson of the tasks at home.
        user.GMSetLevel(99);
        user.FinishIntro("py_task_2");
        // Comes after the level and the finished lesson are set, so the manager starts with a save
        // in which no shipped lesson competes with the test's own step.
        KIntroManager.Instance.Init();
    }

    /// <summary>
    /// Each row holds a trigger kind, the trigger class that waits for it, and the JSON field used
    /// as a filter, or "" for none. The first column must be an exact IntroTrigger name, because
    /// Enum.Parse throws otherwise, and it needs a case in Send.
    /// </summary>
    public static TheoryData<string, string, string> Events =>
        new()
        {
            { "DialogPop", "KDialogTrigger", "DialogName" },
            { "DialogPopFinish", "KDialogTrigger", "DialogName" },
            { "DialogPush", "KDialogTrigger", "DialogName" },
            { "DialogPushFinish", "KDialogTrigger", "DialogName" },
            { "LevelEnter", "KLevelTrigger", "" },
            { "LevelEnterComplete", "KLevelTrigger", "" },
            { "LevelClear", "KLevelTrigger", "" },
            { "RegionChange", "KLevelTrigger", "" },
            { "MapViewInited", "KLevelTrigger", "" },
            { "TapFinished", "KCommonTrigger", "" },
            { "EraseStable", "KCommonTrigger", "" },
            { "CollectFinished", "KCommonTrigger", "" },
            { "UseBooster", "KCommonTrigger", "TriggerParam" },
            { "MainIn", "KCommonTrigger", "" },
            { "SpecialDialogActionFinish", "KCommonTrigger", "" },
            { "SeasonPointBuyPassTip", "KCommonTrigger", "" },
            { "PreboostSelected", "KCommonTrigger", "TriggerParam" },
            { "TaskItemAppear", "KCommonTrigger", "" },
            { "FunctionUnlock", "KCommonTrigger", "TriggerParam" },
            { "StrategyFinish", "KCommonTrigger", "TriggerParam" },
            { "FurniturePreviewSelect", "KCommonTrigger", "" },
            { "BoosterUnlock", "KCommonTrigger", "" },
            { "ClickTargetButton", "KStepTrigger", "" },
        };

    /// <summary>
    /// Maps a trigger kind to the game event that should raise it; names often differ, as with
    /// TapFinished and EraseOnCostStep. The switch has no default, so a kind without a case sends
    /// nothing and the test then fails on the missing step. The payloads "Some_Dialog" and "wanted"
    /// must stay equal to the filter values in the test's JSON.
    /// </summary>
    private static void Send(IntroTrigger kind)
    {
        switch (kind)
        {
            case IntroTrigger.DialogPop:
                DialogWillPop.Create("Some_Dialog").Send();
                break;
            case IntroTrigger.DialogPopFinish:
                DialogPopFinish.Create("Some_Dialog").Send();
                break;
            case IntroTrigger.DialogPush:
                DialogWillPush.Create("Some_Dialog").Send();
                break;
            case IntroTrigger.DialogPushFinish:
                DialogPushFinish.Create("Some_Dialog").Send();
                break;
            case IntroTrigger.LevelEnter:
                OnTargetDialogOpen.Create().Send();
                break;
            case IntroTrigger.LevelEnterComplete:
                // The null! only quiets the compiler: listeners receive a real null here, so this
                // case also depends on them not needing the argument.
                EraseGameAppearFinish.Create(null!).Send();
                break;
            case IntroTrigger.LevelClear:
                EraseGameSuccess.Create("").Send();
                break;
            case IntroTrigger.RegionChange:
                EraseRegionChange.Create().Send();
                break;
            case IntroTrigger.MapViewInited:
                EraseOnGameInitFinished.Create(null!).Send();
                break;
            case IntroTrigger.TapFinished:
                EraseOnCostStep.Create().Send();
                break;
            case IntroTrigger.EraseStable:
                EraseStable.Create(null!).Send();
                break;
            case IntroTrigger.CollectFinished:
                EraseChangeTargetNumber.Create().Send();
                break;
            case IntroTrigger.UseBooster:
                UseBooster.Create("wanted", true).Send();
                break;
            case IntroTrigger.MainIn:
                IntroHomeEnterMainComplete.Create().Send();
                break;
            case IntroTrigger.SpecialDialogActionFinish:
                SpecialDialogActionFinish.Create().Send();
                break;
            case IntroTrigger.SeasonPointBuyPassTip:
                SeasonPointBuyPassIntro.Create().Send();
                break;
            case IntroTrigger.PreboostSelected:
                PreboosterSelect.Create("wanted", true).Send();
                break;
            case IntroTrigger.TaskItemAppear:
                TaskItemAppear.Create().Send();
                break;
            case IntroTrigger.FunctionUnlock:
                GameEvents.FunctionUnlock.Create("wanted", []).Send();
                break;
            case IntroTrigger.StrategyFinish:
                KIntroEvents.StrategyFinish.Create("wanted").Send();
                break;
            case IntroTrigger.FurniturePreviewSelect:
                FurniturePreviewSelect.Create().Send();
                break;
            case IntroTrigger.BoosterUnlock:
                BoosterUnlockAniFinish.Create().Send();
                break;
            case IntroTrigger.ClickTargetButton:
                // Unlike the other cases, this event carries the trigger kind itself as an
                // argument.
                TriggerIntroEvent.Create(IntroTrigger.ClickTargetButton, "all", null).Send();
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void Its_event_starts_a_step_of_each_kind(string kind, string trigger, string paramField)
    {
        // Each fragment brings its own leading comma so that it can follow TriggerType directly;
        // with "" the JSON stays valid without it. For UseBooster the start trigger ends in
        // "TriggerType": "UseBooster" , "TriggerParam": "wanted".
        var param = paramField switch
        {
            "DialogName" => """, "DialogName": "Some_Dialog" """,
            "TriggerParam" => """, "TriggerParam": "wanted" """,
            _ => "",
        };
        // With $$ a single brace is literal JSON and only double braces insert a value.
        // ItemFlyFinish is not among the rows, so the event that starts the step cannot also be
        // the one that finishes it.
        KIntroManager.Instance.LoadStepConfig(
            KIntroConfigs.Parse(
                $$"""{ "Steps": [{ "Id": "k", "StartTrigger": { "class": "{{trigger}}", "TriggerType": "{{kind}}" {{param}} }, "FinishTrigger": { "class": "KCommonTrigger", "TriggerType": "ItemFlyFinish" } }] }"""
            )
        );

        Send(Enum.Parse<IntroTrigger>(kind));
        Frame.AdvanceSeconds(1);
        // The ?. turns "no step started" into a failed comparison with null rather than an
        // exception.
        Assert.Equal("k", KIntroManager.Instance.RuningStep?.Id);

        // Raises ItemFlyFinish; as "k" is the only step loaded, the manager must be idle
        // afterwards.
        ItemFlyAniComplete.Create().Send();
        Frame.AdvanceSeconds(1);
        Assert.False(KIntroManager.Instance.IsRuning);
    }
}

/// <summary>What each action of a step tells the rest of the game.</summary>
public sealed class IntroActionTests : UITest
{
    public IntroActionTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = SaveTest.NewSave();
    }

    /// <summary>
    /// Parses one action with the config's own JSON options and runs it at once. The tests assert
    /// without advancing frames, so the events must arrive during DoAction.
    /// </summary>
    private static void Run(string json) =>
        JsonSerializer.Deserialize<KIntroActionData>(json, KIntroConfigs.Json)!.DoAction();

    [Fact]
    public void Booster_actions_name_the_booster_the_step_and_whether_it_is_a_gift()
    {
        // Recording has to begin before the first Run, or earlier events would be missed.
        var free = Record<FreeUseBooster, (string, string, bool)>(e => (e.boosterId, e.stepId, e.select));
        var unlocks = Record<BoosterUnlockAni, (string, string, bool)>(e => (e.id, e.stepId, e.freeUse));
        var lit = Record<HighLightBoosterIcon, (string, string)>(e => (e.id, e.stepId));

        Run("""{ "ActionType": "BoosterFreeOnce", "param": "in_hammer", "introStep": "s" }""");
        Run("""{ "ActionType": "PreBoosterFreeSelect", "param": "pre_bomb_square", "introStep": "s" }""");
        Run("""{ "ActionType": "PlayBoosterUnlockAni", "param": "in_cross", "introStep": "s" }""");
        Run("""{ "ActionType": "PlayBoosterUnlockAniNotFree", "param": "in_cross", "introStep": "s" }""");
        // Takes no param and yields three unlock events by itself, which with the two single
        // unlocks above makes five.
        Run("""{ "ActionType": "UnlockAllPreBoostersNotFree", "introStep": "s" }""");
        Run("""{ "ActionType": "HighLightBoosterIcon", "param": "in_shuffle", "introStep": "s" }""");

        // The lists are compared in order, so the sequence of Run calls matters. Only the
        // pre-booster has select set to true.
        Assert.Equal([("in_hammer", "s", false), ("pre_bomb_square", "s", true)], free);
        Assert.Equal(
            [
                ("in_cross", "s", true),
                ("in_cross", "s", false),
                ("pre_bomb_line_r", "s", false),
                ("pre_bomb_square", "s", false),
                ("pre_bomb_all_color_r", "s", false),
            ],
            unlocks
        );
        Assert.Equal([("in_shuffle", "s")], lit);
    }

    [Fact]
    public void Home_actions_lock_the_main_ui_and_unlocking_it_sends_nothing()
    {
        // Projects each event to 1 because only the number of events is of interest.
        var locks = Record<LockMainUI, int>(_ => 1);
        var hidden = Record<HideFurnitureCancel, int>(_ => 1);
        var special = Record<SpecialDialogEvent, (IntroActionDialogParam, string)>(e => (e.param, e.introStep));

        Run("""{ "ActionType": "LockMainUI" }""");
        Run("""{ "ActionType": "UnlockMainUI" }""");
        Run("""{ "ActionType": "SelectFurniture", "param": "1" }""");
        Run("""{ "ActionType": "HideFurnitureCancel" }""");
        Run("""{ "ActionType": "SpecialDialogEvent", "param": "s", "dialogParam": "FestivalShowReward" }""");

        // One lock comes from LockMainUI and, as unlocking sends nothing, the other from a later
        // action in the list.
        Assert.Equal(2, locks.Count);
        Assert.Single(hidden);
        // Here the step id is read from "param", whereas the booster actions take it from
        // "introStep".
        Assert.Equal([(IntroActionDialogParam.FestivalShowReward, "s")], special);
    }

    [Fact]
    public void An_item_with_no_row_gives_nothing()
    {
        var user = KGameRuntime.Instance.UserData;
        // Taken beforehand so that the check holds whatever amount a new save starts with.
        var gems = user.GetItemCount(ItemType.GEM);
        // The param is an item id and a count. An unknown id must neither throw nor add gems: if
        // it were credited as gems too, the total would rise by 6 instead of 3.
        Run("""{ "ActionType": "AddItem", "param": "999999,3" }""");
        Run("""{ "ActionType": "AddItem", "param": "1,3" }""");
        Assert.Equal(gems + 3, user.GetItemCount(ItemType.GEM));
    }
}
