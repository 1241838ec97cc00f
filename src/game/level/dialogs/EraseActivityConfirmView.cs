/*
 * Gathers what a player stands to lose by giving up a level and shows a single warning about it.
 * The setters store the possible losses; TryShowActivityConfirm then goes down a fixed list of
 * priorities, and the first loss that applies picks the Show method. That method calls Open, which
 * turns on this view and one group, and where the group has details it fills in the texts and
 * sprites. Open also sets hasShowActivity, so the next TryShowActivityConfirm returns false and
 * its caller can go on closing. The setters have to run before that call, because a shown warning
 * is not refreshed.
 */
namespace KivGame.Pellory;

/// <summary>The one warning, shown once, of the event progress that giving up a level would lose.</summary>
public sealed class EraseActivityConfirmView : DialogViewBase
{
    public SceneObject? firstWinSceneObject;
    public SceneObject? constantWinSceneObject;
    public SceneObject? constantWinReduceSceneObject;
    /// <summary>
    /// Serves two warnings, season points and ranking score, which fill the same
    /// MainSeasonPointScoreView.
    /// </summary>
    public SceneObject? seasonPointSceneObject;
    public SceneObject? royalSceneObject;
    public SceneObject? iceCreamSceneObject;
    public SceneObject? boosterFactoryObject;
    public SceneObject? cookWillLoseForkObject;
    public SceneObject? cookWillLoseIngredientObject;
    public SceneObject? festivalGroup;
    public SceneObject? advanceTournamentGroup;

    /// <summary>
    /// The win streak that would be lost; 1 or more puts its warning ahead of the others, 0 skips
    /// it.
    /// </summary>
    public int constantWinTimes;
    public int constantWinEventId;
    public bool isFirstWin;
    /// <summary>
    /// Set by Open and tested first in TryShowActivityConfirm, which is what limits the warnings to
    /// one.
    /// </summary>
    public bool hasShowActivity;
    public bool isRoyal;
    /// <summary>
    /// Not enough by itself: the festival warning also needs festivalReward above 0.
    /// </summary>
    public bool hasFestival;
    public int constantWinReduceId;
    public int seasonPointScore;
    public int rankingScore;
    public int rankingEvent;
    public int willLoseNFork;
    public int willLoseIngredient;
    /// <summary>
    /// Makes the cooking warning apply even when willLoseIngredient is 0, and picks the recipe
    /// wording over the rare-ingredient one.
    /// </summary>
    public bool willLoseRecipe;
    /// <summary>
    /// May be null, and may hold zero scores; one score of 1 or more is enough to bring up the
    /// warning.
    /// </summary>
    public Dictionary<ElementType, int>? iceCreamScoreDict;
    public int iceCreamEventId;
    public int boosterFactoryStage;

    /// <summary>Festival currency collected in this level; the level controller writes it.</summary>
    public int festivalReward;
    public int advanceTournamentCount;

    private KGameEventComponent? _eventComp;

    /// <summary>
    /// Created on first use and kept, then created again if OrNull no longer yields the stored one.
    /// </summary>
    private KGameEventComponent EventComp =>
        _eventComp = _eventComp.OrNull() ?? KGameEventComponent.Create(SceneObject);

