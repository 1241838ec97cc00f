namespace KivGame.Pellory;

// TODO(events): the events that the server schedules.
public static class KServerEventHelper
{
    public static bool GetRunningEventTime(int id, string evtType, out long startTime, out long endTime)
    {
        (startTime, endTime) = (-1, -1);
        return false;
    }
}
