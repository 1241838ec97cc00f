using System.IO.Enumeration;
using KivGame.Pellory;

namespace Larkfen.Dev;

/// <summary>Dialogs, by the names of their templates.</summary>
public static class DialogSteps
{
    /// <summary>From the bottom of the stack up, overlays last.</summary>
    public static IEnumerable<KGameDialogBase> Open =>
        KUIManager.Existing is { } ui ? ui.Dialogs.Concat(ui.OverlayDialogs).Where(dialog => dialog.IsAlive()) : [];

    /// <summary>Until it is on show and has finished opening.</summary>
    [Step("wait dialog NAME")]
    public static void WaitForDialog(Session play, string name) =>
        play.WaitUntil(
            () => Open.Any(dialog => dialog.DialogName == name && IsReady(dialog)),
            () =>
                Open.Any(dialog => dialog.DialogName == name)
                    ? $"{name} is hidden or still opening"
                    : $"{name} is not open"
        );

    /// <summary>Until it is on show, in the first moment of its opening as much as later.</summary>
    [Step("wait shown NAME")]
    internal static void WaitForShown(Session play, string name) =>
        play.WaitUntil(
            () =>
                Open.Any(dialog =>
                    dialog is { IsDiaplaying: true, SceneObject.ActiveInHierarchy: true } && dialog.DialogName == name
                ),
            () => $"{name} is not on show"
        );

    /// <summary>
    /// Until NAME is the only dialog open, on show, and has stayed so for a second: nothing that arrives late has come
    /// over it yet. A lesson's overlay does not count: it leads the player on from there.
    /// </summary>
    [Step("wait alone NAME")]
    internal static void WaitAlone(Session play, string name)
    {
        double? since = null;
        play.WaitUntil(
            () =>
            {
                var open = Open.Where(dialog => dialog.DialogName != KIntroManager.OverlayTemplate).ToList();
                if (open is not [var only] || only.DialogName != name || !IsReady(only))
                    return (since = null) is not null;
                since ??= play.Clock.RealSeconds;
                return play.Clock.RealSeconds - since >= 1;
            },
            () => $"over {name}: {string.Join(" < ", Open.Select(dialog => dialog.DialogName))}"
        );
    }

    /// <summary>
    /// The popup queue has shown NAME since the game last started: a popup that a shared file closes only if it came,
    /// such as an event's news on arrival home, did come, and not only as its icon or widget opens it.
    /// </summary>
    [Step("expect popped NAME")]
    internal static void ExpectPopped(Session play, string name)
    {
        var shown = KGameRuntime.Instance.GetLogic<KPopupLogic>()?.ShownInThisRun ?? [];
        if (!shown.Any(popped => FileSystemName.MatchesSimpleExpression(name, popped)))
            throw new DevException(
                $"the popups have not shown {name} since the game started, only {string.Join(", ", shown.Order())}"
            );
    }

    /// <summary>Pushes a dialog with nothing to show, to look at one that the game does not lead to easily.</summary>
    [Step("open dialog NAME")]
    internal static void OpenDialog(Session play, string name)
    {
        play.WaitUntil(() => KUIManager.Existing is not null, () => "there is no dialog manager");
        KUIManager.Instance.PushDialog(name);
        WaitForDialog(play, name);
    }

    public static bool IsReady(KGameDialogBase dialog) =>
        dialog is { IsDiaplaying: true, SceneObject.ActiveInHierarchy: true }
        && dialog.GetComponent<ClipPlayer>()?[dialog.OpenAnimationName] is not { IsPlaying: true, Clip.Loop: false };
}
