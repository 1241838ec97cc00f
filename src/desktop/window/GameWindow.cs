using System.Runtime.InteropServices;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Larkfen.Desktop;

/// <summary>The game's window, with its input, sound and clipboard, and the loop that steps the frames.</summary>
public sealed unsafe class GameWindow : IDisposable
{
    public const string Title = "Larkfen";
    private const string IconPath = "textures/app_icon";

    // While the window is out of sight or of the player's mind it draws rarely, and stays cool.
    private const int HiddenFrameRate = 4;
    private const int UnfocusedFrameRate = 15;

    private readonly Presenter presenter;
    private readonly WindowInput input;
    private readonly Speakers? speakers = Speakers.Open();
    private readonly Action present;
    private readonly string drawingPath;
    private readonly FramePace pace = new();
    private Action? remember;
    private StartupPictures? pictures;
    private Task<SKBitmap?>? icon;

    private GameWindow(Presenter presenter, string drawingPath)
    {
        this.presenter = presenter;
        this.drawingPath = drawingPath;
        input = new WindowInput(presenter.Window);
        present = () => pace.Shown(presenter.Present(input.TakeExposed()), Stage.HoldsShade);
        App.Device = new DesktopDevice();
        Audio.Output = speakers;
    }

    public bool UsesOpenGl => presenter is OpenGlPresenter;

    /// <inheritdoc cref="FramePace.ScheduledSeconds"/>
    public double ScheduledSeconds => pace.ScheduledSeconds;

    /// <param name="dataFolder">
    /// Where to remember what OpenGL this display has, so that the next start need not try it to find out, and where
    /// the last start noted the pictures that it needed, which are decoded from now on.
    /// </param>
    /// <param name="softwareOpenGl">Draws through OpenGL even where it is a software renderer, to check that path.</param>
    /// <exception cref="StartupException">There is no display to open it on.</exception>
    public static GameWindow Open(string? dataFolder = null, bool softwareOpenGl = false)
    {
        // On other threads while the window opens and the game starts.
        var pictures = dataFolder is null ? null : StartupPictures.Begin(dataFolder);
        var known = dataFolder is null || softwareOpenGl ? null : new OpenGlDisplays(dataFolder);
        // What OpenGL a display has is tried in a process of its own, so that a software driver is never loaded into
        // this one. The trial starts at once, beside SDL's own start, unless a display is known, as on later starts.
        var trial = softwareOpenGl || known?.AnyFound(DateTime.UtcNow) == true ? null : OpenGlTrial.Begin();
        try
        {
            SetHints();
            // With no display, SDL settles for a driver that shows nothing.
            if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO) || SDL_GetCurrentVideoDriver() is "offscreen" or "dummy")
                throw new StartupException("There is no display to open a window on.");

