namespace KivGame.Pellory;

public sealed partial class KUIManager
{
    /// <summary>
    /// Where a dialog's title stands: the kit's ribbon; the level's dialogs' three, one for each difficulty; the ribbon
    /// of a dialog with no frame, such as the season's track.
    /// </summary>
    public static readonly string[] TitlePaths = ["Panel/Ribbon", "Panel/Titles", "Ribbon"];

    /// <summary>Where the kit's frames put a dialog's close button.</summary>
    public const string ClosePath = "Panel/Close";

    /// <summary>Where the boards put their one next step, such as a tournament's Play or Confirm.</summary>
    public const string GoPath = "Panel/Go";

    /// <summary>As long as the mask takes to darken, so that what is covered goes as the dark comes.</summary>
    private const float CoveredFade = 0.17f;

    /// <summary>The titles, close buttons and next steps faded here, until they are back: a dialog may keep its own faded.</summary>
    private readonly HashSet<CanvasGroup> fadedParts = [];

    /// <summary>
    /// Fades the title, the close button and the next step of each dialog that a dialog with a title of its own covers, and brings
    /// them back once none does: a prompt lower than the dialog it opens over, such as the payment choice over the
    /// shop, would otherwise show the two titles stacked, since each ribbon sits on its own panel's top, and a second
    /// close button beside its own, which only the prompt's answers. A board's next step goes with them: a reward over a
    /// tournament's board showed the board's Confirm under its own Collect, two next steps at once.
    /// </summary>
    private void FadeCoveredTitles()
    {
        fadedParts.RemoveWhere(group => !group.IsAlive());
        var covered = false;
        foreach (var dialog in Enumerable.Reverse(overlayDialogs).Concat(Enumerable.Reverse(dialogs)))
        {
            if (!dialog.IsAlive())
                continue;
            if (dialog.Transform.Find(ClosePath) is { } close)
                Fade(close, covered);
            if (dialog.Transform.Find(GoPath) is { } go)
                Fade(go, covered);
            if (TitleOf(dialog) is not { } title)
                continue;
            Fade(title, covered);
            covered |= ShowsTitle(dialog, title);
        }
    }

    public static Transform? TitleOf(KGameDialogBase dialog) =>
        TitlePaths.Select(path => dialog.Transform.Find(path)).FirstOrDefault(title => title is not null);

    /// <summary>A dialog being pushed counts, so that the title below goes as this one comes.</summary>
    private bool ShowsTitle(KGameDialogBase dialog, Transform title)
    {
        if (dialog.IsClosing || dialog.DisplayStatus == KGameDialogBase.Hidden || !title.SceneObject.ActiveSelf)
            return false;
        // A title that its own dialog keeps faded shows nothing; one faded here still stands for its title.
        return title.GetComponent<CanvasGroup>() is not { Alpha: 0 } group || fadedParts.Contains(group);
    }

    private void Fade(Transform part, bool covered)
    {
        var group = part.GetComponent<CanvasGroup>();
        var ours = group is not null && fadedParts.Contains(group);
        if (covered && (ours || group is not { Alpha: 0 }))
        {
            group ??= part.SceneObject.AddComponent<CanvasGroup>();
            fadedParts.Add(group);
            group.KillTweens();
            group.TweenFade(0, CoveredFade);
        }
        else if (!covered && ours && group is not null)
        {
            // It stays ours until it is back, so that a dialog pushed meanwhile fades it again.
            group.KillTweens();
            group.TweenFade(1, CoveredFade).OnComplete(() => fadedParts.Remove(group));
        }
    }
}
