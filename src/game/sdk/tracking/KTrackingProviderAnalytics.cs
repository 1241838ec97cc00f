/*
 * Stores events first and uploads them later. LogEvent only adds a record to the cache, and a
 * timer calls FlushEvents, which sends copies of the oldest records. OnSent removes them once the
 * request has succeeded, while a failed batch stays and goes out again on a later tick. The
 * endpoint may therefore receive a record twice.
 */
using System.Text.Json.Nodes;

namespace VevUZE;

/// <summary>Caches each event as a JSON record, and uploads the oldest in batches until they are confirmed.</summary>
public sealed class KTrackingProviderAnalytics : KTrackingProvider
{
    private const float FlushSeconds = 2;
    private const int UploadTimeout = 10;

    private readonly KTrackingBiCache _cache = new(Path.Combine(App.DataPath, "biCacheNew"), encrypt: true);
    private bool _sending;

    public override string Name => "Analytics";

    public override void Init()
    {
        _cache.Load();
        KTimerManager.Instance.ScheduleTimedCallback(FlushSeconds, FlushEvents);
        Log.Info("Init tracking provider Analytics");
    }

    public override void LogEvent(string name, float valueToSum, IDictionary<string, object?>? dict)
    {
        var record = new JsonObject { ["type"] = name };
        foreach (var (key, value) in dict?.AsEnumerable() ?? [])
        {
            // A null field is left out, and the rest of the event is still recorded.
            if (value is null)
                Log.Error($"LogEvent {name} key: {key} is null");
            else
                record[key] = ToField(value);
        }
        _cache.CacheRecord(record);
    }

    /// <summary>One tick of the upload timer. Always false, which keeps the timer running.</summary>
    public bool FlushEvents()
    {
        // Records leave the cache only in OnSent, so a second request before the answer would send
        // the same ones again.
        if (_sending || !_cache.hasRecords)
            return false;
        var batch = _cache.MakeRecordDataToSend(out var recId);
        _sending = true;
        Log.Info($"[BiCache]: sending, recId = {recId}");
        HttpClient.Instance.MakeHTTPRequest(
            ProjectConfig.kServerAnalytics,
            Wire.Write(batch),
            (ok, _, request) => OnSent(ok, request, recId),
            UploadTimeout
        );
        return false;
    }

    private void OnSent(bool ok, HttpRequest request, long recId)
    {
        // Cleared on failure too, or no batch would ever follow.
        _sending = false;
        Log.Info($"[BiCache]: sending done, recId = {recId}");
        if (ok)
        {
            Log.Info("[BiCache]: sending ok");
            _cache.ConfirmSend(recId);
        }
        else
        {
            // Writes out new records that the cache's ten-second limit may have held back.
            _cache.CheckAndFlush();
            Log.Info($"[BiCache]: sending error: {request}");
        }
    }

    /// <summary>
    /// Values other than JSON nodes become strings, so 5 is sent as "5" and true as "True". A node
    /// is cloned because it can have only one parent.
    /// </summary>
    private static JsonNode? ToField(object value) =>
        value switch
        {
            // The endpoint wants the Z even on a local time.
            DateTime time => time.ToString("yyyy-MM-ddTHH:mm:ss.000Z"),
            JsonNode json => json.DeepClone(),
            _ => value.ToString(),
        };
}
