/*
 * Bares the home screen for a while and then puts the stack back. DisplayMainDialog hides what
 * lies above the main dialog but leaves it in dialogs, notes it in hideDialogs and shuts the main
 * dialog to touches; StopDisplayMain undoes this. In between, isDisplaying makes the popping of
 * normal dialogs leave order and mask alone, and a hidden dialog that becomes the top is noted in
 * hideDialogs instead of being shown.
 */
namespace KivGame.Pellory;

// While rewards fly to the home screen's counters, the dialogs above it step aside.
public sealed partial class KUIManager
{
    private const float DisplayMaskFade = 0.08f;

    /// <summary>
    /// Listed by priority: with both open, the first is taken as the main dialog, wherever each
    /// lies in the stack.
    /// </summary>
    private static readonly string[] displayingMainTemplates =
    [
        "Main_All_Pass_Elite_Tournament_Rank_Dialog",
        "Main_Dialog",
    ];

    /// <summary>Topmost first.</summary>
    private readonly List<KGameDialogBase> hideDialogs = [];
    private bool isDisplaying;

    public bool IsDisplaying => isDisplaying;

    /// <summary>Whether a template is one of the screens that the player rests on between levels.</summary>
    public static bool IsMainTemplate(string? templateName) => displayingMainTemplates.Contains(templateName);

    public KGameDialogBase? GetTopDisplayingMainDialog(out string templateName)
    {
        var main = displayingMainTemplates.Select(FindDialogByName).FirstOrDefault(dialog => dialog is not null);
        templateName = main?.DialogName ?? "";
        return main;
    }

    /// <summary>Hides the dialogs above the home screen until <see cref="StopDisplayMain"/>. False away from home.</summary>
    public bool DisplayMainDialog()
    {
        if (GetTopDisplayingMainDialog(out var mainName) is not { } main)
            return false;
        isDisplaying = true;
        if (hideDialogs.Count > 0)
            return true;

        var above = Enumerable.Reverse(dialogs).TakeWhile(dialog => dialog.DialogName != mainName);
        foreach (var dialog in above.Where(dialog => dialog.IsDiaplaying).ToList())
        {
            dialog.HideWithAnimation(null, destroy: false);
            hideDialogs.Add(dialog);
        }
        if (hideDialogs.Count > 0)
        {
            main.WillBecomeTop(main);
            main.BecomeTop(main);
            FadeMask(Color.Clear, DisplayMaskFade);
        }
        main.SetTouchEnabled(false);
        return true;
    }

    public void StopDisplayMain()
    {
        if (!isDisplaying)
            return;
        if (GetTopDisplayingMainDialog(out _) is { } main)
        {
            // Nothing to bring back, but pops during the display skipped their reordering, so it
            // is made up for here.
            if (hideDialogs.Count == 0)
                ResetOrder();
            else
                RestoreHiddenDialogs(main);
            main.SetTouchEnabled(true);
        }
        hideDialogs.Clear();
        isDisplaying = false;
        DialogDisplayOver.Create().Send();
    }

    private void RestoreHiddenDialogs(KGameDialogBase main)
    {
        // With dialogs [Main_Dialog, A, B] the list is [B, A]. If B is popped meanwhile, A is
        // noted again as the new top, giving [B, A, A]: B is dropped as no longer open, the double
        // goes, and only A is shown. Reversing puts the new top last.
        var returning = hideDialogs.Where(dialogs.Contains).Distinct().Reverse().ToList();
        hideDialogs.Clear();
        foreach (var dialog in returning)
            dialog.ShowWithAnimation(null);
        ResetOrder();
        if (main.IsDiaplaying && returning is [.., var newTop])
            main.LoseTop(newTop);
        SetWillBecomeTop();
        SetBecomeTop();
    }
}
