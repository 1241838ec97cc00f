/*
 * Presents the coming level and starts it once. InitWithData stores the world data, without which
 * the start button does nothing, and builds the booster switches that report to SetPreBoosters. A
 * start runs from OnStartGame through the energy check, skipped for royal levels, and
 * AfterRvBooster to StartLevel, which draws a seed and sends the start event. The seed comes from
 * the level's table row when a matching activity has a high enough score, and seeds already given
 * are remembered in the preferences.
 */
using System.Text.Json;

namespace KivGame.Pellory;

/// <summary>The last screen before a level: its goals, the pre-level boosters, and the button that starts it.</summary>
[DialogTemplateName(Prefab)]
public sealed class EraseGameStartDialog : PreLevelDialog<EraseGameStartView>
{
    public const string Prefab = "Game_Start_Dialog";
    public const int Cat = 0;
    public const int Toy = 1;
    public const int Reduce = 2;
    public const string UsedSeeds = "used_seeds";
    public const char SplitChar = ',';

    private EraseWorldData? eraseWorldData;
    /// <summary>
    /// Set by StartLevel and not cleared again, so one dialog starts at most one level.
    /// </summary>
    private bool isEnteringGame;
    /// <summary>
    /// Holds a single type: a second free booster switched on replaces the first.
    /// </summary>
    private string? freeBooster;
    private bool isRoyalMode;
    /// <summary>
    /// Stays false until world data has arrived, which also keeps CanOfferRv false.
    /// </summary>
    private bool isInit;

    /// <summary>
    /// Compared with Type and TypeParamUi joined without a separator: "constant_win" followed by
    /// "cat_condo" matches the first entry.
    /// </summary>
    private readonly List<string> commonActivityConfig =
    [
        "constant_wincat_condo",
        "constant_wintoy_machine",
        "constant_win_reduceconstantwin_reduce",
    ];

    /// <summary>The seeds already drawn for each level, kept in the preferences.</summary>
    public sealed class UsedSeedInfo
    {
        /// <summary>
        /// The key is the level number as text, the value its seeds with a comma after each, such
        /// as "11,22,".
        /// </summary>
        public Dictionary<string, string> Info { get; set; } = [];
    }

    public string? FreeBooster => freeBooster;
    public bool IsInit => isInit;

    /// <summary>
    /// The mask turns fully clear in elite rank mode while the AllPass_BG dialog exists; otherwise
    /// the base value holds.
    /// </summary>
    public override float BlackMaskOpacity =>
        KGameRuntime.Instance.UserData.InEliteRankMode && KUIManager.Instance.FindDialogByName("AllPass_BG") != null
            ? 0
            : base.BlackMaskOpacity;

    protected override Button PlayButton => View.startButton;
    protected override bool CanOfferRv => isInit && levelMode == LevelMode.COMMON;
    protected override string StripOwner => Prefab;

    public override void SetView(EraseGameStartView view)
    {
        base.SetView(view);
        view.startButton.OnClick.AddListener(OnStartGame);
        view.doubleStartButton.OnClick.AddListener(OnStartGame);
        view.Prepare(OnClose);
    }

    public void InitWithData(LevelMode levelMode, EraseLevelEntryWrapper entryWrapper, EraseWorldData? worldData)
    {
        isRoyalMode = KGameRuntime.Instance.UserData.IsRoyalLevel;
        SetLevel(levelMode, entryWrapper);
        ShowTitle();
        // The title is already set at this point, but with no data the goals and boosters are
        // missing and starting stays blocked.
        if (worldData == null)
            return;
        eraseWorldData = worldData;
        if (PreLevelUtils.LoadRuntime(worldData) is { } runtime)
            PreLevelUtils.FillGoals(View.targetTemplate, View.targetParentObj.Transform, runtime, -1, false);
        PreLevelUtils.BuildBoosterSwitches(View.boosters, entryWrapper.difficulty, SetPreBoosters);
        // Set before RefreshRV, because CanOfferRv depends on it.
        isInit = true;
        RefreshRV();
    }

    private void ShowTitle()
    {
        var view = View;
        var id = entryWrapper.sequenceId;
        var group = LevelDialogUtils.ShowTitleGroup(
            entryWrapper.difficulty,
            false,
            view.normalGroup,
            view.hardGroup,
            view.difficultGroup
        );
        if (group == view.difficultGroup)
            KLocalizeLabel.SetText(view.titleTextDifficult, "TID_CODE_DIFFICULT_LEVEL", id);
        else if (group == view.hardGroup)
            KLocalizeLabel.SetText(view.titleTextHard, "TID_CODE_HARD_LEVEL", id);
        else if (group == view.normalGroup)
            KLocalizeLabel.SetText(view.titleTextNormal, "TID_CODE_LEVEL", id);
        difficultyMark?.Init(levelMode, entryWrapper, true, false);
        // Comes last because it overrides the group and mark-independent title chosen above: a
        // master level gets the master text in the normal title, whatever its difficulty.
        if (levelMode == LevelMode.MASTER)
        {
            LevelDialogUtils.ShowTitleGroup(0, true, view.normalGroup, view.hardGroup, view.difficultGroup);
            KLocalizeLabel.SetText(view.titleTextNormal, "TID_CODE_MASTER_LEVEL_TITLE");
        }
    }

    public void SetPreBoosters(bool add, string boosterType, bool freeUse)
    {
        string? id = boosterType;
        if (add)
        {
            if (!preBoosters.Contains(boosterType))
                preBoosters.Add(boosterType);
        }
        else
        {
            preBoosters.Remove(boosterType);
            id = null;
        }
        // Switching a free booster on stores its type, switching it off stores null. A booster
        // that is not free leaves the stored one untouched.
        if (freeUse)
            freeBooster = id;
    }

