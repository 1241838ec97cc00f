using System.Collections.Concurrent;
using System.Text;
using KivGame.Pellory;

namespace Larkfen.Desktop;

/// <summary>
/// The pictures that a start needed before the player went in, kept in the data folder, and decoded on other threads
/// at the next start, in the order they were needed, while the splash and the loading screen wait: otherwise each is
/// decoded on the main thread as it is first drawn, and the loading screen and home's map wait for them. Those of the
/// content are begun at once. The bundles that they come from are opened ahead too, in the order they were needed, and
/// their pictures decoded next, so that neither waits for the game to open them, and so are the bundles that the start
/// opened without needing a picture of theirs. The templates that the start loaded, and the pictures that it loaded
/// without drawing them, are loaded ahead too, on one other thread, those of the content once its pictures are decoded
/// and those of a bundle once its pictures are. A line is the bundle's name, or nothing for the content, a tab, and the
/// picture's path, or nothing for a bundle that is only opened; or those two, a tab and "template" for a template, or
/// "loaded" for a picture only loaded.
/// </summary>
internal sealed class StartupPictures : IDisposable
{
    public const string FileName = "startup.pictures";

    // More than a start decodes; a list that grew past it would be a fault, and is cut.
    private const int Most = 1000;

    // Many times what so many lines come to.
    private const int MostBytes = 1 << 20;
    private const int Decoders = 3;
    private const string Template = "template";
    private const string OnlyLoaded = "loaded";

    // On a thread that loads ahead of the game.
    [ThreadStatic]
    [KeptAcrossResets("set only while a loading thread works, and cleared again before it returns")]
    private static bool ahead;

    private readonly string path;
    private readonly Lock gate = new();
    private readonly List<string> needed = [];
    private readonly HashSet<string> known = [];
    private readonly List<string> opened = [];
    private readonly List<string> loaded = [];
    private readonly HashSet<string> loadedOnce = [];
    private volatile ILookup<string, string> last = Array.Empty<string>().ToLookup(line => line);
    private volatile ILookup<string, string> lastTemplates = Array.Empty<string>().ToLookup(line => line);
    private volatile ILookup<string, string> lastLoaded = Array.Empty<string>().ToLookup(line => line);
    private volatile List<string> lastBundles = [];
    private readonly CancellationTokenSource stop = new();
    private readonly Lock decoding = new();
    private Task decoded = Task.CompletedTask;
    private bool recording = true;

    private StartupPictures(string folder) => path = Path.Combine(folder, FileName);

    /// <summary>Decodes what the last start decoded, and notes what this one does, until the player goes in.</summary>
    public static StartupPictures Begin(string folder)
    {
        var pictures = new StartupPictures(folder);
        // Even the list is read on another thread, so that the window opens meanwhile, and all else waits for it.
        pictures.decoded = Task.Run(pictures.ReadList, pictures.stop.Token);
        Texture.FirstNeeded += pictures.Record;
        Resources.Loaded += pictures.RecordLoaded;
        Bundle.Opened += pictures.Opened;
        new SceneObject("Startup pictures") { Persistent = true }
            .AddComponent<Watch>()
            .Pictures = pictures;
        pictures.DecodeAhead(path => Resources.Load<Texture>(path), "");
        pictures.LoadAhead(Resources.Load<SceneObject>, Resources.Load<Texture>, "");
        pictures.Then(pictures.OpenBundlesAhead);
        return pictures;
    }

    /// <summary>Keeps the list of this start's pictures for the next.</summary>
    public void Finish()
    {
        List<string> list;
        lock (gate)
        {
            if (!recording)
                return;
            recording = false;
            Texture.FirstNeeded -= Record;
            Resources.Loaded -= RecordLoaded;
            Bundle.Opened -= Opened;
            list = [.. needed];
            list.AddRange(
                loaded
                    .Where(picture => !known.Contains(picture))
                    .Select(picture => $"{picture}\t{OnlyLoaded}")
                    .Take(Most - list.Count)
            );
        }
        // Those opened ahead that this start never asked for are not noted again.
        var unused = Bundle.ForgetOpenedAhead();
        List<string> bundles;
        lock (gate)
            bundles = [.. opened.Except(unused).Except(list.Select(line => line[..line.IndexOf('\t')]))];
        list.AddRange(bundles.Select(bundle => $"{bundle}\t").Take(Most - list.Count));
        try
        {
            // Put in place of whatever stood there, which a pipe would otherwise hold up.
            PrivateFile.Replace(path, file => file.Write(Encoding.UTF8.GetBytes(string.Join('\n', list) + '\n')));
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The pictures of this start could not be noted for the next: {failure.Message}");
        }
    }

    /// <summary>Stops loading ahead, and returns once nothing loads ahead any longer.</summary>
    public void Dispose()
    {
        stop.Cancel();
        Finish();
        // What is under way ends, and what was still to come is let go, so that no load is told of after this one.
        for (var ahead = Ahead(); ; )
        {
            try
            {
                ahead.Wait();
            }
            catch (AggregateException)
            {
                // Let go, or a step failed: what it did not load is loaded when it is needed.
            }
            if (Ahead() is var next && next == ahead)
                return;
            ahead = next;
        }

        Task Ahead()
        {
            lock (decoding)
                return decoded;
        }
    }

