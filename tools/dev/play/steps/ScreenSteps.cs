/*
 * Steps that a playthrough script runs to look at the game's screen. The waiting ones hand a
 * condition to the session's WaitUntil with a function that words the failure, so both read the
 * scene afresh; the plain checks look once and throw a DevException. WaitFor also serves the
 * layout checks and the printed branch, which need something active before they measure it. Text
 * is compared and printed through TextOf, so a script can match what a failure or the tree shows.
 * The class keeps no state between steps.
 */
using System.IO.Enumeration;

namespace Larkfen.Dev;

/// <summary>Waiting for what is on screen, checking it and photographing it.</summary>
public static class ScreenSteps
{
    [Step("wait SECONDS")]
    internal static void Wait(Session play, float seconds) => play.AdvanceSeconds(seconds);

    /// <summary>
    /// Of several active matches the last is returned, so a step that goes on with the result works
    /// on that one alone.
    /// </summary>
    [Step("wait path PATH")]
    public static Transform WaitFor(Session play, ObjectPath path)
    {
        play.WaitUntil(() => path.Active().Count > 0, () => $"there is no {path}");
        return path.Active()[^1];
    }

    /// <summary>
    /// An object that has faded out but is still active counts as there; "wait unseen" accepts it.
    /// </summary>
    [Step("wait gone PATH")]
    internal static void WaitGone(Session play, ObjectPath path) =>
        play.WaitUntil(() => path.Active().Count == 0, () => $"{path} is still there");

    /// <summary>Whatever of PATH is active has left the screen or faded away, as the buttons of a screen do under a dialog.</summary>
    [Step("wait unseen PATH")]
    internal static void WaitUnseen(Session play, ObjectPath path) =>
        play.WaitUntil(
            () => path.Active().All(Unseen),
            () =>
                $"{string.Join(", ", path.Active().Where(node => !Unseen(node)).Select(node => node.Path))} is still seen"
        );

    /// <summary>
    /// Either reason is enough: an opacity of a hundredth or less, or a rectangle that misses the
    /// screen altogether. One that is partly on the screen is still seen.
    /// </summary>
    private static bool Unseen(Transform node) =>
        CanvasGroup.AlphaAt(node) <= 0.01f || !node.ScreenRect().Overlaps(new Rect(Vector2.Zero, Screen.Size));

    /// <summary>Nothing of PATH lies on anything of OTHER: each is there, and their rectangles on screen do not meet.</summary>
    [Step("expect clear PATH OTHER")]
    internal static void ExpectClear(Session play, ObjectPath path, ObjectPath other)
    {
        // Without these waits, a path that matches nothing would leave the loops empty and the
        // check would pass.
        WaitFor(play, path);
        WaitFor(play, other);
        foreach (var one in path.Active())
        foreach (var another in other.Active())
            if (one.ScreenRect().Overlaps(another.ScreenRect()))
                throw new DevException($"{one.Path} lies on {another.Path}");
    }

    /// <summary>Everything of PATH lies within OTHER on the screen, as a badge within its dialog's frame.</summary>
    [Step("expect inside PATH OTHER")]
    internal static void ExpectInside(Session play, ObjectPath path, ObjectPath other)
    {
        WaitFor(play, path);
        // The frame is the last active match of OTHER, not all of them together. A rectangle lies
        // inside when joining it to the frame leaves the frame unchanged: one reaching to 110
        // stretches a frame that ends at 100, and fails.
        var frame = WaitFor(play, other).ScreenRect();
        foreach (var one in path.Active())
            if (one.ScreenRect() is var rect && frame.Union(rect) != frame)
                throw new DevException($"{one.Path} at {Box(rect)} reaches out of {other} at {Box(frame)}");
    }

    private static string Box(Rect rect) => $"({rect.X:0} {rect.Y:0} to {rect.XMax:0} {rect.YMax:0})";

    [Step("wait text TEXT...")]
    internal static void WaitText(Session play, string text) =>
        play.WaitUntil(() => LabelsSaying(text).Any(), () => $"nothing says \"{text}\"");

    [Step("expect no PATH")]
    internal static void ExpectAbsent(Session play, ObjectPath path)
    {
        // Looks once, at this moment, so something still on its way out fails here.
        if (path.Active() is [var found, ..])
            throw new DevException($"there is {found.Path}");
    }

