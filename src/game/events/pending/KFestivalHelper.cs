namespace KivGame.Pellory;

// TODO(events): the festivals. Until then none runs.
public static class KFestivalHelper
{
    public static bool InBeginnerFestivalCD() => false;

    public static int GetLatestFestivalSalePackId() => 0;

    public static void OnFestivalOpened(KTableEvent.Entry entry) { }

    public static void FinishCurrentFestival() { }

    public static KTableEvent.Entry? GetCurrentFestivalEventEntry() => null;

    public static KTableItem.Entry? GetCurrentFestivalEntry() => null;

    public static int GetFestivalCurrencyForDifficulty(int difficulty) => 0;

    public static string GetCurrentFestivalId() => "";

    public static long GetCurrentFestivalCurrency() => 0;
}
