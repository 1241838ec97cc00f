namespace KivGame.Pellory;

// TODO(events): the events that the server schedules.
public sealed class KServerScheduleEventLogic : KLogicBase;
