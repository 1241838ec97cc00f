/*
 * Two events of the tournament logic, each made by its own Create, which takes an instance from
 * the base's parameterless Create, fills in the fields and returns it without sending it. A field
 * added to either event must be set there too.
 */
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

    /// <summary>A Reed Ladder token from a cleared piece reached the level's counter of tokens.</summary>
    public sealed class PlayAddAdvanceTournamentAnimForTarget
        : KGameEventBaseNoDefaultCreate<PlayAddAdvanceTournamentAnimForTarget>
    {
        /// <summary>
        /// May be null: Create stores what it gets without a check, so a handler must cope with a
        /// missing context.
        /// </summary>
        public EraseECSWorldAttachContext? AttachContext;

        public static PlayAddAdvanceTournamentAnimForTarget Create(EraseECSWorldAttachContext? context)
        {
            var e = Create();
            e.AttachContext = context;
            return e;
        }
    }
}
