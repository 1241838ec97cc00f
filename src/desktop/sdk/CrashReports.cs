using KivGame.Pellory;

namespace Larkfen.Desktop;

/// <summary>Writes the first fault of a run to a file in the data folder, for the player to pass on. It sends nothing.</summary>
internal sealed class CrashReports : ICrashReportSdk, IDisposable
{
    private string build = "";

    public bool DebugMode { private get; set; }
    public bool QuitAfterCrash { private get; set; }
    public CrashLogSeverity ReportFrom { private get; set; }
    public string UserId { private get; set; } = "";

    public void Print(CrashLogSeverity severity, string line)
    {
        if (DebugMode)
            Log.Info($"[crash reports] {severity}: {line}");
    }

    // The first user is the device id, which opens the account: it does not belong in a file that gets passed on.
    public void SetDefaults(string channel, string version, string user, int delaySeconds) =>
        (build, UserId) = ($"{version} ({channel})", "not logged in");

    public void Start(string appId) => Log.Sink += Report;

    public void Dispose() => Log.Sink -= Report;

    private void Report(LogLevel level, string message)
    {
        if (level < (ReportFrom == CrashLogSeverity.LogException ? LogLevel.Fault : LogLevel.Error))
            return;
        Log.Sink -= Report;
        try
        {
            File.WriteAllText(
                Path.Combine(App.DataPath, "crash-report.txt"),
                $"Time: {Time.UtcNow:u}\nBuild: {build}\nPlayer: {UserId}\n\n{message}\n"
            );
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The crash report could not be written: {failure.Message}");
        }
        if (QuitAfterCrash)
            App.Quit(1);
    }
}