    private void Opened(Bundle bundle)
    {
        lock (gate)
            if (recording && !opened.Contains(bundle.Name))
                opened.Add(bundle.Name);
        DecodeAhead(path => bundle.Load<Texture>(path), bundle.Name);
        LoadAhead(bundle.Load<SceneObject>, bundle.Load<Texture>, bundle.Name);
    }

    private void OpenBundlesAhead() =>
        Bundle.OpenAhead(
            lastBundles
                .Where(name => name.Length > 0)
                .Select(name => GameUtils.GetStreaminAssetPathForWebRequest("ota/" + name))
        );

    /// <param name="bundle">Empty for the content.</param>
    private void DecodeAhead(Func<string, Texture?> load, string bundle) =>
        Then(() =>
        {
            if (last[bundle].Where(path => path.Length > 0).ToList() is { Count: > 0 } paths)
                DecodeAhead(load, paths, stop.Token);
        });

    /// <param name="bundle">Empty for the content.</param>
    private void LoadAhead(Func<string, SceneObject?> template, Func<string, Texture?> picture, string bundle) =>
        Then(() =>
        {
            ahead = true;
            try
            {
                foreach (var path in lastTemplates[bundle].TakeWhile(_ => !stop.IsCancellationRequested))
                    template(path);
                foreach (var path in lastLoaded[bundle].TakeWhile(_ => !stop.IsCancellationRequested))
                    picture(path);
            }
            catch (Exception failure)
            {
                // Whatever is not loaded is loaded when it is needed, as without a list.
                Log.Warning($"Loading the templates of the last start stopped: {failure.Message}");
            }
            finally
            {
                ahead = false;
            }
        });

    // One after another, in the order they were asked for, so that the first pictures needed are the first ready. Work
    // let go still ends after the work before it, so that the last ends after all.
    private void Then(Action work)
    {
        lock (decoding)
            decoded = decoded.ContinueWith(
                _ => work(),
                stop.Token,
                TaskContinuationOptions.LazyCancellation,
                TaskScheduler.Default
            );
    }

    private static void DecodeAhead(Func<string, Texture?> load, List<string> paths, CancellationToken cancel)
    {
        try
        {
            // One at a time in the listed order, so that the first needed are the first ready.
            Parallel.ForEach(
                Partitioner.Create(paths, EnumerablePartitionerOptions.NoBuffering),
                new ParallelOptions { MaxDegreeOfParallelism = Decoders, CancellationToken = cancel },
                path =>
                {
                    ahead = true;
                    try
                    {
                        load(path)?.DecodeAhead();
                    }
                    finally
                    {
                        ahead = false;
                    }
                }
            );
        }
        catch (OperationCanceledException)
        {
            // The game quit first.
        }
        catch (Exception failure)
        {
            // Whatever is not ready is decoded when it is drawn, as without a list.
            Log.Warning($"Decoding the pictures of the last start stopped: {failure.Message}");
        }
    }

    private void ReadList()
    {
        var lines = Read().Select(line => line.Split('\t')).ToList();
        lastTemplates = lines
            .Where(cells => cells is [_, { Length: > 0 }, Template])
            .ToLookup(cells => cells[0], cells => cells[1]);
        lastLoaded = lines
            .Where(cells => cells is [_, { Length: > 0 }, OnlyLoaded])
            .ToLookup(cells => cells[0], cells => cells[1]);
        last = lines.Where(cells => cells is [_, _]).ToLookup(cells => cells[0], cells => cells[1]);
        lastBundles =
        [
            .. lines
                .Where(cells => cells is [_, _] or [_, _, Template or OnlyLoaded])
                .Select(cells => cells[0])
                .Distinct(),
        ];
    }

    private List<string> Read()
    {
        try
        {
            return PrivateFile.ReadText(path, MostBytes) is { } text
                ? [.. text.ReplaceLineEndings("\n").Split('\n').Where(line => line.Length > 0).Distinct().Take(Most)]
                : [];
        }
        // Only a help to the start, which goes on without it.
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return [];
        }
    }

    private void Record(Texture texture)
    {
        if (texture.ContentPath is not { } path)
            return;
        var picture = $"{texture.BundleName}\t{path}";
        lock (gate)
            if (recording && needed.Count < Most && known.Add(picture))
                needed.Add(picture);
    }

    // What the game loads, and not what is loaded ahead for it: a template in the order that it was first loaded, a
    // picture only if it is never drawn.
    private void RecordLoaded(string? bundle, string path, ContentKind kind)
    {
        if (ahead)
            return;
        lock (gate)
        {
            if (!recording)
                return;
            if (kind == ContentKind.Picture && loadedOnce.Add($"{bundle}\t{path}"))
                loaded.Add($"{bundle}\t{path}");
            else if (needed.Count < Most && known.Add($"{bundle}\t{path}\t{Template}"))
                needed.Add($"{bundle}\t{path}\t{Template}");
        }
    }

    /// <summary>Notes the list once the loading screen has closed, when the player goes in.</summary>
    private sealed class Watch : Component
    {
        private bool listening;

        public StartupPictures? Pictures { get; set; }

        protected override void OnFrame()
        {
            if (listening || KEventManager.Existing is not { } events)
                return;
            listening = true;
            events.Listen<GameEvents.LoadingDialogClose>(_ =>
            {
                Pictures?.Finish();
                SceneObject.Destroy();
            });
        }
    }
}
