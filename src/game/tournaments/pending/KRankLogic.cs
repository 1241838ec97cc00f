namespace KivGame.Pellory;

// TODO(tournaments): the tournament controller. Until then none opens.
public sealed class KRankLogic : KLogicBase
{
    public void TryOpenEliteRank() { }

    protected override void registerEvents()
    {
        Listen<RankGetLevelScore>(e => e.callback?.Invoke(0));
        Listen<RankGetEventIcon>(e => e.callback?.Invoke(""));
        Listen<RankGetEventDesc>(e => e.callback?.Invoke(""));
        Listen<RankGetHasCollectEvent>(e => e.callback?.Invoke(false));
        Listen<GetRaceScoreRewardStatus>(e => e.status = []);
    }
}
