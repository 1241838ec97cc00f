/*
 * Gives a test its own sources, output and cache, and gathers the faults and errors that arise
 * while it runs. xUnit makes a new instance for each test: the constructor writes a palette and
 * starts listening to the log, the test calls Write and then Build, and Dispose cleans up.
 * Resources.Root and Log.Sink outlive the instance, so Dispose has to put both back.
 */
using Larkfen.Content;

namespace Larkfen.Tools.Tests;

/// <summary>
/// A content folder of the test's own, built for real and loaded by a fresh engine. A fault or an error logged that the
/// test did not take, with <see cref="Faults"/> or <see cref="Errors"/>, fails it.
/// </summary>
public abstract class ContentTest : IDisposable
{
    private readonly string _gameContent = Resources.Root;

    protected ContentTest()
    {
        Folders = BuildFolders.OfRepository with
        {
            Sources = Path.Combine(Temp, "sources"),
            Artifacts = Path.Combine(Temp, "built"),
            Cache = Path.Combine(Temp, "cache"),
        };
        Write("palette.txt", "red #ff8080 #ff0000 #800000\nblue #8080ff #0000ff #000080");
        Frame.Reset();
        Log.Sink += Hear;
    }

    protected string Temp { get; } = Directory.CreateTempSubdirectory("larkfen-").FullName;
    protected BuildFolders Folders { get; }
    protected List<string> Faults { get; } = [];
    protected List<string> Errors { get; } = [];

    /// <summary>
    /// The checks come last because a failed one throws: by then the handler is gone, the root is
    /// restored and the folder is deleted.
    /// </summary>
    public void Dispose()
    {
        Log.Sink -= Hear;
        Resources.Root = _gameContent;
        Directory.Delete(Temp, recursive: true);
        Assert.Empty(Faults);
        Assert.Empty(Errors);
    }

    protected void Write(string name, string text)
    {
        var file = Path.Combine(Folders.Sources, name);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    protected void Build()
    {
        Faults.AddRange(new ContentBuild(Folders, runGenerators: false).Run().Select(fault => fault.Message));
        Resources.Root = Folders.Output;
    }

    protected SceneObject Instantiate(string template)
    {
        Write("Subject.xml", template);
        Build();
        return Resources.Instantiate("Subject")!;
    }

    /// <summary>
    /// Needs exactly one waiting fault, and takes it off the list so that Dispose finds none and a
    /// second build can be checked by itself.
    /// </summary>
    protected void AssertFault(string file, int line, string reason)
    {
        var fault = Assert.Single(Faults);
        Faults.Clear();
        Assert.StartsWith($"content/{file}({line}): error: ", fault);
        Assert.Contains(reason, fault);
    }

    private void Hear(LogLevel level, string message)
    {
        if (level == LogLevel.Fault)
            Faults.Add(message);
        else if (level == LogLevel.Error)
            Errors.Add(message);
    }
}
