namespace KivGame.Pellory;

// TODO(events): the flow of the ice-cream event. Until it is built none runs, and each request gets the answer for
// that: no dialog, no reward.
public sealed partial class KActivityLogic
{
    [EventListeners]
    private void ListenForIceCream() => Listen<PopIcecreamAnimationDialog>(_ => { });

    /// <summary>The ice-cream order's counts changed.</summary>
    public sealed class UpdateIceCreamMainIcon : KGameEventBase<UpdateIceCreamMainIcon>;

    /// <summary>The home screen's ice-cream icon has finished showing what was added.</summary>
    public sealed class IceCreamAnimationComplete : KGameEventBase<IceCreamAnimationComplete>;

    /// <summary>An ice-cream event ended: its colours stop counting.</summary>
    public sealed class IceCreamFinished : KGameEventBaseNoDefaultCreate<IceCreamFinished>
    {
        public int eventId;

        public static IceCreamFinished Create(int eventId)
        {
            var e = Create();
            e.eventId = eventId;
            return e;
        }
    }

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
