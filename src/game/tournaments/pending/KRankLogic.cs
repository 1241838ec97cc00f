/*
 * Answers the tournament queries that other game code sends as events, with neutral values that
 * stand for no tournament, and defines the event that asks for the advance tournament's dialog.
 */
namespace KivGame.Pellory;

// TODO(tournaments): the tournament controller. Until then none opens.
public sealed class KRankLogic : KLogicBase
{
    public void TryOpenEliteRank() { }

    protected override void registerEvents()
    {
        // Senders read the answer as soon as Send returns, so each callback runs within the
        // listener. With 0 here, WarnOfRankScore returns false and shows no ranking score.
        Listen<RankGetLevelScore>(e => e.callback?.Invoke(0));
        Listen<RankGetEventIcon>(e => e.callback?.Invoke(""));
        Listen<RankGetEventDesc>(e => e.callback?.Invoke(""));
        Listen<RankGetHasCollectEvent>(e => e.callback?.Invoke(false));
        Listen<GetRaceScoreRewardStatus>(e => e.status = []);
    }

    /// <summary>Opens the advance tournament's dialog.</summary>
    public sealed class AdvanceRankShowMainDialog : KGameEventBaseNoDefaultCreate<AdvanceRankShowMainDialog>
    {
        public int eventId;
        public PopupCondition condition;
        public bool isFromEntrance;

        public static AdvanceRankShowMainDialog Create(int eventId, PopupCondition condition, bool isFromEntrance)
        {
            var e = Create();
            e.eventId = eventId;
            e.condition = condition;
            e.isFromEntrance = isFromEntrance;
            return e;
        }
    }
}
