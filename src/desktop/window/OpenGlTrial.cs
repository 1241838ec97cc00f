using System.Diagnostics;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Larkfen.Desktop;

/// <summary>
/// Opens OpenGL in a short process of its own, to learn what renderer this display has before the window chooses how
/// to draw. A driver, once loaded, stays in the process for good: a software one loaded only to find that it is
/// software kept the window's resident memory some 40 MB higher for the whole game, though the window then draws on
/// the processor.
/// </summary>
internal sealed unsafe class OpenGlTrial : IDisposable
{
    /// <summary>The argument that makes the game's own executable run the trial and nothing else.</summary>
    public const string Argument = "--try-opengl";

    private const string Answer = "renderer ";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly Process process;
    private readonly Task<string?> said;

    private OpenGlTrial(Process process)
    {
        this.process = process;
        said = process
            .StandardOutput.ReadToEndAsync()
            .ContinueWith(read => read.IsCompletedSuccessfully ? read.Result : null);
    }

    /// <summary>Starts the trial beside the window's own start. Null where this process cannot run it.</summary>
    public static OpenGlTrial? Begin()
    {
        if (Command() is not { } command)
            return null;
        var start = new ProcessStartInfo(command.Program, command.Arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        CopyNativeEnvironment(start);
        try
        {
            return Process.Start(start) is { } process ? new OpenGlTrial(process) : null;
        }
        catch (Exception failure) when (failure is System.ComponentModel.Win32Exception or IOException)
        {
            return null;
        }
    }

    /// <summary>
    /// What OpenGL called its renderer, or "" where it would not start; null where the trial said nothing in time or
    /// ended without a word, and the window must open OpenGL to see.
    /// </summary>
    public string? Renderer()
    {
        if (!said.Wait(Patience))
            return null;
        process.WaitForExit(Patience);
        foreach (var line in (said.Result ?? "").Split('\n'))
            if (line.StartsWith(Answer, StringComparison.Ordinal))
                return line[Answer.Length..].Trim();
        return null;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
                process.Kill();
        }
        catch (InvalidOperationException)
        {
            // It ended meanwhile.
        }
        process.Dispose();
    }

    /// <summary>
    /// In the trial's own process: opens OpenGL as the window would, and says what renderer it found, or nothing after
    /// the word where it would not start.
    /// </summary>
    public static int Run()
    {
        GameWindow.SetHints();
        var renderer = SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO) ? OpenGlPresenter.Probe() : null;
        Console.Out.Write($"{Answer}{renderer}\n");
        Console.Out.Flush();
        return 0;
    }

    // SDL reads the process's own environment, which a host may have changed beneath the runtime's copy of it, as the
    // development tools do to choose a display: the trial must open the display that the window will.
    private static void CopyNativeEnvironment(ProcessStartInfo start)
    {
        var native = SDL_CreateEnvironment(true);
        if (native is null)
            return;
        var pairs = SDL_GetEnvironmentVariables(native);
        for (var pair = pairs; pair is not null && *pair is not null; pair++)
            if (Marshal.PtrToStringUTF8((nint)(*pair)) is { } text && text.IndexOf('=') is > 0 and var split)
                start.Environment[text[..split]] = text[(split + 1)..];
        SDL_free(pairs);
        SDL_DestroyEnvironment(native);
    }

    // The game's executable, or the runtime that runs this process with the game's assembly beside the entry's own.
    private static (string Program, string[] Arguments)? Command()
    {
        var assembly = typeof(OpenGlTrial).Assembly.Location;
        if (Environment.ProcessPath is not { } host || assembly.Length == 0)
            return null;
        var name = Path.GetFileNameWithoutExtension(host);
        if (name.Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            return (host, [assembly, Argument]);
        if (name == Path.GetFileNameWithoutExtension(assembly))
            return (host, [Argument]);
        var beside = Path.ChangeExtension(
            assembly,
            RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? ".exe" : null
        );
        return File.Exists(beside) ? (beside, [Argument]) : null;
    }
}