            var window = Choose(known, ref trial, softwareOpenGl);
            window.pictures = pictures;
            return window;
        }
        catch
        {
            pictures?.Dispose();
            throw;
        }
        finally
        {
            trial?.Dispose();
        }
    }

    /// <summary>What SDL must know before it starts, here and in the trial of OpenGL alike.</summary>
    internal static void SetHints()
    {
        SDL_SetAppMetadata(Title, null, "larkfen");
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");
        SDL_SetHint(SDL_HINT_IME_IMPLEMENTED_UI, "composition");
    }

    private static GameWindow Choose(OpenGlDisplays? known, ref OpenGlTrial? trial, bool softwareOpenGl)
    {
        var (display, now) = (DisplayName(), DateTime.UtcNow);
        var remembered = known?.Find(display, now);
        if (remembered is not null && OpenGlPresenter.IsSoftwareRenderer(remembered))
            return new GameWindow(
                new ProcessorPresenter(),
                $"on the processor, as OpenGL here was found to be {remembered} on {display}, which draws on the "
                    + "processor too and more slowly"
            );
        // Where the trial could not be run or said nothing, OpenGL is opened here to see.
        var tried = remembered is null && !softwareOpenGl ? (trial ??= OpenGlTrial.Begin())?.Renderer() : null;
        if (tried == "")
            return new GameWindow(new ProcessorPresenter(), "on the processor, as OpenGL would not start");
        if (tried is { } found && OpenGlPresenter.IsSoftwareRenderer(found))
            return new GameWindow(
                new ProcessorPresenter(),
                $"on the processor, as OpenGL here is {found}, which draws on the processor too and more slowly"
            )
            {
                remember = () => known?.Remember(display, found, now),
            };
        switch (OpenGlPresenter.TryOpen())
        {
            case null:
                return new GameWindow(new ProcessorPresenter(), "on the processor, as OpenGL would not start");
            case { IsSoftware: true } software when !softwareOpenGl:
                var renderer = software.Renderer;
                software.Dispose();
                return new GameWindow(
                    new ProcessorPresenter(),
                    $"on the processor, as OpenGL here is {renderer}, which draws on the processor too and more slowly"
                )
                {
                    // Kept once the window runs, when the host has made the data folder.
                    remember = () => known?.Remember(display, renderer, now),
                };
            case var openGl:
                // A graphics card's, kept so that the next start opens it at once; a verdict that is trusted already
                // is not renewed, so that it is tried again once a week.
                var card = openGl.Renderer;
                return new GameWindow(openGl, $"through OpenGL on {card}")
                {
                    remember = remembered is null ? () => known?.Remember(display, card, now) : null,
                };
        }
    }

    /// <summary>Shows the window and runs the game until it quits. Answers its exit code.</summary>
    public int Run()
    {
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitProperly);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitProperly);
        var maximize = WindowSize.Restore(presenter.Window);
        SDL_ShowWindow(presenter.Window);
        if (maximize)
            SDL_MaximizeWindow(presenter.Window);

        var settled = false;
        // After a quit, for as long as the game finishes what it asked the quit to wait for.
        while (App.ExitCode is null || App.IsFinishing)
        {
            input.Pump();
            speakers?.Pump();
            if (App.IsPaused)
                SDL_WaitEventTimeout(null, 100);
            else
                StepFrame();
            // In the second frame the splash has begun to wait of its own accord. The icon is read on another
            // thread, since the splash is then reading the main scene, which the content's loads wait for.
            if (!settled && Time.FrameCount >= 2)
            {
                settled = Settle();
                icon = Task.Run(ReadIcon);
            }
            if (icon is { IsCompleted: true })
                SetIcon();
        }
        if (!settled)
            Settle();
        // The game ends because it cannot go on: the player is told why, over the window, before it closes.
        if (App.ExitReason is { } reason)
        {
            var (width, lines) = BoxRoom();
            SDL_ShowSimpleMessageBox(
                SDL_MessageBoxFlags.SDL_MESSAGEBOX_ERROR,
                Title,
                BoxText(reason, width, lines),
                presenter.Window
            );
        }
        return App.ExitCode.Value;
    }

    /// <summary>Tells the player in a box of its own, with no window, why the game cannot start, where there is a display.</summary>
    public static void Refuse(string reason)
    {
        // The box needs no video of SDL's, but the display's size is known only through it.
        var started = SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
        var (width, lines) = started ? BoxRoom() : RoomOn(0, 0);
        if (started)
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
        SDL_ShowSimpleMessageBox(SDL_MessageBoxFlags.SDL_MESSAGEBOX_ERROR, Title, BoxText(reason, width, lines), null);
    }

    /// <summary>
    /// The most that a line of a box holds, in letters, and the most lines, on a display of so many pixels: a box
    /// taller than the screen was laid out past its foot, its OK out of sight, and the game seemed hung. A letter and a
    /// line are taken at their widest and tallest in the boxes of the systems' own fonts, and the box's title, margins and
    /// button beside them. Where the display is not known, as 0 x 0, the box is kept to what the smallest screen holds.
    /// </summary>
    internal static (int Width, int Lines) RoomOn(int width, int height)
    {
        const int LetterWidth = 14;
        const int LineHeight = 28;
        const int Frame = 160;
        const int Smallest = 720;
        (width, height) = (width > 0 ? width : Smallest, height > 0 ? height : Smallest);
        return (
            Math.Clamp((width - Frame) / LetterWidth, 20, BoxWidth),
            Math.Clamp((height - Frame) / LineHeight, 3, MostBoxLines)
        );
    }

    private const int BoxWidth = 80;
    private const int MostBoxLines = 40;

    private static (int Width, int Lines) BoxRoom()
    {
        SDL_Rect room;
        var display = SDL_GetPrimaryDisplay();
        return SDL_GetDisplayUsableBounds(display, &room) ? RoomOn(room.w, room.h) : RoomOn(0, 0);
    }

    /// <summary>
    /// A reason as a box shows it whole. Some systems' boxes lay the text out in one line however long it is, past the
    /// screen's edges, so it is broken into lines, and a word longer than a line, such as a path, into pieces. A reason
    /// may quote what a damaged file holds: a nul would end the text there, and other control characters draw as
    /// nothing or as a break, so each stands as a mark. Of more than <paramref name="mostLines"/> lines, the first and
    /// the last are kept, with a line of "..." in place of the rest: standard error, and the log where there is one, hold
    /// the whole reason.
    /// </summary>
    internal static string BoxText(string text, int width = BoxWidth, int mostLines = MostBoxLines)
    {
        var shown = text.Select(letter =>
            letter switch
            {
                '\n' => letter,
                '\t' => ' ',
                _ when char.IsControl(letter) => '?',
                _ => letter,
            }
        );
        var lines = new List<string>();
        foreach (var paragraph in new string([.. shown]).Split('\n'))
        {
            var line = "";
            var pieces = paragraph.Split(' ').SelectMany(word => Cut(word, width));
            foreach (var piece in pieces)
            {
                if (line.Length > 0 && line.Length + 1 + piece.Length > width)
                {
                    lines.Add(line);
                    line = piece;
                }
                else
                    line = line.Length == 0 ? piece : $"{line} {piece}";
            }
            lines.Add(line);
        }
        if (lines.Count > mostLines)
        {
            // The end of a reason says what to do, and its start what went wrong.
            var last = (mostLines - 1) / 2;
            lines = [.. lines[..(mostLines - 1 - last)], Elided, .. lines[^last..]];
        }
        return string.Join('\n', lines);
    }

    /// <summary>The line in place of those that a box has no room for.</summary>
    internal const string Elided = "...";

    /// <summary>
    /// A word in pieces of at most <paramref name="width"/>, never between the halves of a letter that takes two, such
    /// as an emoji in a folder's name: a half alone draws as a mark of its own, and the letter is lost.
    /// </summary>
    private static IEnumerable<string> Cut(string word, int width)
    {
        var start = 0;
        while (word.Length - start > width)
        {
            var length = width > 1 && char.IsHighSurrogate(word[start + width - 1]) ? width - 1 : width;
            yield return word.Substring(start, length);
            start += length;
        }
        yield return word[start..];
    }

    public void Dispose()
    {
        pictures?.Dispose();
        Audio.Output = null;
        speakers?.Dispose();
        presenter.Dispose();
        SDL_Quit();
    }

    private static void QuitProperly(PosixSignalContext signal)
    {
        // A second signal ends the process at once, in case the game has hung.
        signal.Cancel = App.ExitCode is null;
        App.Quit();
    }

    /// <summary>The video driver and the display that the window opens on, as the process finds them.</summary>
    private static string DisplayName()
    {
        // SDL reads the process's own environment, which the runtime's copy may not show.
        var screen = SDL_getenv("WAYLAND_DISPLAY") is { Length: > 0 } wayland ? wayland : SDL_getenv("DISPLAY") ?? "";
        return $"{SDL_GetCurrentVideoDriver()} {screen} {SDL_GetDisplayName(SDL_GetPrimaryDisplay())}".Trim();
    }

    /// <summary>What can wait until the first frames are up: the log's line and what was found of OpenGL.</summary>
    private bool Settle()
    {
        Log.Info($"Drawing {drawingPath}.");
        remember?.Invoke();
        remember = null;
        return true;
    }

    /// <summary>The icon's pixels as the window takes them, straight rather than premultiplied.</summary>
    private static SKBitmap? ReadIcon()
    {
        if (Resources.Load<Texture>(IconPath) is not { } picture)
            return null;
        return SKBitmap.Decode(
            picture.EncodePng(),
            new SKImageInfo(picture.Width, picture.Height, SKColorType.Bgra8888, SKAlphaType.Unpremul)
        );
    }

    /// <summary>Sets the icon once it has been read.</summary>
    private void SetIcon()
    {
        var read = icon;
        icon = null;
        if (read is not { IsCompletedSuccessfully: true, Result: { } straight })
            return;
        using (straight)
        {
            var surface = SDL_CreateSurfaceFrom(
                straight.Width,
                straight.Height,
                SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888,
                straight.GetPixels(),
                straight.RowBytes
            );
            SDL_SetWindowIcon(presenter.Window, surface);
            SDL_DestroySurface(surface);
        }
    }

    private void StepFrame()
    {
        Frame.Step(input.IsHidden ? null : present);
        if (App.KeepScreenAwake)
            SDL_DisableScreenSaver();
        else
            SDL_EnableScreenSaver();

        // A little early where the display paces the frames too, or the two would beat against each other.
        var rate = App.TargetFrameRate > 0 ? App.TargetFrameRate : 60;
        if (input.IsHidden)
            rate = Math.Min(rate, HiddenFrameRate);
        else if (!input.HasFocus)
            rate = Math.Min(rate, UnfocusedFrameRate);
        var now = SDL_GetTicksNS();
        var (due, latest) = pace.Plan(now, rate, presenter.IsPaced);
        // The wait, where it has the time, collects the young objects before their count falls due in a frame.
        if (YoungObjects.CollectInWait(TimeSpan.FromTicks((long)((due - now) / 100))))
            now = Math.Min(SDL_GetTicksNS(), due);
        SDL_DelayNS(due - now);
        if (latest == due)
            return;
        while ((now = SDL_GetTicksNS()) < latest)
            if (SDL_WaitEventTimeout(null, (int)Math.Ceiling((latest - now) / 1e6)))
                break;
        pace.Began(Math.Min(now, latest));
    }
}
