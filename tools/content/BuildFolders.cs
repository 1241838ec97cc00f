namespace Larkfen.Content;

/// <summary>Where a content build reads and writes.</summary>
/// <param name="Code">This tool's own sources.</param>
/// <param name="Cache">Keyed by content, so every checkout of one user shares it.</param>
public sealed record BuildFolders(string Sources, string Artifacts, string Code, string Cache)
{
    public string Output => Path.Combine(Artifacts, "content");
    public string Generated => Path.Combine(Artifacts, "generated");

    /// <summary>The checkout that the running program was built in.</summary>
    public static string Repository { get; } = FindRepository();

    public static BuildFolders OfRepository { get; } =
        new(
            Path.Combine(Repository, "content"),
            Path.Combine(Repository, "artifacts"),
            Path.Combine(Repository, "tools", "content"),
            Path.Combine(UserCache(), "larkfen", "content")
        );

    private static string FindRepository()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Larkfen.slnx")))
                return folder.FullName;
        throw new DirectoryNotFoundException("The tools run from inside a checkout.");
    }

    private static string UserCache()
    {
        if (Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } chosen)
            return chosen;
        if (OperatingSystem.IsWindows())
            return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Directory.Exists(home) ? Path.Combine(home, ".cache") : Path.GetTempPath();
    }
}
