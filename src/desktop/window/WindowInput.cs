/*
 * Drains SDL's event queue and passes pointer, wheel, key and text events to the engine's input,
 * and close, pause and focus changes to the application. A call to Pump first brings SDL's text
 * entry in line with the field the engine names, then handles the waiting events in the order they
 * came. Pointer positions and the text field's rectangle are converted through the same
 * letterboxed picture, in opposite directions. Window events also leave state behind for whoever
 * draws: whether the window is hidden, and a lost picture that is reported once.
 */
using SDL;
using static SDL.SDL3;

namespace Larkfen.Desktop;

/// <summary>Hands the window's events to the engine, and switches text entry on for the field that wants it.</summary>
internal sealed unsafe class WindowInput(SDL_Window* window)
{
    /// <summary>
    /// The area SDL was last told of, null while text entry is off; FollowTextEntry compares
    /// against it so that SDL is called only on a change.
    /// </summary>
    private Rect? textEntryArea;
    private bool exposed;

    /// <summary>Minimised, hidden, or wholly covered by other windows.</summary>
    public bool IsHidden { get; private set; }

    public bool HasFocus { get; private set; } = true;

    /// <summary>Whether the window has lost its picture since this was last asked.</summary>
    public bool TakeExposed()
    {
        // Reading clears the flag, so several exposures between two calls count as one, and a
        // second caller would miss it.
        var was = exposed;
        exposed = false;
        return was;
    }

    /// <summary>Where the virtual screen lies in the window, in the units of pointer events, with y down.</summary>
    private Rect Picture
    {
        get
        {
            int width,
                height;
            SDL_GetWindowSize(window, &width, &height);
            return Stage.Letterbox(width, height);
        }
    }

    public void Pump()
    {
        FollowTextEntry();
        SDL_Event happened;
        while (SDL_PollEvent(&happened))
            Handle(happened);
    }

    /// <summary>
    /// Null drops the event. Escape, Enter and F12 count once per press, while the editing keys and
    /// paste repeat as long as they are held. A plain V is null here, as its letter comes as a text
    /// event.
    /// </summary>
    private static Key? KeyOf(SDL_KeyboardEvent pressed) =>
        pressed.key switch
        {
            SDL_Keycode.SDLK_ESCAPE when !pressed.repeat => Key.Back,
            SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER when !pressed.repeat => Key.Enter,
            SDL_Keycode.SDLK_BACKSPACE => Key.Backspace,
            SDL_Keycode.SDLK_DELETE => Key.Delete,
            SDL_Keycode.SDLK_LEFT => Key.Left,
            SDL_Keycode.SDLK_RIGHT => Key.Right,
            SDL_Keycode.SDLK_HOME => Key.Home,
            SDL_Keycode.SDLK_END => Key.End,
            SDL_Keycode.SDLK_F12 when !pressed.repeat => Key.F12,
            SDL_Keycode.SDLK_V when (pressed.mod & (SDL_Keymod.SDL_KMOD_CTRL | SDL_Keymod.SDL_KMOD_GUI)) != 0 =>
                Key.Paste,
            _ => null,
        };

    private void Handle(SDL_Event happened)
    {
        // Kept apart from the switch below, which runs a single case: maximising and restoring
        // need both the size kept and the pause lifted.
        if (
            happened.Type
            is SDL_EventType.SDL_EVENT_WINDOW_RESIZED
                or SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED
                or SDL_EventType.SDL_EVENT_WINDOW_RESTORED
        )
            WindowSize.Follow(window, happened);
        switch (happened.Type)
        {
            // The window's close button, or the desktop closing it: the game may ask first.
            case SDL_EventType.SDL_EVENT_QUIT:
                App.Close();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
                IsHidden = true;
                App.SetPaused(true);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED or SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
                (IsHidden, exposed) = (false, true);
                App.SetPaused(false);
                break;
            // Unlike minimising, this leaves the game running; only IsHidden changes.
            case SDL_EventType.SDL_EVENT_WINDOW_HIDDEN or SDL_EventType.SDL_EVENT_WINDOW_OCCLUDED:
                IsHidden = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_SHOWN or SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                (IsHidden, exposed) = (false, true);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED or SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                HasFocus = happened.Type == SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED;
                App.SetFocused(HasFocus);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                Input.MovePointer(ToScreen(happened.motion.x, happened.motion.y));
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN when happened.button.Button == SDLButton.SDL_BUTTON_LEFT:
                Input.Press(ToScreen(happened.button.x, happened.button.y));
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when happened.button.Button == SDLButton.SDL_BUTTON_LEFT:
                Input.Release(ToScreen(happened.button.x, happened.button.y));
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                Input.Scroll(happened.wheel.y);
                break;
            case SDL_EventType.SDL_EVENT_KEY_DOWN when KeyOf(happened.key) is { } key:
                Input.PressKey(key);
                break;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                // The committed text replaces what was being composed, so the composition goes
                // first.
                Input.Composition = "";
                Input.Type(happened.text.GetText() ?? "");
                break;
            case SDL_EventType.SDL_EVENT_TEXT_EDITING:
                Input.Composition = happened.edit.GetText() ?? "";
                break;
        }
    }

    /// <summary>
    /// Turns y over, as the virtual screen counts it upwards. With a picture 800 by 450 at X 100
    /// and YMax 500, and a screen of 1600 by 900, the pointer at (500, 275) gives (400, 225), then
    /// (800, 450), the middle.
    /// </summary>
    private Vector2 ToScreen(float x, float y)
    {
        var picture = Picture;
        return new Vector2(x - picture.X, picture.YMax - y) / picture.Size * Screen.Size;
    }

    private void FollowTextEntry()
    {
        if (Input.TextEntryArea == textEntryArea)
            return;
        textEntryArea = Input.TextEntryArea;
        if (textEntryArea is not { } field)
        {
            SDL_StopTextInput(window);
            Input.Composition = "";
            return;
        }

        // The input method puts its list of candidates beside this rectangle.
        var picture = Picture;
        var scale = picture.Height / Screen.Height;
        // The field's upper edge, YMax, becomes the rectangle's y. At scale 0.5 and a picture YMax
        // of 500, a field from 100 to 150 starts at 425 and is 25 high.
        var area = new SDL_Rect
        {
            x = (int)(picture.X + field.X * scale),
            y = (int)(picture.YMax - field.YMax * scale),
            w = (int)(field.Width * scale),
            h = (int)(field.Height * scale),
        };
        SDL_SetTextInputArea(window, &area, 0);
        SDL_StartTextInput(window);
    }
}
