/*
 * Checks how per-device counters choose between a local and a server save, and how a save's outer
 * JSON is read and written back. Map builds the counters from a short notation, and Envelope is a
 * minimal save with one value of its own.
 */
using System.Text.Json.Nodes;
using static VevUZE.VersionMap;

namespace KivGame.Pellory.Tests;

public sealed class SaveEnvelopeTests : GameTest
{
    /// <summary>
    /// The server wins when only it has a higher counter, and equal maps go to the local save. In
    /// the last row A is ahead locally (3 to 2) and B on the server (1 to none), hence the
    /// conflict.
    /// </summary>
    [Theory]
    [InlineData("A:3 B:1", "A:3 B:1", MergeResult.USE_LOCAL)]
    [InlineData("A:5 C:9", "", MergeResult.USE_LOCAL)]
    [InlineData("A:2", "A:2 B:1", MergeResult.USE_SERVER)]
    [InlineData("", "A:1", MergeResult.USE_SERVER)]
    [InlineData("A:3", "A:2 B:1", MergeResult.CONFLICT)]
    public void The_counters_decide_whose_save_wins_on_device_A(string local, string server, MergeResult result)
    {
        var map = Map(local);
        Assert.Equal(result, map.GetMergeResult(Map(server)));

        map.ResolveConflict(Map(server));
        Assert.Equal(MergeResult.USE_LOCAL, map.GetMergeResult(Map(server)));
        // Equal maps would give USE_LOCAL here too, so resolving must put the local map strictly
        // ahead.
        Assert.Equal(MergeResult.USE_SERVER, Map(server).GetMergeResult(map));
    }

    [Fact]
    public void Unknown_keys_survive_and_the_known_ones_follow_them()
    {
        var file = new Envelope();
        file.FromJSON(
            Wire.Read<JsonObject>("""{"data":{"create_version":7,"old":1},"user_id":"u","ver_map":{"B":2},"extra":0}""")
        );

        // Compared as text, so the order of the keys counts.
        Assert.Equal(
            """{"extra":0,"data_id":"1","user_id":"u","ver_map":{"B":2},"data":{"old":1,"gems":5,"create_version":7}}""",
            file.ToJSON().ToJsonString()
        );
    }

    /// <summary>
    /// A stands for this device's id; other letters are used as they are. Names are one character
    /// long, since the number is read from the third.
    /// </summary>
    private static VersionMap Map(string counters)
    {
        JsonObject json = [];
        foreach (var pair in counters.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            json[pair[0] == 'A' ? App.Device.Id : pair[..1]] = int.Parse(pair[2..]);
        var map = new VersionMap();
        map.FromJSON(json);
        return map;
    }

    private sealed class Envelope : MainUserDataBase
    {
        public override JsonObject Save(JsonObject? data)
        {
            (data ??= [])["gems"] = 5;
            return data;
        }

        public override void Load(JsonObject data) { }

        public override bool SaveNow() => false;
    }
}
