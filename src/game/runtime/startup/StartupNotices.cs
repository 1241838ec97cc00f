namespace KivGame.Pellory;

/// <summary>
/// What start-up could not have of the data folder or of the game's own server, where the game goes on without it:
/// each is told once, in a notice over the title screen, or at once when it comes later.
/// </summary>
public static class StartupNotices
{
    private static readonly List<(string Title, string Message, string? Why)> waiting = [];
    private static bool shown;

    static StartupNotices() =>
        Frame.Resetting += () =>
        {
            waiting.Clear();
            shown = false;
        };

    /// <summary>From any thread: the text ids of a notice's title, its message, and what fills the message.</summary>
    public static void Tell(string titleId, string messageId, string? whyId = null) =>
        Frame.Post(() =>
        {
            if (shown)
                Show(titleId, messageId, whyId);
            else
                waiting.Add((titleId, messageId, whyId));
        });

    /// <summary>
    /// Once the title screen is free for them: those told so far with what the folder refused until now, and from
    /// then on each as it comes.
    /// </summary>
    public static void ShowAll()
    {
        if (shown)
            return;
        shown = true;
        if (App.Device.Id.Length > 0 && App.Device.IdFailure is { } idFailure)
            Show(
                "TID_DEVICE_ID_FAILED_TITLE",
                idFailure is not InvalidDataException ? "TID_DEVICE_ID_FAILED"
                    // The session signs in before the device's id does: the account stays.
                    : Prefs.HasKey(KLoginLogic.SessionTokenKey) ? "TID_DEVICE_ID_DAMAGED_SIGNED_IN"
                    : "TID_DEVICE_ID_DAMAGED"
            );
        if (Prefs.WriteFailure is { } failure)
            Show("TID_PREFS_FAILED_TITLE", "TID_PREFS_UNWRITABLE", KFileUtil.WhyNotWritten(failure));
        else if (Prefs.ReadFailure is not null)
            Show("TID_PREFS_FAILED_TITLE", "TID_PREFS_UNREADABLE");
        foreach (var (title, message, why) in waiting)
            Show(title, message, why);
        waiting.Clear();
    }

    private static void Show(string titleId, string messageId, string? whyId = null)
    {
        var text = KLocalizationManager.Instance;
        KCommonMessageDialog
            .CreateWithOneBtn(false, (_, dialog) => KUIManager.Instance.PopDialog(dialog), overlay: true)
            .SetContent(
                titleId,
                whyId is null ? messageId : text.Translate(messageId, text.Translate(whyId)),
                "TID_CODE_CONFIRM"
            );
    }
}
