/*
 * Answers festival questions as if none were running: look-ups give null, counts and currency 0,
 * the festival id an empty string, and the opening and dialog calls do nothing. It keeps no state,
 * so the order of calls does not matter.
 */
namespace KivGame.Pellory;

// TODO(events): the festivals. Until then none runs.
public static partial class KFestivalHelper
{
    public static bool InBeginnerFestivalCD() => false;

    /// <summary>
    /// UserData.RunActivity removes a sale pack only for a result above 0, so this 0 leaves
    /// salePacks alone when a festival record starts.
    /// </summary>
    public static int GetLatestFestivalSalePackId() => 0;

    public static void OnFestivalOpened(KTableEvent.Entry entry) { }

    public static KTableEvent.Entry? GetCurrentFestivalEventEntry() => null;

    public static KTableItem.Entry? GetCurrentFestivalEntry() => null;

    public static int GetFestivalCurrencyForDifficulty(int difficulty) => 0;

    public static string GetCurrentFestivalId() => "";

    public static long GetCurrentFestivalCurrency() => 0;

    public static int GetFestivalFurnitureCount(string festivalId) => 0;

    public static int GetFestivalFurnitureUnlockCount(string festivalId) => 0;

    public static KTableEventCalendar.Entry? GetEventCalendarEntry(int eventId) => null;

    public static void OpenLasterFestivalPackDialog(bool isPopup) { }

    public static int GetRemainingFestivalFurnitureCost(string festivalId) => 0;

    public static KTableEventCalendar.Entry? GetNoticeCalendarEntry(int eventId) => null;

    public static bool IsFestivalCompleted(string festivalId) => false;

    public static bool FestivalDialogShowed(string festivalId) => false;

    public static void ShowFirstTimeFestivalDialog(string festivalId) { }
}
