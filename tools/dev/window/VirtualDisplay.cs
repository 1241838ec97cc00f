using System.Buffers.Binary;
using System.ComponentModel;
using System.Diagnostics;

namespace Larkfen.Dev;

/// <summary>
/// An X display, of our own or the one that DISPLAY names, which can be looked at and given real mouse and keyboard
/// events.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Process? server;
    private readonly string name;

    /// <summary>
    /// The display that DISPLAY names, where it is set and OpenGL is wanted, and otherwise one of our own: whether a
    /// display has OpenGL is only ours to choose.
    /// </summary>
    public static VirtualDisplay ForWindow(bool openGl) =>
        openGl && Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } given ? new(given) : new(openGl);

    private VirtualDisplay(string given)
    {
        name = given;
        UseHere();
    }

    /// <summary>Starts the display, and makes it the one that this process opens its windows on.</summary>
    public VirtualDisplay(bool openGl)
    {
        string[] options =
        [
            "-displayfd",
            "1",
            "-screen",
            "0",
            "1600x1000x24",
            "-nocursor",
            "-noreset",
            "-fbdir",
            folder.Path,
        ];
        server = Start("Xvfb", [.. options, openGl ? "+extension" : "-extension", "GLX"]);
        name = ":" + (server.StandardOutput.ReadLine() ?? throw new DevException("Xvfb did not start."));
        UseHere();
    }

    /// <summary>Which display this is, for the report of a run.</summary>
    public string Description =>
        server is null ? $"the display {name} that DISPLAY names" : $"a virtual screen of its own ({name})";

    private void UseHere()
    {
        // The runtime keeps an environment of its own, which native libraries do not see.
        SDL.SDL3.SDL_setenv_unsafe("DISPLAY", name, 1);
        SDL.SDL3.SDL_setenv_unsafe("SDL_VIDEO_DRIVER", "x11", 1);
        SDL.SDL3.SDL_setenv_unsafe("SDL_AUDIO_DRIVER", "dummy", 1);
    }

    /// <summary>The display's name, such as ":12", for the DISPLAY of another process.</summary>
    public string Name => name;

    /// <summary>Readies the game's process to open its window here, started as ./play starts it.</summary>
    public void Prepare(ProcessStartInfo game)
    {
        (game.Environment["DISPLAY"], game.Environment["SDL_VIDEO_DRIVER"]) = (name, "x11");
        game.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        // As the game's own settings have it: each method that runs often is compiled once more, not twice.
        game.Environment["DOTNET_TieredPGO"] = "0";
    }

    /// <summary>Runs commands of xdotool.</summary>
    public void Do(string commands)
    {
        using var tool = Start("xdotool", commands.Split(' '));
        tool.WaitForExit();
        if (tool.ExitCode != 0)
            throw new DevException($"xdotool {commands} failed.");
    }

    /// <summary>The lines that xdotool prints for these commands, or null where it fails.</summary>
    public string[]? Ask(string commands)
    {
        using var tool = Start("xdotool", commands.Split(' '));
        var lines = tool.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        tool.WaitForExit();
        return tool.ExitCode == 0 ? lines : null;
    }

    /// <summary>
    /// The id of the window with this title that this process opened, or null while it is not there yet. Another
    /// game open on the same display, a player's own, has the same title: it is never the one found.
    /// </summary>
    public string? OwnWindow(string title)
    {
        var commands = $"search --all --pid {Environment.ProcessId} --name ^{title}$";
        var found = Ask(commands) ?? [];
        return found switch
        {
            [] => null,
            [var only] => only,
            _ => throw new DevException(
                $"xdotool {commands} found {found.Length} windows, where this process has one."
            ),
        };
    }

    /// <summary>
    /// A pixel of the window of that id, counted from its upper left. Our own server keeps its screen, where the
    /// window stands in the corner, in a file of the XWD format; of another display, the window is read in that format.
    /// </summary>
    public Color PixelAt(string window, int x, int y)
    {
        const int bytesPerColourEntry = 12;
        var file = server is null
            ? WindowPicture(window)
            : File.ReadAllBytes(Path.Combine(folder.Path, "Xvfb_screen0"));
        var (headerSize, bytesPerLine, colourEntries) = (Field(0), Field(12), Field(19));
        var at = headerSize + colourEntries * bytesPerColourEntry + y * bytesPerLine + x * 4;
        return Color.FromBytes(file[at + 2], file[at + 1], file[at]);

        int Field(int index) => BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(index * 4));
    }

    private byte[] WindowPicture(string window)
    {
        using var tool = Start("xwd", ["-silent", "-id", window]);
        using var picture = new MemoryStream();
        tool.StandardOutput.BaseStream.CopyTo(picture);
        tool.WaitForExit();
        return tool.ExitCode == 0
            ? picture.ToArray()
            : throw new DevException($"xwd could not read the window {window}.");
    }

    /// <summary>Writes the whole screen to a PNG file.</summary>
    public void SaveScreen(string path)
    {
        const int bytesPerColourEntry = 12;
        var file = File.ReadAllBytes(System.IO.Path.Combine(folder.Path, "Xvfb_screen0"));
        var (headerSize, width, height, bytesPerLine, colourEntries) = (
            Field(0),
            Field(4),
            Field(5),
            Field(12),
            Field(19)
        );
        var start = headerSize + colourEntries * bytesPerColourEntry;
        using var picture = new SkiaSharp.SKBitmap(
            width,
            height,
            SkiaSharp.SKColorType.Bgra8888,
            SkiaSharp.SKAlphaType.Opaque
        );
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var at = start + y * bytesPerLine + x * 4;
            picture.SetPixel(x, y, new SkiaSharp.SKColor(file[at + 2], file[at + 1], file[at]));
        }
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        using var data = picture.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());

        int Field(int index) => BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(index * 4));
    }

    public void Dispose()
    {
        server?.Kill();
        server?.WaitForExit();
        server?.Dispose();
        folder.Dispose();
    }

    private Process Start(string program, string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true };
            start.Environment["DISPLAY"] = name;
            return Process.Start(start)!;
        }
        catch (Win32Exception)
        {
            throw new DevException($"{program} is not installed.");
        }
    }
}
