namespace KivGame.Pellory;

// The ice-cream orders: the main dialog from the home icon or the start dialog, and the icon's count at home.
public sealed partial class KActivityLogic
{
    [EventListeners]
    private void ListenForIceCream()
    {
        Listen<ShowIcecreamMainDialog>(TryShowIcecreamMainDialog);
        Listen<PopIcecreamAnimationDialog>(TryPopIcecreamAnimationDialog);
    }

    // The start dialog, whose play opens the cart.
    [DetailDialog(KActivityHelper.TypeIceCream)]
    private static bool PushIceCreamDetail(KTableEvent.Entry entry, PopupCondition condition) =>
        Push<IcecreamStartDialog>(dialog =>
            dialog.Init(() => ShowIcecreamMainDialog.Create(entry.Id, condition).Send(), condition)
        );

    public static void TryShowIcecreamMainDialog(ShowIcecreamMainDialog evt)
    {
        if (
            KActivityHelper.IsActivityBundleReady(evt.eventId)
            && Tables.GetEventByID(evt.eventId)?.Type == KActivityHelper.TypeIceCream
        )
            OnShowIcecreamMainDialog(evt);
    }

    public static void OnShowIcecreamMainDialog(ShowIcecreamMainDialog evt)
    {
        if (
            User.FindRunningActivity(evt.eventId) is not { } record
            || Tables.GetEventByID(evt.eventId) is not { } entry
        )
            return;
        var condition = evt.condition;
        Push<IcecreamMainDialog>(dialog => dialog.Init(entry, record.endTime, condition));
    }

    /// <summary>Home offers the icon's count animation whenever a colour's count differs from what the icon last showed.</summary>
    public static void TryPopIcecreamAnimationDialog(PopupEventBase evt)
    {
        foreach (var entry in Tables.GetEvent().entries)
        {
            if (
                entry.Type != KActivityHelper.TypeIceCream
                || !KActivityHelper.IsActivityRunning(entry.Id)
                || IsIceCreamFinished(entry.Id)
            )
                continue;
            foreach (var colour in EraseDefines.IceCreamElementTypes)
            {
                var last = User.GetLastIceCreamElementScore(entry.Id, colour);
                if (last < 0)
                    User.SaveLastIceCreamElementScore(entry.Id, colour, last = 0);
                if (User.GetIceCreamElementCount(colour) == last)
                    continue;
                var condition = evt.condition;
                if (Push<IcecreamAnimationDialog>(dialog => dialog.Init(condition)))
                    evt.setPopStatus(true);
                UpdateIceCreamMainIcon.Create().Send();
                break;
            }
        }
    }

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