    /// <summary>
    /// Hides the listed groups so that Open has just one to turn on. It also clears hasFestival, so
    /// SetHasFestival takes effect only when called after this.
    /// </summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        foreach (
            var group in new[]
            {
                firstWinSceneObject,
                constantWinSceneObject,
                constantWinReduceSceneObject,
                seasonPointSceneObject,
                boosterFactoryObject,
                cookWillLoseForkObject,
                cookWillLoseIngredientObject,
                festivalGroup,
                advanceTournamentGroup,
            }
        )
            group.OrNull()?.SetActive(false);
        hasShowActivity = false;
        hasFestival = false;
    }

    /// <summary>
    /// Stores the ingredient together with the recipe flag; SetWillLoseIngredient leaves that flag
    /// as it is.
    /// </summary>
    public void SetWillLoseRecipe(int ingId) => (willLoseIngredient, willLoseRecipe) = (ingId, true);

    public void SetWillLoseIngredient(int ingId) => willLoseIngredient = ingId;

    public void SetWillLoseFork(int forkNum) => willLoseNFork = forkNum;

    /// <summary>
    /// The event id travels with the count because ShowConstantWin needs both to find the stage's
    /// icon.
    /// </summary>
    public void SetConstantWinTimes(int constantWinTimesBefore, int eventId) =>
        (constantWinTimes, constantWinEventId) = (constantWinTimesBefore, eventId);

    public void SetIsFirstWin(bool isFirst) => isFirstWin = isFirst;

    public void SetSeasonPoint(int score) => seasonPointScore = score;

    public void SetRankingScore(int score, int eventId) => (rankingScore, rankingEvent) = (score, eventId);

    public void SetIsRoyal() => isRoyal = true;

    public void SetHasFestival() => hasFestival = true;

    public void SetIceCreamScore(Dictionary<ElementType, int>? score, int eventId) =>
        (iceCreamScoreDict, iceCreamEventId) = (score, eventId);

    public void SetIsConstantWinReduce(int winReduceId) => constantWinReduceId = winReduceId;

    public void SetBoosterFactoryStage(int boosterStage) => boosterFactoryStage = boosterStage;

    public void SetAdvanceTournamentCount(int count) => advanceTournamentCount = count;

    /// <summary>True when a warning has just been shown; false when there is nothing more to warn about.</summary>
    public bool TryShowActivityConfirm()
    {
        // The second attempt to give up ends here, so the player is not warned again even if
        // several losses apply.
        if (hasShowActivity)
            return false;
        // The order is the priority. With a streak of 3 and 20 season points, the streak is shown
        // and the points go unmentioned, since hasShowActivity then blocks a further warning.
        // Moving a branch changes which loss the player sees.
        if (constantWinTimes >= 1)
            ShowConstantWin();
        else if (isFirstWin)
            ShowFirstWin();
        else if (willLoseRecipe || willLoseIngredient > 0)
            ShowCookLoseIngredient();
        else if (willLoseNFork >= 1)
            ShowCookLoseFork();
        else if (seasonPointScore >= 1)
            ShowSeasonPoint();
        else if (rankingScore >= 1)
            ShowRankingScore();
        else if (isRoyal)
            ShowRoyal();
        else if (constantWinReduceId >= 1)
            ShowConstantWinReduce();
        else if (iceCreamScoreDict != null && iceCreamScoreDict.Values.Any(score => score >= 1))
            ShowIceCreamScore();
        else if (boosterFactoryStage > 0 && boosterFactoryObject != null)
            ShowBoosterFactoryScore();
        else if (hasFestival && festivalReward > 0)
            ShowFestival();
        else if (advanceTournamentCount >= 1)
            ShowAdvanceTournament();
        else
            return false;
        return true;
    }

    public void ShowConstantWin()
    {
        // Open comes before the lookups, so the group appears with its template content even when
        // the cell or the table row is missing.
        Open(constantWinSceneObject);
        var cell = constantWinSceneObject?.GetComponent<MainConstantWinCellView>();
        var entry = KTableManager.Instance.GetEventByID(constantWinEventId);
        if (cell == null || entry == null)
            return;
        // The icon is that of the stage matching the current streak; with no such stage the icon
        // already on the cell stays.
        if (KActivityHelper.GetConstantWinById(entry, constantWinTimes) is { } stage)
            SetIcon(cell.icon, stage.ResIcon);
        LevelDialogUtils.SetActive(cell.icon1, entry.TypeParamUi == "toy_machine");
        cell.Init(entry);
        cell.InitBoosterForConfirmView(constantWinTimes);
    }

    public void ShowFirstWin() => Open(firstWinSceneObject);

    public void ShowRoyal() => Open(royalSceneObject);

    public void ShowCookLoseIngredient()
    {
        Open(cookWillLoseIngredientObject);
        var view = cookWillLoseIngredientObject?.GetComponent<CookingConfirmLoseIngredientView>();
        // Without the view or the ingredient's row the warning stays open with the words and
        // picture of its template.
        if (view == null || KTableManager.Instance.GetCookingIngredientByID(willLoseIngredient) is not { } row)
            return;
        SetIcon(view.ImgIngredient, row.Icon);
        // The lost recipe takes precedence over a rare ingredient; for an ordinary ingredient
        // neither branch runs and the template's text stands.
        if (willLoseRecipe)
            KLocalizeLabel.SetText(view.Desc!, "TID_CODE_COOK_FOOD_CONFIRM_3");
        else if (row.IsRare == 1)
            KLocalizeLabel.SetText(view.Desc!, "TID_CODE_COOK_FOOD_CONFIRM_4");
    }

    private const string CookingFork = "BundleRes/activity/cooking/textures/fork";

    public void ShowCookLoseFork()
    {
        Open(cookWillLoseForkObject);
        var view = cookWillLoseForkObject?.GetComponent<CookingConfirmLoseForkView>();
        SetIcon(view?.ImgFork, CookingFork);
        LevelDialogUtils.SetPlain(view?.TxtForkNum, $"x{willLoseNFork}");
    }

    public void ShowSeasonPoint()
    {
        Open(seasonPointSceneObject);
        if (seasonPointSceneObject?.GetComponent<MainSeasonPointScoreView>() is not { } view)
            return;
        LevelDialogUtils.SetPlain(view.num, $"x{seasonPointScore}");
        SetIcon(view.icon, KActivityHelper.GetSeasonPointIcon());
        if (view.desc != null)
            KLocalizeLabel.SetText(view.desc, "TID_CODE_SEASON_POINT_LOSE_LEVEL_TIPS");
    }

    public void ShowRankingScore()
    {
        // Borrows the season point group; the two warnings cannot meet through
        // TryShowActivityConfirm, which opens one of them at most.
        Open(seasonPointSceneObject);
        if (seasonPointSceneObject?.GetComponent<MainSeasonPointScoreView>() is not { } view)
            return;
        LevelDialogUtils.SetPlain(view.num, $"x{rankingScore}");
        var entry = KTableManager.Instance.GetEventByID(rankingEvent);
        // A guild tour keeps its score icon in its own table, reached through the event's type
        // parameter. For other events the icon path is asked for by an event, and the callback
        // sets it when a listener answers.
        if (entry?.Type == "guild_tour")
        {
            var tour = KTableManager.Instance.GetGuildTourByID(KActivityHelper.GetTypeParamToInt(entry));
            SetIcon(view.icon, tour?.ScoreIcon);
        }
        else
        {
            EventComp.Send(RankGetEventIcon.Create(rankingEvent, path => SetIcon(view.icon, path)));
        }
        EventComp.Send(
            RankGetEventDesc.Create(
                rankingEvent,
                id =>
                {
                    // An empty id clears the description, so that the group's earlier text is not
                    // left beside a ranking score.
                    if (string.IsNullOrEmpty(id))
                        LevelDialogUtils.SetPlain(view.desc, "");
                    else if (view.desc != null)
                        KLocalizeLabel.SetText(view.desc, id);
                }
            )
        );
    }

    public void ShowConstantWinReduce()
    {
        Open(constantWinReduceSceneObject);
        var common = constantWinReduceSceneObject?.GetComponent<CommonView>();
        var row = KTableManager.Instance.GetConstantWinReduceByID(constantWinReduceId);
        if (row == null || common == null)
            return;
        if (common.images.Length > 0)
            ResourcesManager.Instance.SetSprite(common.images[0], row.RewardIcon);
        // Counts equal booster ids while keeping the order of their first appearance. For example
        // a, b, a becomes (a, 2), (b, 1), which fills two slots with x2 and x1 and hides the
        // third.
        var counts = new List<(string Id, int Count)>();
        foreach (var id in row.BoosterId)
        {
            if (string.IsNullOrWhiteSpace(id))
                continue;
            var at = counts.FindIndex(pair => pair.Id == id);
            if (at < 0)
                counts.Add((id, 1));
            else
                counts[at] = (id, counts[at].Count + 1);
        }
        for (var slot = 0; slot < 3 && slot < common.sceneObjects.Length; slot++)
        {
            var slotObject = common.sceneObjects[slot];
            var slotView = slotObject.GetComponent<CommonView>();
            // A slot beyond the counted boosters, or one whose id has no table row, gets null and
            // is hidden on the next line.
            var booster = slot < counts.Count ? KTableManager.Instance.GetBoosterByID(counts[slot].Id.Trim()) : null;
            slotObject.SetActive(booster != null);
            if (booster == null || slotView == null)
                continue;
            if (slotView.texts.Length > 0)
                LevelDialogUtils.SetPlain(slotView.texts[0], $"x{counts[slot].Count}");
            if (slotView.images.Length > 0)
                ResourcesManager.Instance.SetSprite(slotView.images[0], booster.Resource);
        }
    }

    public void ShowIceCreamScore()
    {
        Open(iceCreamSceneObject);
        var common = iceCreamSceneObject?.GetComponent<CommonView>();
        if (common == null || iceCreamScoreDict == null)
            return;
        Dictionary<ElementType, string>? icons = null;
        // The answer is read straight after Send, so a listener has to call back before Send
        // returns; otherwise icons stays null and the template's sprites remain.
        EventComp.Send(KActivityLogic.GetIceCreamIconDict.Create(iceCreamEventId, map => icons = map));
        // Slots are hidden first because the loop below turns on just as many as there are scores.
        foreach (var slot in common.sceneObjects)
            slot.SetActive(false);
        var i = 0;
        // Zero scores take a slot too: scores of 0 and 3 show as x0 and x3. Entries beyond the
        // number of slots are dropped.
        foreach (var (type, score) in iceCreamScoreDict)
        {
            if (i >= common.sceneObjects.Length)
                break;
            if (i < common.texts.Length)
                LevelDialogUtils.SetPlain(common.texts[i], $"x{score}");
            if (i < common.images.Length && icons != null && icons.TryGetValue(type, out var icon))
                ResourcesManager.Instance.SetSprite(common.images[i], icon);
            common.sceneObjects[i].SetActive(true);
            i++;
        }
    }

    public void ShowBoosterFactoryScore()
    {
        Open(boosterFactoryObject);
        var common = boosterFactoryObject?.GetComponent<CommonView>();
        if (common == null)
            return;
        var tables = KTableManager.Instance;
        // The first image shows the reward of the current stage. Math.Max keeps the lookup at
        // stage 1 or higher when this method is called directly with stage 0;
        // TryShowActivityConfirm itself asks for a stage above 0.
        if (common.images.Length > 0 && tables.GetBoosterFactoryRewardByID(Math.Max(1, boosterFactoryStage)) is { } row)
            ResourcesManager.Instance.SetSprite(common.images[0], row.IconResource);
        // The second image shows the reward of stage 1, whatever the current stage is.
        if (common.images.Length > 1 && tables.GetBoosterFactoryRewardByID(1) is { } first)
            ResourcesManager.Instance.SetSprite(common.images[1], first.IconResource);
    }

    public void ShowAdvanceTournament()
    {
        Open(advanceTournamentGroup);
        if (advanceTournamentGroup?.GetComponent<MainSeasonPointScoreView>() is not { } view)
            return;
        LevelDialogUtils.SetPlain(view.num, $"x{advanceTournamentCount}");
        if (view.desc != null)
            KLocalizeLabel.SetText(view.desc, "TID_CODE_COLLECT_ITEM_FAIL_DESC");
    }

    private void ShowFestival()
    {
        Open(festivalGroup);
        if (festivalGroup?.GetComponent<MainSeasonPointScoreView>() is not { } view)
            return;
        LevelDialogUtils.SetPlain(view.num, $"x{festivalReward}");
        // The icon belongs to the festival current at this moment; when there is none, SetIcon
        // gets null and leaves the image alone.
        SetIcon(view.icon, KFestivalHelper.GetCurrentFestivalEntry()?.Icon);
        if (view.desc != null)
            KLocalizeLabel.SetText(view.desc, "TID_CODE_COLLECTING_ELEMENT_FESTIVAL_FAIL_DESC");
    }

    /// <summary>
    /// Common start of the Show methods. The flag is set even if the group is null, so the warning
    /// counts as given and the next attempt to give up goes through.
    /// </summary>
    private void Open(SceneObject? group)
    {
        SceneObject.SetActive(true);
        group.OrNull()?.SetActive(true);
        hasShowActivity = true;
    }

    /// <summary>
    /// An empty path keeps the present sprite. The native size is taken after the sprite is set,
    /// since it follows from the new sprite's dimensions.
    /// </summary>
    private static void SetIcon(Image? image, string? path)
    {
        if (image == null || string.IsNullOrEmpty(path))
            return;
        ResourcesManager.Instance.SetSprite(image, path);
        image.SetNativeSize();
    }
}
