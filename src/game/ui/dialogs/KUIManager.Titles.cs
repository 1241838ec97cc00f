namespace KivGame.Pellory;

public sealed partial class KUIManager
{
    /// <summary>
    /// Where a dialog's title stands: the kit's ribbon; the level's dialogs' three, one for each difficulty; the ribbon
    /// of a dialog with no frame, such as the season's track.
    /// </summary>
    public static readonly string[] TitlePaths = ["Panel/Ribbon", "Panel/Titles", "Ribbon"];

    /// <summary>As long as the mask takes to darken, so that the title below goes as the dark comes.</summary>
    private const float CoveredTitleFade = 0.17f;

    /// <summary>The ribbons faded here, until they are back: only those come back, since a dialog may keep its own faded.</summary>
    private readonly HashSet<CanvasGroup> fadedTitles = [];

    /// <summary>
    /// Fades the title of each dialog that a dialog with a title of its own covers, and brings it back once none does:
    /// a prompt lower than the dialog it opens over, such as the payment choice over the shop, would otherwise show
    /// the two titles stacked, since each ribbon sits on its own panel's top.
    /// </summary>
    private void FadeCoveredTitles()
    {
        fadedTitles.RemoveWhere(group => !group.IsAlive());
        var covered = false;
        foreach (var dialog in Enumerable.Reverse(overlayDialogs).Concat(Enumerable.Reverse(dialogs)))
        {
            if (!dialog.IsAlive() || TitleOf(dialog) is not { } ribbon)
                continue;
            FadeTitle(ribbon, covered);
            covered |= ShowsTitle(dialog, ribbon);
        }
    }

    public static Transform? TitleOf(KGameDialogBase dialog) =>
        TitlePaths.Select(path => dialog.Transform.Find(path)).FirstOrDefault(title => title is not null);

    /// <summary>A dialog being pushed counts, so that the title below goes as this one comes.</summary>
    private bool ShowsTitle(KGameDialogBase dialog, Transform ribbon)
    {
        if (dialog.IsClosing || dialog.DisplayStatus == KGameDialogBase.Hidden || !ribbon.SceneObject.ActiveSelf)
            return false;
        // A ribbon that its own dialog keeps faded shows nothing; one faded here still stands for its title.
        return ribbon.GetComponent<CanvasGroup>() is not { Alpha: 0 } group || fadedTitles.Contains(group);
    }

    private void FadeTitle(Transform ribbon, bool covered)
    {
        var group = ribbon.GetComponent<CanvasGroup>();
        var ours = group is not null && fadedTitles.Contains(group);
        if (covered && (ours || group is not { Alpha: 0 }))
        {
            group ??= ribbon.SceneObject.AddComponent<CanvasGroup>();
            fadedTitles.Add(group);
            group.KillTweens();
            group.TweenFade(0, CoveredTitleFade);
        }
        else if (!covered && ours && group is not null)
        {
            // It stays ours until it is back, so that a dialog pushed meanwhile fades it again.
            group.KillTweens();
            group.TweenFade(1, CoveredTitleFade).OnComplete(() => fadedTitles.Remove(group));
        }
    }
}