    protected override void PlayWithRvBooster() => OnStartGame();

    private void OnStartGame()
    {
        if (eraseWorldData == null || willLoseTop)
            return;
        // Royal levels do not ask for energy and go straight on as if there were enough.
        if (isRoyalMode)
            OnEnergyChecked(true);
        else
            GetEventComp().Send(CheckItemNumber.Create(ItemType.ENERGY, 1, true, OnEnergyChecked));
    }

    private void OnEnergyChecked(bool enough)
    {
        if (!enough || isEnteringGame)
            return;
        AfterRvBooster(StartLevel);
    }

    private void StartLevel()
    {
        // Checked again at the last step, so a callback that arrives after the level has begun to
        // start changes nothing.
        if (isEnteringGame || eraseWorldData == null)
            return;
        isEnteringGame = true;
        KAudioManager.Instance.StopBGM(1);
        // Drawing a seed also writes it to the preferences as used, so this belongs after the
        // guards and runs once per start.
        var seed = SetRandomseed();
        // Play is the target of a booster's lesson, which is done once the level starts with what it taught.
        KIntroEvents.TriggerIntroEvent.Create(IntroTrigger.ClickTargetButton, "", null).Send();
        EraseStartLevel.Create(eraseWorldData, preBoosters, freeBooster, EraseECSWorldType.Common, seed).Send();
        CommonActivityLayerHide.Create(0).Send();
    }

    /// <summary>The level's seed: a fixed one while a win streak has reached three wins, else -1.</summary>
    public int SetRandomseed()
    {
        var opened = KActivityHelper.GetDateOrderedOpenedActivities();
        if (GetActivityCount(opened) == 0)
            return -1;
        var userData = KGameRuntime.Instance.UserData;
        // The first matching activity with a score of 3 or more decides: a score of 2 is passed
        // over. Its result is returned even if it is -1, and later activities are not tried.
        foreach (var entry in opened)
        {
            if (
                commonActivityConfig.Contains(entry.Type + entry.TypeParamUi)
                && userData.GetActivityScore(entry.Id) >= 3
            )
                return GetCurLevelRandomSeed();
        }
        return -1;
    }

    public int GetActivityCount(List<KTableEvent.Entry> entries) =>
        entries.Count(entry => commonActivityConfig.Contains(entry.Type + entry.TypeParamUi));

    /// <summary>A seed of the level's list that this player has not yet been given, or -1.</summary>
    public static int GetCurLevelRandomSeed()
    {
        var level = KGameRuntime.Instance.UserData.SafeLevel;
        var key = level.ToString();
        var row = KTableManager.Instance.GetPyLevelByID(level);
        // A level without a row or without a seed list gets -1, and nothing is recorded.
        if (string.IsNullOrEmpty(row?.ConstantWinSeed3))
            return -1;
        var record = ReadUsedSeeds();
        var used = ParseSeeds(record.Info.GetValueOrDefault(key, ""));
        var candidates = ParseSeeds(row.ConstantWinSeed3);
        // Runs backwards, because RemoveAt shifts the later items down and a forward loop would
        // skip one after each removal.
        for (var i = candidates.Count - 1; i >= 0; i--)
        {
            if (used.Contains(candidates[i]))
                candidates.RemoveAt(i);
        }
        // Once the whole list has been used the level keeps getting -1; the seeds do not start
        // over.
        if (candidates.Count == 0)
            return -1;
        // With candidates "11,22,33" and "22," used, 11 and 33 remain. If 33 is picked, the record
        // becomes "22,33,".
        var pick = candidates[Rng.Range(0, candidates.Count)];
        used.Add(pick);
        // The comma after the last seed does no harm, as ParseSeeds drops the empty piece it
        // leaves.
        record.Info[key] = string.Concat(used.Select(seed => $"{seed}{SplitChar}"));
        Prefs.SetString(UsedSeeds, JsonSerializer.Serialize(record));
        return pick;
    }

    public static UsedSeedInfo ReadUsedSeeds()
    {
        var text = Prefs.GetString(UsedSeeds);
        if (string.IsNullOrEmpty(text))
            return new();
        try
        {
            // The stored text "null" deserializes to null, so it too yields an empty record.
            return JsonSerializer.Deserialize<UsedSeedInfo>(text) ?? new();
        }
        catch (JsonException)
        {
            // Unreadable text counts as no seeds used, and the next draw overwrites it.
            return new();
        }
    }

    private static List<int> ParseSeeds(string list)
    {
        var seeds = new List<int>();
        // Spaces are trimmed and empty or non-numeric pieces skipped, so "5, x,,7" gives 5 and 7.
        // Order and duplicates are kept.
        foreach (var cell in list.Split(SplitChar))
        {
            // A seed that is not a number is a fault of the table; the level still starts.
            if (int.TryParse(cell.Trim(), out var seed))
                seeds.Add(seed);
        }
        return seeds;
    }

    public override void OnClose()
    {
        CommonActivityLayerHide.Create(0).Send();
        // A royal level does not go through the base close. It sends a request for the royal main
        // dialog for every event entry of that type.
        if (!isRoyalMode)
        {
            base.OnClose();
            return;
        }
        foreach (var entry in KTableManager.Instance.GetEvent().entries)
        {
            if (entry.Type == "royal_level")
                ShowRoyalLevelMainDialog.Create(entry.Id, PopupCondition.NONE).Send();
        }
    }

    public override void OnBecomeTop(KGameDialogBase? oldTop)
    {
        // Without this reset OnStartGame would go on ignoring taps after another dialog had
        // covered this one.
        willLoseTop = false;
        base.OnBecomeTop(oldTop);
        RefreshRV();
    }
}
