using SDL;
using static SDL.SDL3;

namespace Larkfen.Desktop;

/// <summary>
/// The window's size and whether it was maximised, kept in the preferences so that the next launch opens it as the
/// player left it. Sizes are in the window's own units, those of <c>SDL_GetWindowSize</c>.
/// </summary>
internal static unsafe class WindowSize
{
    private const string WidthKey = "window_width";
    private const string HeightKey = "window_height";
    private const string MaximizedKey = "window_maximized";

    // Half the virtual screen, where the smallest text that the screens write, 20 units high, is still 10 pixels:
    // a window a third of it drew that text 7 pixels high, too small to read.
    public static int MinimumWidth => Screen.Width / 2;
    public static int MinimumHeight => Screen.Height / 2;

    /// <summary>The size kept from the last launch, or null when there is none or it makes no sense.</summary>
    public static (int Width, int Height)? Saved =>
        Prefs.GetInt(WidthKey) is var width and > 0 && Prefs.GetInt(HeightKey) is var height and > 0
            ? (width, height)
            : null;

    public static bool WasMaximized => Prefs.GetInt(MaximizedKey) == 1;

    /// <summary>A kept size brought within the room that the display has now: another display may be smaller.</summary>
    public static (int Width, int Height) Fit((int Width, int Height) saved, (int Width, int Height) room) =>
        (
            Math.Clamp(saved.Width, MinimumWidth, Math.Max(MinimumWidth, room.Width)),
            Math.Clamp(saved.Height, MinimumHeight, Math.Max(MinimumHeight, room.Height))
        );

    public static void Remember(int width, int height)
    {
        if (width <= 0 || height <= 0)
            return;
        Prefs.SetInt(WidthKey, width);
        Prefs.SetInt(HeightKey, height);
    }

    public static void RememberMaximized(bool maximized) => Prefs.SetInt(MaximizedKey, maximized ? 1 : 0);

    /// <summary>Gives a window that is not shown yet the kept size. Answers whether it is to be maximised.</summary>
    public static bool Restore(SDL_Window* window)
    {
        if (Saved is { } saved)
        {
            SDL_Rect room;
            var fitted = SDL_GetDisplayUsableBounds(SDL_GetDisplayForWindow(window), &room)
                ? Fit(saved, (room.w, room.h))
                : Fit(saved, saved);
            SDL_SetWindowSize(window, fitted.Width, fitted.Height);
        }
        return WasMaximized;
    }

    /// <summary>Follows a change of the window: a maximised or full-screen size is not its own, so it is not kept.</summary>
    public static void Follow(SDL_Window* window, SDL_Event happened)
    {
        var flags = SDL_GetWindowFlags(window);
        var stretched = (flags & (SDL_WindowFlags.SDL_WINDOW_MAXIMIZED | SDL_WindowFlags.SDL_WINDOW_FULLSCREEN)) != 0;
        switch (happened.Type)
        {
            case SDL_EventType.SDL_EVENT_WINDOW_RESIZED when !stretched:
                Remember(happened.window.data1, happened.window.data2);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED or SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
                if ((flags & SDL_WindowFlags.SDL_WINDOW_MINIMIZED) == 0)
                    RememberMaximized((flags & SDL_WindowFlags.SDL_WINDOW_MAXIMIZED) != 0);
                break;
        }
    }
}
