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
    /// Fades the title and the close button of each dialog where the frame of a dialog with a title of its own lies over
    /// them, and the next step of each dialog that such a dialog covers at all, and brings them back once none does: a
    /// dialog as tall as the one it opens over would otherwise set its ribbon across the other's, and put a second
    /// close button beside its own, which only its own answers; a prompt well inside the shop, such as the payment
    /// choice, leaves the shop's title and close button in sight. A board's next step goes whenever it is covered: a
    /// reward over a tournament's board showed the board's Confirm under its own Collect, two next steps at once. A
    /// close button goes also where a frame over it is narrower but as tall.
    /// </summary>
    private void FadeCoveredTitles()
    {
        fadedParts.RemoveWhere(group => !group.IsAlive());
        List<Rect> frames = [];
        foreach (var dialog in Enumerable.Reverse(overlayDialogs).Concat(Enumerable.Reverse(dialogs)))
        {
            if (!dialog.IsAlive())
                continue;
            if (dialog.Transform.Find(ClosePath) is { } close)
                Fade(close, Under(frames, close, dialog) || AsHigh(frames, close, dialog));
            if (dialog.Transform.Find(GoPath) is { } go)
                Fade(go, frames.Count > 0);
            if (TitleOf(dialog) is not { } title)
                continue;
            Fade(title, Under(frames, title, dialog));
            if (ShowsTitle(dialog, title))
                frames.Add(Laid(dialog.Transform.Find("Panel") ?? dialog.Transform, dialog).Union(Laid(title, dialog)));
        }
    }

    /// <summary>How near another frame may come to a title or a close button before the two read as one stack.</summary>
    private const float StackGap = 16;

    private static bool Under(List<Rect> frames, Transform part, KGameDialogBase dialog)
    {
        var rect = Laid(part, dialog).Expanded(StackGap);
        return frames.Exists(frame => frame.Overlaps(rect));
    }

    /// <summary>
    /// A close button as high as the top of a frame over its dialog reads as the second of a pair, though the frame be
    /// narrower and leave it beside: the royal board over its weekend's levels showed two.
    /// </summary>
    private static bool AsHigh(List<Rect> frames, Transform close, KGameDialogBase dialog)
    {
        var rect = Laid(close, dialog);
        return frames.Exists(frame => frame.YMax >= rect.YMin);
    }

    /// <summary>
    /// Where a part of a dialog stands once the dialog has opened, in the space that every dialog shares: an opening
    /// or closing dialog is zoomed about its middle, which would move its title and its frame.
    /// </summary>
    private static Rect Laid(Transform part, KGameDialogBase dialog)
    {
        var rect = part.Rect;
        for (var node = part; node is not null && node != dialog.Transform; node = node.Parent)
            rect = rect with { X = rect.X + node.LocalPosition.X, Y = rect.Y + node.LocalPosition.Y };
        return rect;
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
