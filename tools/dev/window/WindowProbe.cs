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

    // In a window of 667 x 575 the picture is at half size, below a bar of 100 pixels.
    private const string Reshape = "windowmove 0 0 windowsize 667 575 windowfocus";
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
    private static string ClickAt(Vector2 point) =>
        $"search --name ^{GameWindow.Title}$ mousemove --window %1 {PixelOf(point).X} {PixelOf(point).Y} click 1";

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

        (string What, string Commands, Func<bool> Happened)[] steps =
        [
            (
                "the picture was drawn",
                $"search --sync --name ^{GameWindow.Title}$ {Reshape}",
                () =>
                    display.PixelAt(GameWindow.Title, x, y) == ButtonColor
                    && display.PixelAt(GameWindow.Title, x, 50) == Color.Black
            ),
            ("a click reached its button", ClickAt(ButtonPlace), () => clicks == 1),
            ("the wheel turned", "click 4", () => Input.Wheel > 0),
            ("a field took the focus", ClickAt(FieldPlace), () => Input.TextEntryArea is not null),
            ("text was typed", "key r e e d s BackSpace Return", () => field is { Value: "reed", EndedWithDone: true }),
            ("Escape went back", "key Escape", () => Input.KeyDown(Key.Back)),
        ];
        foreach (var (what, commands, happened) in steps)
        {
            yield return Wait.RealSeconds(0.5f);
            Failure = $"It was never seen that {what}.";
            display.Do(commands);
            var deadline = Time.RealSinceStart + PatienceSeconds;
            while (!happened())
            {
                if (Time.RealSinceStart > deadline)
                    yield break;
                yield return null;
            }
        }
        Failure = null;
    }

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