    [Step("expect text PATH TEXT...")]
    internal static void ExpectText(Session play, ObjectPath path, string text)
    {
        // One matching label is enough, whatever the others say.
        play.WaitUntil(
            () => Labels().Any(label => Says(label, text)),
            () =>
                Labels().Any()
                    ? $"{path} says {string.Join(", ", Labels().Select(l => $"\"{TextOf(l)}\""))}"
                    : $"there is no label in {path}"
        );

        IEnumerable<Text> Labels() => LabelsUnder(path);
    }

    public static IEnumerable<Text> LabelsUnder(ObjectPath path) =>
        path.Active().SelectMany(node => node.GetComponentsInChildren<Text>());

    [Step("shot NAME")]
    public static void Shot(Session play, string name)
    {
        // Drawn as a window of another size draws, a shot is what that window shows.
        if (!play.SaveWindow(play.ShotFile(name)))
            Stage.SaveScreenshot(play.ShotFile(name));
        Console.WriteLine($"shot {play.ShotFile(name)}");
    }

    [Step("strip NAME FRAMES")]
    [Step("strip NAME FRAMES SECONDS")]
    internal static void Strip(Session play, string name, int frames, float seconds = 1)
    {
        var sheet = new ContactSheet();
        var room = ContactSheet.RoomFor(frames, Screen.Size.X / Screen.Size.Y);
        // Game frames between pictures, at 60 a second: 4 pictures over 1 second are 15 apart, at
        // 0.00, 0.25, 0.50 and 0.75 s. At least one frame passes each time, so 120 pictures asked
        // of 1 second take 2.
        var gap = Math.Max(1, (int)(seconds * 60 / frames));
        for (var i = 0; i < Math.Max(1, frames); i++)
        {
            // Captured before time advances, so the first picture shows the present; the scale
            // stops at 1, so a small screen is not enlarged.
            sheet.Add($"{i * gap / 60f:0.00} s", Stage.Capture(MathF.Min(1, room.X / Screen.Width)), room);
            play.Advance(gap);
        }
        sheet.Save(play.ShotFile(name));
        Console.WriteLine($"shot {play.ShotFile(name)}");
    }

    [Step("tree")]
    public static void Tree(Session play)
    {
        Console.WriteLine($"dialogs: {string.Join(" < ", DialogSteps.Open.Select(dialog => dialog.DialogName))}");
        var everything = Scene.ActiveTransforms().ToList();
        // Handlers for which Aim gives the default point are left out of the list.
        foreach (var node in Aim.Handlers())
            if (Aim.At(node) is var aim && aim.Point != default)
            {
                var words = string.Join(
                    ' ',
                    node.GetComponentsInChildren<Text>().Take(3).Select(label => $"\"{TextOf(label)}\"")
                );
                Console.WriteLine(
                    $"  tap {ObjectPath.Describe(node, everything)}  ({aim.Point.X:0} {aim.Point.Y:0}) {words} {aim.Obstacle}".TrimEnd()
                );
            }
    }

    [Step("tree PATH")]
    internal static void Branch(Session play, ObjectPath path) => Print(WaitFor(play, path));

    /// <summary>
    /// Calls itself for each child, two spaces deeper. "(off)" reflects the node's own switch, not
    /// that of a parent.
    /// </summary>
    public static void Print(Transform node, string indent = "")
    {
        var components = string.Join(' ', node.SceneObject.GetComponents<Component>().Select(c => c.GetType().Name));
        var (at, size, state) = (node.AnchoredPosition, node.Size, node.SceneObject.ActiveSelf ? "" : " (off)");
        var words = node.GetComponent<Text>() is { } label ? $" \"{TextOf(label)}\"" : "";
        Console.WriteLine(
            $"{indent}{node.Name}{state}  at {at.X:0.##} {at.Y:0.##}  size {size.X:0.##} {size.Y:0.##}  {components}{words}"
        );
        foreach (var child in node.Children)
            Print(child, indent + "  ");
    }

    public static IEnumerable<Text> LabelsSaying(string pattern) =>
        Scene.FindComponents<Text>().Where(label => Says(label, pattern));

    /// <summary>
    /// The pattern must cover the whole text, in the same case, with * and ? as wildcards: "Play"
    /// does not match "Play now", but "Play*" does.
    /// </summary>
    private static bool Says(Text label, string pattern) =>
        FileSystemName.MatchesSimpleExpression(pattern, TextOf(label), ignoreCase: false);

    /// <summary>
    /// Line breaks and no-break spaces become plain spaces, so a label broken over two lines can be
    /// matched by a script's single line.
    /// </summary>
    public static string TextOf(Text label) => label.PlainText.Replace('\u00A0', ' ').Replace('\n', ' ');
}
