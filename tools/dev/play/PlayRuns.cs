using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Larkfen.Dev;

/// <summary>
/// A playthrough's runs, one process at a time: a run that restarts writes the command line of the next to a file of
/// this driver's and ends, and only then is the next one started. Each run once started its next itself and waited for
/// it, so that every run that a game had restarted stayed in memory to its end: a week grew from 3 processes to 17.
/// </summary>
internal sealed class PlayRuns : IDisposable
{
    /// <summary>The option that names the file, given to every run that a driver starts.</summary>
    public const string HandBackOption = "--hand-back";

    private readonly Func<string[], Process> _start;
    private readonly TempFolder _folder = new();
    private readonly PosixSignalRegistration[] _signals;
    private volatile bool _ending;

    /// <param name="start">Starts a run with these arguments of ./dev play.</param>
    /// <param name="first">The first run's arguments.</param>
    public PlayRuns(Func<string[], Process> start, string[] first)
    {
        _start = start;
        // The driver ended as kill ends a process left its run going on alone to its end, with no one to wait for it.
        // The run ends with it; the driver then ends as the signal has it. Taken before the first run starts, so that
        // a signal as it starts finds it to end.
        _signals =
        [
            .. new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM }.Select(signal =>
                PosixSignalRegistration.Create(signal, context => context.Cancel = !End())
            ),
        ];
        Current = Start(first);
        if (_ending)
            End();
    }

    /// <summary>The run that goes on now, or the last.</summary>
    public Process Current { get; private set; } = null!;

    private string HandBack => Path.Combine(_folder.Path, "next");

    /// <summary>
    /// Whether the last run has ended. One that has ended to restart is followed here by its next, which this answers
    /// has not.
    /// </summary>
    public bool HasExited
    {
        get
        {
            if (!Current.HasExited)
                return false;
            // Its output is read to the end before the next one writes.
            Current.WaitForExit();
            if (Current.ExitCode != 0 || !File.Exists(HandBack) || _ending)
                return true;
            var next = JsonSerializer.Deserialize<string[]>(File.ReadAllText(HandBack))!;
            File.Delete(HandBack);
            Current.Dispose();
            Current = Start(next);
            return false;
        }
    }

    /// <summary>The last run's exit code, once <see cref="HasExited"/>.</summary>
    public int ExitCode => Current.ExitCode;

    /// <summary>Waits for the last run, and answers its exit code.</summary>
    public int WaitForExit()
    {
        while (!HasExited)
            Current.WaitForExit();
        return ExitCode;
    }

    public void Kill() => Current.Kill(entireProcessTree: true);

    /// <summary>Ends the run that goes on. Answers false where none has started yet: the constructor ends it.</summary>
    private bool End()
    {
        _ending = true;
        if (Current is null)
            return false;
        try
        {
            Kill();
        }
        catch (Exception failure) when (failure is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // It has ended, or is being replaced by the next, which is not started now.
        }
        return true;
    }

    /// <summary>
    /// The new data folder of a run that names none, in the driver's folder of <paramref name="handBack"/>, so that it
    /// lasts through the restarts and goes with the driver.
    /// </summary>
    public static string DataBeside(string handBack) =>
        Directory.CreateDirectory(Path.Combine(Path.GetDirectoryName(handBack)!, "data")).FullName;

    /// <summary>Hands the next run's arguments back to the driver that started this run, in place of starting it.</summary>
    public static void HandBackTo(string file, string[] next) =>
        File.WriteAllText(file, JsonSerializer.Serialize(next));

    private Process Start(string[] arguments) => _start([.. arguments, HandBackOption, HandBack]);

    public void Dispose()
    {
        foreach (var signal in _signals)
            signal.Dispose();
        Current.Dispose();
        _folder.Dispose();
    }
}
