/*
 * Queues bundle downloads and runs them from the frame loop. Download pushes an AssetRequest onto
 * pending; OnFrame pops requests by priority, and Begin puts each into downloading and runs Load
 * for it. When Load ends, Finished takes the request off the list and passes the result to its
 * callback. The request is also the caller's handle, whose state and progress can be polled from
 * waiting to done. A failed request is not queued again here.
 */
namespace VevUZE;

public sealed partial class Asset
{
    public sealed partial class Loader
    {
        /// <summary>
        /// Serves both as the running count at which no more start and as the most that one frame
        /// starts: with 2 running and 4 waiting, 3 more start, so 5 run at once.
        /// </summary>
        private const int DownloadsPerBatch = 3;

        private readonly PriorityQueue<AssetRequest> pending = new(new AssetRequestComparer());
        private readonly List<AssetRequest> downloading = [];

        /// <summary>Queues a download. Whoever hears of its success holds the asset.</summary>
        public AssetRequest Download(string url, Hash128 hash, Action<bool, Asset>? onFinish, int timeout, int priority)
        {
            Log.Info(
                $"KivAsset push download request: {url} {hash} timeout:{timeout}, priority:{priority}, "
                    + $"onFinish == null:{onFinish is null}"
            );
            var request = new AssetRequest();
            request.Init(url, hash, timeout, priority, onFinish);
            pending.Push(request);
            return request;
        }

        /// <summary>A running request for this version, else a waiting one.</summary>
        public AssetRequest? FindAssetRequest(string url, Hash128 hash)
        {
            return downloading.Find(Matches) ?? pending.ToArray().LastOrDefault(Matches);

            bool Matches(AssetRequest request) => request.url == url && request.hash == hash;
        }

        /// <summary>
        /// Queued downloads call Load without a name and so do not enter loadingAssets; they are
        /// found by address and hash instead.
        /// </summary>
        public bool Processing(string name, string url, Hash128 hash) =>
            loadingAssets.Contains(name) || FindAssetRequest(url, hash) is not null;

        public string Dump()
        {
            string[] lines =
            [
                $"Pending {pending.Size}",
                .. pending.ToArray().Select(Describe),
                $"Downing {downloading.Count}",
                .. downloading.Select(Describe),
                $"Loaded {loadedAssets.Count}",
                .. loadedAssets.Select(loaded => $"  {loaded.Key} ref:{loaded.Value.refCount}"),
            ];
            return $"\n{string.Join('\n', lines)}\n";

            static string Describe(AssetRequest request) => $"  [{request.priority}] {request.url}";
        }

        protected override void OnFrame()
        {
            if (downloading.Count >= DownloadsPerBatch)
                return;
            for (var started = 0; started < DownloadsPerBatch && pending.Size > 0; started++)
                Begin(pending.Pop()!);
        }

        private void Begin(AssetRequest request)
        {
            // Listed before the routine starts, so that Finished has an entry to remove; one left
            // behind would keep its place in the count.
            downloading.Add(request);
            Log.Info($"KivAsset start download request: {request.url} {request.hash} timeout:{request.timeout}");
            request.Start();
            // The null name skips the lookup in memory, so a request is sent even if the bundle is
            // loaded; NewAsset then joins the result to the existing holders.
            StartRoutine(Load(null, request.url, request.hash, request.timeout, Finished, request.OnProgress));

            void Finished(bool success, Asset asset)
            {
                // Removed before the callback runs, so FindAssetRequest no longer finds this
                // request if the callback asks.
                downloading.Remove(request);
                request.OnFinished(success, asset);
            }
        }

        /// <summary>One queued download.</summary>
        public sealed class AssetRequest
        {
            private Action<bool, Asset>? onFinish;

            public enum State
            {
                Waiting,
                Downloading,
                Done,
            }

            /// <summary>The smaller number starts first.</summary>
            public int priority { get; set; }

            /// <summary>In seconds.</summary>
            public int timeout { get; set; }
            public string url { get; set; } = "";
            public Hash128 hash { get; set; }
            public float progress { get; set; }
            public State state { get; set; }
            public bool Succeeded { get; private set; }

            public void Init(string url, Hash128 hash, int timeout, int priority, Action<bool, Asset>? onFinish)
            {
                (this.url, this.hash, this.timeout, this.priority) = (url, hash, timeout, priority);
                (this.onFinish, progress, state) = (onFinish, 0, State.Waiting);
            }

            public void Start() => state = State.Downloading;

            public void OnProgress(float value) => progress = value;

            /// <summary>
            /// The state is set first, so the callback already sees Done and the outcome.
            /// </summary>
            public void OnFinished(bool success, Asset asset)
            {
                (state, Succeeded) = (State.Done, success);
                onFinish?.Invoke(success, asset);
            }
        }

        private sealed class AssetRequestComparer : IComparer<AssetRequest>
        {
            /// <summary>
            /// Equal priorities compare as 0, which leaves their order to the queue.
            /// </summary>
            public int Compare(AssetRequest? x, AssetRequest? y) => Nullable.Compare(x?.priority, y?.priority);
        }
    }
}
