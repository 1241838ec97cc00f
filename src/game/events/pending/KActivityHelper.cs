namespace KivGame.Pellory;

// TODO(events): the rules of live events.
public static partial class KActivityHelper
{
    public static bool IsActivityRunning(int eventId) => false;

    public static void GetStartEndTime(
        KTableEventCalendar.Entry calendarRow,
        long timeStamp,
        out long startTime,
        out long endTime
    ) => (startTime, endTime) = (0, 0);

    public static void RegisterEventBundle(string bundleName, Bundle bundle) { }

    public static void RegisterFestivalBundle(string bundleName, Bundle bundle) { }

    public static int GetFristFurnitureResIdByChestId(int chestId) => 0;
}
