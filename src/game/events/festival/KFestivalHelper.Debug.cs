namespace KivGame.Pellory;

public static partial class KFestivalHelper
{
    private const string PreNoticedKey = "festival_prenoticed";
    private const string MainShowedKey = "festival_main_showed";

    /// <summary>Forgets which festivals' previews and first main dialogs were shown, so that they show again.</summary>
    public static void ClearNoticeDialogShowHistory()
    {
        Prefs.SetString(PreNoticedKey, "");
        Prefs.SetString(MainShowedKey, "");
        Prefs.Save();
    }

    // TODO(events): decorating a festival's furniture. Until then no festival runs, so there is none to decorate.
    public static void CompleteAllFestivalFurniture() { }

    // TODO(events): decorating a festival's furniture. Until then no festival runs, so there is none to decorate.
    public static void CompleteFestivalFurnitureByCount(int count) { }
}
