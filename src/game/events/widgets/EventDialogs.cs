namespace KivGame.Pellory;

/// <summary>What the detail dialogs of the small events share: their play button.</summary>
public static class EventDialogs
{
    /// <summary>
    /// Starts the next level: a popup run waits for its start dialog. When a start or restart dialog is open already,
    /// the detail dialog only closes.
    /// </summary>
    public static void StartGame(KGameDialogBase dialog, PopupCondition condition, bool overrideFirst = true)
    {
        var needStart = ErasePuzzleUtils.CheckNeedOpenGameStart();
        if (condition != PopupCondition.NONE && (overrideFirst || needStart))
            PopupOverride(condition, dialog.DialogName);
        if (!needStart)
        {
            dialog.OnClose();
            return;
        }
        EraseCloseAndEnterGame.Create().Send();
    }

    public static void PopupOverride(PopupCondition condition, string dialogName) =>
        PopupOverrideFinishDialog.Create(condition, dialogName, "Game_Start_Dialog").Send();
}
