namespace Larkfen.Dev;

/// <summary>A folder that lasts until it is disposed.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("larkfen-").FullName;

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
