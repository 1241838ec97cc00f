namespace KivGame.Pellory;

public sealed partial class KRankLogic
{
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
