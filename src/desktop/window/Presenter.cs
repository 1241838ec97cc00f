using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Larkfen.Desktop;

/// <summary>A window, and a way to get the stage onto it.</summary>
internal abstract unsafe class Presenter(SDL_Window* window) : IDisposable
{
    public SDL_Window* Window { get; } = window;

    /// <summary>Presenting waits for the display's refresh.</summary>
    public bool IsPaced { get; protected init; }

    /// <summary>Draws what changed since the last frame, and shows it. Answers whether anything was shown.</summary>
    /// <param name="exposed">The window lost its picture, and must be shown whole again.</param>
    public abstract bool Present(bool exposed);

    public virtual void Dispose() => SDL_DestroyWindow(Window);

    /// <summary>
    /// A developer's check, where LARKFEN_CHECK_DRAWING names a folder: each frame is set against a whole drawing, and
    /// where they differ the log says so and both go to the folder.
    /// </summary>
    protected static DrawingCheck? CheckFromEnvironment()
    {
        if (Environment.GetEnvironmentVariable("LARKFEN_CHECK_DRAWING") is not { Length: > 0 } folder)
            return null;
        var check = new DrawingCheck(folder);
        check.Found += fault => Log.Warning($"The drawing of changes differs at {fault}.");
        return check;
    }

    /// <summary>A hidden window the size of the virtual screen, or as near as the display allows. Null on failure.</summary>
    protected static SDL_Window* CreateWindow(SDL_WindowFlags flags)
    {
        var display = SDL_GetPrimaryDisplay();
        var scale = MathF.Max(1, SDL_GetDisplayContentScale(display));
        SDL_Rect room;
        if (SDL_GetDisplayUsableBounds(display, &room))
            scale = MathF.Min(scale, 0.98f * MathF.Min(room.w / (float)Screen.Width, room.h / (float)Screen.Height));

        flags |=
            SDL_WindowFlags.SDL_WINDOW_RESIZABLE
            | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY
            | SDL_WindowFlags.SDL_WINDOW_HIDDEN;
        var created = SDL_CreateWindow(
            GameWindow.Title,
            (int)(Screen.Width * scale),
            (int)(Screen.Height * scale),
            flags
        );
        if (created is not null)
            SDL_SetWindowMinimumSize(created, WindowSize.MinimumWidth, WindowSize.MinimumHeight);
        return created;
    }
}

/// <summary>Draws on the processor, straight into the window's own pixels.</summary>
internal sealed unsafe class ProcessorPresenter() : Presenter(Open())
{
    private (nint Pixels, int Width, int Height) target;
    private SKSurface? surface;

    // Only for a display whose pixels Skia cannot write: the frame is drawn here, and SDL converts it.
    private SDL_Surface* between;

    private readonly DrawingCheck? check = CheckFromEnvironment();

    public override bool Present(bool exposed)
    {
        var shown = SDL_GetWindowSurface(Window);
        if (shown is null)
            return false;
        var whole = surface is null || target != (shown->pixels, shown->w, shown->h);
        if (whole)
            Retarget(shown);

        var drawn = Stage.DrawChanges(surface!.Canvas, shown->w, shown->h, whole);
        check?.Check(surface, shown->w, shown->h, drawn);
        drawn = Shown(drawn, exposed, shown->w, shown->h);
        if (drawn.Count == 0)
            return false;
        var rects = stackalloc SDL_Rect[drawn.Count];
        for (var i = 0; i < drawn.Count; i++)
        {
            rects[i] = new SDL_Rect
            {
                x = drawn[i].Left,
                y = drawn[i].Top,
                w = drawn[i].Width,
                h = drawn[i].Height,
            };
            if (between is not null)
                SDL_BlitSurface(between, &rects[i], shown, &rects[i]);
        }
        SDL_UpdateWindowSurfaceRects(Window, rects, drawn.Count);
        return true;
    }

    /// <summary>
    /// The rectangles to put on the window: the whole picture once the window has lost it, as when another window
    /// that lay over it goes, even where something changed too, or the rest would show what lay over it.
    /// </summary>
    internal static IReadOnlyList<SKRectI> Shown(IReadOnlyList<SKRectI> drawn, bool exposed, int width, int height) =>
        exposed ? [new SKRectI(0, 0, width, height)] : drawn;

    public override void Dispose()
    {
        check?.Dispose();
        ReleaseSurfaces();
        base.Dispose();
    }

    private static SDL_Window* Open()
    {
        // Or SDL would show the surface through the OpenGL that has just failed.
        if (OperatingSystem.IsLinux() && SDL_GetCurrentVideoDriver() == "x11")
            SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
        var window = CreateWindow(0);
        return window is not null ? window : throw new StartupException($"No window would open: {SDL_GetError()}");
    }

    private void Retarget(SDL_Surface* shown)
    {
        const SDL_PixelFormat bgra = SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888;
        ReleaseSurfaces();
        target = (shown->pixels, shown->w, shown->h);
        between = shown->format == bgra ? null : SDL_CreateSurface(shown->w, shown->h, bgra);
        var drawn = between is null ? shown : between;
        surface = SKSurface.Create(
            new SKImageInfo(drawn->w, drawn->h, SKColorType.Bgra8888),
            drawn->pixels,
            drawn->pitch
        );
    }

    private void ReleaseSurfaces()
    {
        surface?.Dispose();
        SDL_DestroySurface(between);
    }
}
