namespace KivGame.Pellory;

/// <summary>The periods of the events that the server schedules, as its last usable reply told them.</summary>
public static class KServerEventHelper
{
    static KServerEventHelper() => Frame.Resetting += EvtWrappers.Clear;

    /// <summary>In the reply's order: its events, and within each its periods. Empty until the first reply.</summary>
    public static List<ServerEventWrapper> EvtWrappers { get; } = [];

    /// <summary>The window of the first period of that event that runs now; -1 and -1 when none does.</summary>
    public static bool GetRunningEventTime(int id, string evtType, out long startTime, out long endTime)
    {
        (startTime, endTime) = (-1, -1);
        foreach (var period in EvtWrappers)
        {
            if (period.id != id || period.eventType != evtType || !period.isRunning)
                continue;
            (startTime, endTime) = (period.startTime, period.stopTime);
            return true;
        }
        return false;
    }

    /// <summary>Replaces the list with a reply's periods, dropping those of events that the tables do not know.</summary>
    public static void Store(IEnumerable<Network.CommonEvent> events)
    {
        EvtWrappers.Clear();
        foreach (var evt in events)
        {
            foreach (var status in evt.statuses ?? [])
            {
                var period = new ServerEventWrapper(evt.id, evt.event_type ?? "");
                if (!period.IsValid())
                    continue;
                period.status = status;
                period.startTime = ParseSeconds(status.startTime);
                period.stopTime = ParseSeconds(status.stopTime);
                EvtWrappers.Add(period);
            }
        }
    }

    private static long ParseSeconds(string? text) =>
        long.TryParse(
            text,
            System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture,
            out var seconds
        )
            ? seconds
            : 0;
}
