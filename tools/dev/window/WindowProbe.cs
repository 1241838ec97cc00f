using System.Collections;
using Larkfen.Desktop;

namespace Larkfen.Dev;

/// <summary>
/// Lays a button and a text field over the running game, and works them from outside the process. The window is
/// first given another size and shape, so that scaling and letterboxing are in the path.
/// </summary>
internal sealed class WindowProbe : Component
{
    private const float PatienceSeconds = 30;

    // In a window of 667 x 575 the picture is at half size, below a bar of 100 pixels. It is raised over any other
    // window on the display, so that the clicks meant for it reach it.
    private static string Reshape(string window) =>
        $"windowmove {window} 0 0 windowsize {window} 667 575 windowraise {window} windowfocus {window}";

    private static readonly Vector2 ButtonPlace = new(200, 600);
    private static readonly Vector2 FieldPlace = new(1000, 100);
    private static readonly Color ButtonColor = Color.FromBytes(255, 128, 0);

    private Routine? check;

    public string? Failure { get; private set; } = "The game quit before the check was over.";

    public void Run(VirtualDisplay display) => check = StartRoutine(Check(display));

    // However the check ends, even by an exception, the game ends with it.
    protected override void OnFrame()
    {
        if (check is { IsDone: true })
            App.Quit();
    }

    private static (int X, int Y) PixelOf(Vector2 point) =>
        ((int)point.X / 2, 100 + (Screen.Height - (int)point.Y) / 2);

    // Within the window, which a display with a window manager may not leave in the corner.
    private static string ClickAt(string window, Vector2 point) =>
        $"mousemove --window {window} {PixelOf(point).X} {PixelOf(point).Y} click 1";

    private IEnumerator Check(VirtualDisplay display)
    {
        SceneObject.AddComponent<Canvas>().FillsScreen = true;
        var clicks = 0;
        AddControl<Button>(ButtonPlace).OnClick.AddListener(() => clicks++);
        var field = AddControl<InputField>(
            FieldPlace,
            made => made.Label = new SceneObject("Label", made.Transform).AddComponent<Text>()
        );
        var (x, y) = PixelOf(ButtonPlace);
        // Only this process's own window, never a player's game open on the same display under the same title.
        Failure = "This process's own window was never found on the display.";
        var deadline = Time.RealSinceStart + PatienceSeconds;
        string? window;
        while ((window = display.OwnWindow(GameWindow.Title)) is null)
        {
            if (Time.RealSinceStart > deadline)
                yield break;
            yield return Wait.RealSeconds(0.1f);
        }

        (string What, string Commands, Func<bool> Happened)[] steps =
        [
            (
                "the picture was drawn",
                Reshape(window),
                () => display.PixelAt(window, x, y) == ButtonColor && display.PixelAt(window, x, 50) == Color.Black
            ),
            ("a click reached its button", ClickAt(window, ButtonPlace), () => clicks == 1),
            ("the wheel turned", "click 4", () => Input.Wheel > 0),
            ("a field took the focus", ClickAt(window, FieldPlace), () => Input.TextEntryArea is not null),
            (
                "text was typed",
                $"windowfocus {window} key r e e d s BackSpace Return",
                () => field is { Value: "reed", EndedWithDone: true }
            ),
            ("Escape went back", $"windowfocus {window} key Escape", () => Input.KeyDown(Key.Back)),
        ];
        // The pointer and the focus go back where they were once the check is over, for whatever else is open there.
        var (pointer, focus) = (display.Ask("getmouselocation --shell"), display.Ask("getwindowfocus -f"));
        try
        {
            foreach (var (what, commands, happened) in steps)
            {
                yield return Wait.RealSeconds(0.5f);
                Failure = $"It was never seen that {what}.";
                display.Do(commands);
                deadline = Time.RealSinceStart + PatienceSeconds;
                while (!happened())
                {
                    if (Time.RealSinceStart > deadline)
                        yield break;
                    yield return null;
                }
            }
            Failure = null;
        }
        finally
        {
            // Whatever had the focus may have closed meanwhile: then only the pointer goes back. A screen where no
            // window had it answers 1, the root's pointer focus, which is no window to give it back to.
            var back = $"mousemove {Value(pointer, "X")} {Value(pointer, "Y")}";
            if (
                focus is not [var focused]
                || focused == window
                || focused == "1"
                || display.Ask($"{back} windowfocus {focused}") is null
            )
                display.Ask(back);
        }
    }

    // A value of xdotool's --shell output, such as X=120.
    private static string Value(string[]? lines, string name) =>
        lines?.FirstOrDefault(line => line.StartsWith(name + "=", StringComparison.Ordinal))?[(name.Length + 1)..]
        ?? "0";

    private T AddControl<T>(Vector2 screenPoint, Action<T>? configure = null)
        where T : Control
    {
        var control = new SceneObject(typeof(T).Name, Transform);
        control.Transform.Size = new Vector2(60);
        control.Transform.AnchoredPosition = screenPoint - Screen.Size / 2;
        control.AddComponent<Image>().Color = ButtonColor;
        return control.AddComponent<T>(made => configure?.Invoke(made));
    }
}
