namespace Larkfen.Dev;

/// <summary>
/// The OpenGL libraries mapped into a process, as Linux lists them. A window that draws on the processor should hold
/// none: a driver once loaded cannot be let go, and a software one holds tens of megabytes for the whole game.
/// </summary>
internal static class OpenGlLibraries
{
    private static readonly string[] Names = ["libGL", "libEGL", "libgallium", "_dri.so", "libLLVM"];

    /// <summary>Their file names, each once; none where the process's map cannot be read, as on another system.</summary>
    public static IReadOnlyList<string> In(int process)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines($"/proc/{process}/maps");
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return [];
        }
        return lines
            .Select(line =>
                Path.GetFileName(line.Split(' ', StringSplitOptions.RemoveEmptyEntries).ElementAtOrDefault(5) ?? "")
            )
            .Where(file => Names.Any(name => file.Contains(name, StringComparison.Ordinal)))
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToList();
    }
}
