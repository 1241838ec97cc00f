namespace KivGame.Pellory;

// TODO(events): the flows of the seasons, the ice-cream and cooking events and the festivals.
public sealed partial class KActivityLogic
{
    private void ListenForSeason() { }

    private void ListenForIceCream() { }

    private void ListenForCooking() { }

    private void ListenForFestivals() { }

    private void HandleSeasonReward(PopMainSeasonPointEndDialog popup) { }

    /// <summary>The ice-cream order's counts changed.</summary>
    public sealed class UpdateIceCreamMainIcon : KGameEventBase<UpdateIceCreamMainIcon>;

    /// <summary>The home screen's ice-cream icon has finished showing what was added.</summary>
    public sealed class IceCreamAnimationComplete : KGameEventBase<IceCreamAnimationComplete>;

    /// <summary>Asks for the icon of each colour of an ice-cream event; unanswered until the event runs.</summary>
    public sealed class GetIceCreamIconDict : KGameEventBaseNoDefaultCreate<GetIceCreamIconDict>
    {
        public int eventId;
        public Action<Dictionary<ElementType, string>>? callback;

        public static GetIceCreamIconDict Create(int eventId, Action<Dictionary<ElementType, string>>? callback)
        {
            var e = Create();
            e.eventId = eventId;
            e.callback = callback;
            return e;
        }
    }

    /// <summary>Asks for the ice-cream scores that the level in play collected, by colour; unanswered until the event runs.</summary>
    public sealed class GetIceCreamScores : KGameEventBaseNoDefaultCreate<GetIceCreamScores>
    {
        public int eventId;
        public Action<Dictionary<ElementType, int>>? callback;

        public static GetIceCreamScores Create(int eventId, Action<Dictionary<ElementType, int>>? callback)
        {
            var e = Create();
            e.eventId = eventId;
            e.callback = callback;
            return e;
        }
    }
}
