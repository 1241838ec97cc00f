namespace KivGame.Pellory;

// TODO(dialogs): the level-complete and win-streak dialogs. Until then none opens.
[DialogTemplateName("Game_Level_Complete_Ani_Dialog")]
public sealed class EraseLevelCompleteAniDialog : GameViewDialogBase<EraseLevelCompleteAniView>
{
    public void Init(LevelMode levelMode, int gems, bool hasMasterReward) { }

    public void PlayBonusBoomGemAnimation(Vector3 worldPosition, int gems) { }

    public void PlayCloseAnim(Action? callback) => callback?.Invoke();
}

[DialogTemplateName("Game_Level_Complete_Dialog")]
public sealed class EraseLevelCompleteDialog : GameViewDialogBase<EraseLevelCompleteView>
{
    public void Init(
        int gems,
        int stars,
        int festival,
        int leftMoves,
        int resourceBits,
        int advanceScore,
        int winCount
    ) { }

    public void SwitchToElite() { }

    public void SwitchToMaster(bool hasReward) { }

    public void SwitchToRoyal(int score, bool isDouble, KChestUtils.KChestRewardItem? rewardItem) { }

    public void InitSeasonPointActivity(
        EraseLevelCompleteDialog dialog,
        int scoreBefore,
        KTableSeasonPoint.Entry season,
        int points
    ) { }

    public void AdjustLayout() { }

    public void SetCanSkip() { }
}

[DialogTemplateName("Game_Constant_Win_Ani_Dialog")]
public sealed class EraseGameConstantWinAniDialog : KGameDialogBase
{
    public void Init(
        EraseECSWorld world,
        Func<ElementEntity, Vector3> cellViewPos,
        int boosters,
        KTableEvent.Entry? eventRow
    ) { }
}

[DialogTemplateName("Game_Constant_Win_Reduce_Ani_Dialog")]
public sealed class EraseGameConstantWinReduceAniDialog : KGameDialogBase
{
    public void Init(EraseECSWorld world, Func<ElementEntity, Vector3> cellViewPos, int reduceId) { }
}
