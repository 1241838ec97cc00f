using System.Text.Json.Nodes;

namespace VevUZE;

/// <summary>
/// The analytics records that the endpoint has not confirmed, mirrored in a file. They are numbered without gaps
/// and leave only from the front, so the ones held always end at <see cref="seqId"/>.
/// </summary>
public sealed class KTrackingBiCache(string savePath, bool encrypt)
{
    public const int MAX_CACHE = 500;
    public const int BATCH_COUNT = 10;

    // Many times what the most records that it keeps come to.
    private const int MostBytes = 16 << 20;

    private static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(10);

    private readonly List<JsonObject> _cachedRecords = [];
    private DateTime? _lastFlush;

    /// <summary>The first and last numbers in the file, so that an unchanged cache is not written again.</summary>
    private (long First, long Last)? _flushed;

    public long seqId { get; private set; }
    public bool hasRecords => _cachedRecords.Count > 0;
    public string biCacheFile => savePath;

    private long FirstSeqId => seqId - _cachedRecords.Count + 1;

    public void Load()
    {
        seqId = 0;
        _cachedRecords.Clear();
        try
        {
            if (PrivateFile.ReadText(savePath, MostBytes) is not { } scrambled)
            {
                Log.Info("[BI] no cache bi file!");
                return;
            }
            var text = KFileUtil.Scramble(scrambled);
            Log.Info(text == "" || TryRestore(text) ? "[BI] load local bi cache success" : "[BI] bi cache invalid!");
        }
        // A cache, which the records to come refill: the run goes on without it.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"[BI] load local bi cache error: {e.Message}");
        }
    }

    /// <summary>Numbers and keeps the record, unless the cache is full.</summary>
    public void CacheRecord(JsonObject record)
    {
        if (_cachedRecords.Count > MAX_CACHE)
            return;
        record.Remove("logId");
        record.Remove("seqId");
        record["logId"] = Guid.NewGuid().ToString();
        record["seqId"] = ++seqId;
        _cachedRecords.Add(record);
        CheckAndFlush();
    }

    /// <summary>Writes the file, at most once in ten seconds.</summary>
    public void CheckAndFlush()
    {
        // Either way round, or setting the clock back would stop all writing until it caught up.
        if ((Time.UtcNow - _lastFlush)?.Duration() < FlushInterval || _flushed == (FirstSeqId, seqId))
            return;
        _lastFlush = Time.UtcNow;
        if (
            KFileUtil.TryWriteJSON(
                savePath,
                new JsonObject { ["seqId"] = seqId, ["records"] = MakeRecordData() },
                encrypt
            )
        )
            _flushed = (FirstSeqId, seqId);
        Log.Info($"[BiCache]: flush cache to disk, count {_cachedRecords.Count}");
    }

    public JsonArray MakeRecordData() => [.. _cachedRecords.Select(record => record.DeepClone())];

    /// <summary>The oldest records, which stay in the cache; <paramref name="recId"/> numbers the last of them.</summary>
    public JsonArray MakeRecordDataToSend(out long recId)
    {
        JsonArray batch = [];
        recId = FirstSeqId - 1;
        foreach (var record in _cachedRecords.Take(BATCH_COUNT))
        {
            recId++;
            batch.Add(record.DeepClone());
            if (Log.Enabled)
                Log.Info($"[BiCache]: making rec to send: {recId}, {SecretMask.Apply(Wire.Write(record))}");
        }
        return batch;
    }

    /// <summary>Drops the records numbered up to <paramref name="id"/>.</summary>
    public void ConfirmSend(long id)
    {
        var count = (int)Math.Clamp(id - FirstSeqId + 1, 0, _cachedRecords.Count);
        if (count == 0 && id < seqId)
            return;
        _cachedRecords.RemoveRange(0, count);
        Log.Info($"[BiCache]: confirm id {id}, remove count: {(hasRecords ? count : 0)}");
        CheckAndFlush();
    }

    private bool TryRestore(string text)
    {
        var json = Wire.Read<JsonObject>(text);
        if (!long.TryParse(json.TextOrNull("seqId"), out var last) || json?["records"] is not JsonArray records)
            return false;
        seqId = last;
        _cachedRecords.AddRange(records.OfType<JsonObject>());
        _flushed = (FirstSeqId, seqId);
        return true;
    }
}
