/*
 * Tests the analytics cache, the reporting of early levels and the login streak. Filled and Loaded
 * open separate caches on the same encrypted file, so what passes between them has gone through
 * the disk, as in a restart.
 */
namespace KivGame.Pellory.Tests;

public sealed class TrackingTests : GameTest
{
    private static string CacheFile => Path.Combine(App.DataPath, "cache");

    [Theory]
    [InlineData(0, 1, 10)]
    [InlineData(10, 11, 5)]
    [InlineData(15, 16, 0)]
    [InlineData(99, 16, 0)]
    public void What_is_not_confirmed_survives_a_restart(int confirmed, int first, int batchSize)
    {
        var cache = Filled(15);
        // Time must pass before the flush, since writes are spaced out by the clock.
        Clock.Advance(10);
        cache.ConfirmSend(confirmed);
        cache.CheckAndFlush();

        var restarted = Loaded();
        Assert.Equal(15, restarted.seqId);
        // A batch holds at most ten records: of 15, none confirmed gives 1 to 10, and ten
        // confirmed gives 11 to 15.
        Assert.Equal(
            Enumerable.Range(first, batchSize),
            restarted.MakeRecordDataToSend(out _).Select(record => (int)record!["seqId"]!)
        );
    }

    [Fact]
    public void A_full_cache_drops_records_and_the_file_is_written_sparingly()
    {
        Assert.Equal(501, Filled(510).seqId);
        // The clock stands still while the cache fills, so only the first record has reached the
        // file.
        Assert.Equal(1, Loaded().seqId);
    }

    [Fact]
    public void A_garbled_file_gives_an_empty_cache()
    {
        Filled(1);
        File.WriteAllBytes(CacheFile, File.ReadAllBytes(CacheFile)[..^9]);
        Assert.False(Loaded().hasRecords);
    }

    [Fact]
    public void Early_steps_are_reported_once_and_late_ones_never()
    {
        var provider = KTrackingManager.RegisterProvider<Recorder>();
        foreach (var level in new[] { 6, 6, 7, 100, 101 })
        {
            KTrackingManager.LogFunnelLevelEvent("win", level);
            KTrackingManager.LogFreshLevelEnd(level);
        }
        // The repeated 6 adds nothing, the funnel leaves out 7, and level 101 is past the last one
        // reported.
        Assert.Equal(["funnel level6_win", "end_level 6", "end_level 7", "end_level 100"], provider.Events);
    }

    [Fact]
    public void The_streak_follows_the_calendar()
    {
        Clock.UtcNow = new(2027, 1, 4, 23, 58, 0, DateTimeKind.Utc);
        // The hours add up, as each call moves the clock on: six minutes cross midnight and give
        // 2, five hours stay in that day, 48 skip a day and give 1, and going back a day also
        // gives 1.
        Assert.Equal([1, 2, 2, 3, 1, 1], new[] { 0, 0.1, 5, 24, 48, -24 }.Select(StreakAfter));

        static int StreakAfter(double hours)
        {
            Clock.UtcNow = Clock.UtcNow.AddHours(hours);
            LoginRecorder.Check();
            return Prefs.GetInt("lr.const.login.day");
        }
    }

    private static KTrackingBiCache Filled(int count)
    {
        var cache = new KTrackingBiCache(CacheFile, encrypt: true);
        for (var i = 0; i < count; i++)
            cache.CacheRecord([]);
        return cache;
    }

    private static KTrackingBiCache Loaded()
    {
        var cache = new KTrackingBiCache(CacheFile, encrypt: true);
        cache.Load();
        return cache;
    }

    private sealed class Recorder : KTrackingProvider
    {
        public List<string> Events { get; } = [];
        public override string Name => "Recorder";

        public override void Init() { }

        public override void LogEvent(string name, float valueToSum, IDictionary<string, object?>? dict) =>
            Events.Add($"{name} {dict!.First().Value}");
    }
}
