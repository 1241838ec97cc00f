namespace KivGame.Pellory;

/// <summary>
/// The royal levels, played from the royal event with the player's own stock of moves: their entry, the moves that
/// they cost and win, the score of a win, the restart offer, and what a lost level's refusal to continue costs: the
/// double bonus.
/// </summary>
public sealed partial class KErasePuzzleLogic
{
    private const string RoyalStepRewardKey = "royal_step_level_reward";
    private const string RoyalStepAddKey = "royal_step_level_add";
    private const string RoyalStepCostKey = "royal_step_level_cost";
    private List<string>? preBoostersRoyal;
    private int royalId;
    private bool isRoyalDouble;
    private int royalStepReward;
    private int royalScoreReward;

    [EventListeners]
    private void ListenForRoyalLevels()
    {
        Listen<EraseEnterRoyalGame>(OnEraseEnterRoyalGame);
        Listen<EraseRoyalRestartGame>(e =>
            ShowRoyalRestartGame(
                e.isClickRestartButton ? OpenRoyalRestartReason.ClickRestart : OpenRoyalRestartReason.ClickQuit
            )
        );
        Listen<EraseRoyalLastLevelReward>(GetRoyalLastLevelReward);
    }

    private void OnEraseEnterRoyalGame(EraseEnterRoyalGame request)
    {
        User.IsRoyalLevel = true;
        royalId = request.royalId;
        isRoyalDouble = request.isDouble;
        ShowGameStartDialog(royalEntry: true);
    }

    /// <summary>A royal level is played with the player's stock of royal moves, and takes no event snapshot.</summary>
    private void ShowRoyalModeEraseGameDialog()
    {
        if (worldData is not null)
            worldData.rt.totalStep = (int)Math.Min(User.GetRoyalStep(), int.MaxValue);
        levelSuccess = false;
        DoOpenGameDialog();
        worldType = EraseECSWorldType.Common;
        KGlobalValues.GameState = KGlobalValues.GAME_STATE_ERASE;
    }

    private void CostRoyalStep()
    {
        if (User.IsRoyalLevel && ecsWorld is { } world)
            Prefs.SetInt(RoyalStepCostKey, world.RuntimeData.CurStep);
    }

    private void ShowRoyalRestartGame(OpenRoyalRestartReason reason)
    {
        var open = false;
        RoyalRankIsOpen.Create((isOpen, _) => open = isOpen).Send();
        if (!open)
        {
            BackToHomeMainDialog(false);
            return;
        }
        UI.PushDialog<MainRoyalLevelRestartDialog>()?.Init(preBoostersRoyal, reason);
    }

    /// <summary>The royal score of the win, doubled when it should be, and a chance of royal moves.</summary>
    private void AddRoyalRewardOnLevelComplete(out int score, out KChestUtils.KChestRewardItem? rewardItem)
    {
        rewardItem = null;
        var row = Tables.GetRoyalLevelByID(royalId);
        score = row?.Score ?? 0;
        if (
            row is not null
            && Rng.Value < row.RewardOdds
            && KChestUtils.GenerateChestItems(row.RewardRdm) is [var first, ..]
        )
        {
            rewardItem = first;
            royalStepReward = first.Count;
            AddRoyalStep(first.Count, isReward: true);
        }
        else
            royalStepReward = 0;

        var (open, eventId) = (false, -1);
        RoyalRankIsOpen.Create((isOpen, id) => (open, eventId) = (isOpen, id)).Send();
        if (!open)
            return;
        if (isRoyalDouble)
            score *= 2;
        royalScoreReward = score;
        var old = User.GetActivityScore(eventId);
        if (User.FindLastActivity(eventId) is { } record)
            User.SaveActivityScore(record, old + score);
        UpdateRoyalLevels.Create(false).Send();
        // Only the ranking of the royal event that is running holds the new total, once the save holds the win.
        if (
            Tables.GetEventByID(eventId) is { Type: KActivityHelper.TypeRoyalLevel } royalEvent
            && int.TryParse(royalEvent.GetTypeParamByIndex(0), out var rankId)
        )
            User.SendWithWin(() =>
                Network.UpdateRankScore(rankId.ToString(), User.GetActivityScore(eventId), (_, _) => { }, 1)
            );
    }

    private static void AddRoyalStep(int steps, bool isReward)
    {
        if (!User.IsRoyalLevel)
            return;
        var key = isReward ? RoyalStepRewardKey : RoyalStepAddKey;
        Prefs.SetInt(key, Prefs.GetInt(key) + steps);
    }

    private void GetRoyalLastLevelReward(EraseRoyalLastLevelReward request)
    {
        request.callback?.Invoke(isRoyalDouble, royalScoreReward, royalStepReward);
        (isRoyalDouble, royalScoreReward, royalStepReward) = (false, 0, 0);
    }

    private bool HasRoyalDouble()
    {
        var open = false;
        RoyalRankIsOpen.Create((isOpen, _) => open = isOpen).Send();
        return open && isRoyalDouble;
    }

    [LossWarning(KActivityHelper.TypeRoyalLevel)]
    private bool WarnOfRoyalDouble(EraseActivityConfirmView confirmView)
    {
        if (!HasRoyalDouble())
            return false;
        confirmView.SetIsRoyal();
        return true;
    }
}
