namespace Larkfen.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>A finger on the screen in this frame, in screen units.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 Delta);

/// <summary>Escape is <see cref="Back"/>. Letters arrive as text, not as keys.</summary>
public enum Key
{
    Back,
    Enter,
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,
    Paste,

    /// <summary>The developers' key, which opens the debug panel of a developer's run.</summary>
    F12,
}

/// <summary>
/// What the player did in this frame. The host and the playthroughs feed it alike. The left button is touch 0, and
/// a press and its release never share a frame, however fast the click.
/// </summary>
public static class Input
{
    private static readonly Queue<Happening> Waiting = new();
    private static readonly List<Touch> CurrentTouches = [];
    private static readonly List<Key> CurrentKeys = [];

    public static Vector2 PointerPosition { get; private set; }

    /// <summary>The button went down in this frame.</summary>
    public static bool PointerDown { get; private set; }

    public static bool PointerHeld { get; private set; }

    /// <summary>The button came up in this frame.</summary>
    public static bool PointerUp { get; private set; }

    /// <summary>Notches turned in this frame; positive is away from the player.</summary>
    public static float Wheel { get; private set; }

    public static IReadOnlyList<Touch> Touches => CurrentTouches;
    public static IReadOnlyList<Key> Keys => CurrentKeys;
    public static string TypedText { get; private set; } = "";

    /// <summary>What the input method is still putting together.</summary>
    public static string Composition { get; set; } = "";

    /// <summary>The screen rectangle of the field that takes text, or null. The host starts text entry for it.</summary>
    public static Rect? TextEntryArea { get; internal set; }

    /// <summary>How much of the screen an on-screen keyboard covers, from the bottom. 0 with a real keyboard.</summary>
    public static int KeyboardHeight { get; set; }

    public static bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Everything fed so far has been handed to the game.</summary>
    public static bool IsIdle => Waiting.Count == 0;

    /// <summary>While set, this hears the keys in place of the game, as a sheet of the system's would.</summary>
    public static Action<Key>? KeyGrab { get; set; }

    public static bool KeyDown(Key key) => CurrentKeys.Contains(key);

    public static void MovePointer(Vector2 position) => Waiting.Enqueue(new(Kind.Move, position));

    public static void Press(Vector2 position) => Waiting.Enqueue(new(Kind.Press, position));

    public static void Release(Vector2 position) => Waiting.Enqueue(new(Kind.Release, position));

    public static void Scroll(float notches) => Waiting.Enqueue(new(Kind.Wheel, new Vector2(0, notches)));

    public static void PressKey(Key key) => Waiting.Enqueue(new(Kind.Key, Key: key));

    public static void Type(string text) => Waiting.Enqueue(new(Kind.Text, Text: text));

    internal static void BeginFrame()
    {
        var before = PointerPosition;
        (PointerDown, PointerUp, Wheel, TypedText) = (false, false, 0, "");
        CurrentKeys.Clear();
        while (Waiting.TryDequeue(out var happening) && Apply(happening)) { }

        CurrentTouches.Clear();
        if (!PointerHeld && !PointerUp)
            return;
        var delta = PointerDown ? Vector2.Zero : PointerPosition - before;
        var phase =
            PointerDown ? TouchPhase.Began
            : PointerUp ? TouchPhase.Ended
            : delta == Vector2.Zero ? TouchPhase.Stationary
            : TouchPhase.Moved;
        CurrentTouches.Add(new Touch(0, phase, PointerPosition, delta));
    }

    internal static void Clear()
    {
        Waiting.Clear();
        KeyGrab = null;
        (PointerHeld, Composition, TextEntryArea) = (false, "", null);
        (PointerPosition, KeyboardHeight, MultiTouchEnabled) = (Vector2.Zero, 0, true);
        BeginFrame();
    }

    /// <summary>Answers whether more may happen in the same frame without the order getting lost.</summary>
    private static bool Apply(Happening happening)
    {
        switch (happening.Kind)
        {
            case Kind.Move:
                PointerPosition = happening.Position;
                return true;
            case Kind.Wheel:
                Wheel += happening.Position.Y;
                return true;
            case Kind.Text:
                TypedText += happening.Text;
                return true;
            case Kind.Key when KeyGrab is { } grab:
                grab(happening.Key);
                return false;
            case Kind.Key:
                CurrentKeys.Add(happening.Key);
                return false;
            default:
                var pressed = happening.Kind == Kind.Press;
                PointerPosition = happening.Position;
                (PointerDown, PointerUp) = (pressed && !PointerHeld, !pressed && PointerHeld);
                PointerHeld = pressed;
                return false;
        }
    }

    private enum Kind
    {
        Move,
        Press,
        Release,
        Wheel,
        Key,
        Text,
    }

    private readonly record struct Happening(
        Kind Kind,
        Vector2 Position = default,
        Key Key = default,
        string Text = ""
    );
}
