/*
 * Pins down how KivSerialization writes an object's KSD members to JSON and reads them back, using
 * a private Sample with members of many kinds. Reading tests either fill a Sample from Full
 * through Read or call FromJSON on one directly. Odd input has three outcomes, which the theories
 * keep apart: a default, a member left alone, or an exception that ends the read.
 */
using System.Text.Json.Nodes;

namespace KivGame.Pellory.Tests;

public class SerializerTests : GameTest
{
    /// <summary>
    /// The round trip compares text, so keys stand in the order of writing: the property Flag, then
    /// the fields as Sample declares them. The value of big is 2^53 + 1, which a double cannot hold
    /// exactly, so a detour through double would show.
    /// </summary>
    private const string Full =
        """{"Flag":true,"n":-7,"big":9007199254740993,"ratio":0.1,"text":"芦苇","day":"Friday","time":-1,"days":["Monday"],"byDay":{"Sunday":2},"parts":{"4":{"ids":[1,2]}},"part":{"ids":[3]}}""";

    [Fact]
    public void Every_kind_of_value_comes_back_as_written_with_properties_first()
    {
        var sample = Read(Full);

        Assert.Equal((9007199254740993, DayOfWeek.Friday), (sample.big, sample.day));
        Assert.Equal(DateTime.UnixEpoch.AddSeconds(-1), sample.time);
        Assert.Equal([1, 2], sample.parts[4].ids);
        Assert.Equal(JsonNode.Parse(Full)!.ToJsonString(), KivSerialization.ObjectToJSON(sample).ToJsonString());
    }

    [Theory]
    [InlineData("""{}""", "n", "-7")]
    [InlineData("""{"n":null}""", "n", "0")]
    [InlineData("""{"n":"3"}""", "n", "0")]
    [InlineData("""{"n":2.9}""", "n", "2")]
    [InlineData("""{"text":5}""", "text", "\"\"")]
    [InlineData("""{"day":"Someday"}""", "day", "\"Friday\"")]
    [InlineData("""{"day":"2"}""", "day", "\"Friday\"")]
    [InlineData("""{"days":null}""", "days", """["Monday"]""")]
    [InlineData("""{"days":[]}""", "days", "[]")]
    [InlineData("""{"byDay":{"Someday":1,"Monday":3}}""", "byDay", """{"Monday":3}""")]
    [InlineData("""{"part":{}}""", "part", """{"ids":[3]}""")]
    public void An_odd_value_gives_a_default_or_leaves_the_member_alone(string json, string key, string expected)
    {
        // Starting from Full tells a member left alone from one reset: n stays -7 when its key is
        // missing but becomes 0 on null. An empty part keeps ids at [3], where a new Part would
        // give [].
        var sample = Read(Full);

        KivSerialization.FromJSON(JsonNode.Parse(json), sample);

        Assert.Equal(expected, KivSerialization.ObjectToJSON(sample)[key]!.ToJsonString());
    }

    [Theory]
    [InlineData("""{"Flag":true,"n":4294967296,"text":"unread"}""")]
    [InlineData("""{"Flag":true,"days":["Someday"],"part":{"ids":[1]}}""")]
    [InlineData("""{"Flag":true,"parts":{"four":{}},"part":{"ids":[1]}}""")]
    public void A_value_that_cannot_be_converted_ends_the_read_there(string json)
    {
        var sample = new Sample();

        Assert.ThrowsAny<Exception>(() => KivSerialization.FromJSON(JsonNode.Parse(json), sample));

        // Flag came before the bad value and keeps what was read, while text and part stay as
        // constructed: a failed read is not rolled back.
        Assert.True(sample is { Flag: true, text: null, part.ids: [] });
    }

    [Fact]
    public void Writing_over_old_json_keeps_unknown_keys_and_drops_what_became_null()
    {
        var old = JsonNode.Parse("""{"text":"stale","future":1}""")!;

        KivSerialization.ObjectToJSON(new Sample { ratio = double.NaN }, old);

        // JSON has no NaN, so ratio comes out as 0. With nothing between ratio and day, the stale
        // text is shown to be gone.
        Assert.StartsWith("""{"future":1,"Flag":false,"n":0,"big":0,"ratio":0,"day":""", old.ToJsonString());
    }

    [Fact]
    public void A_null_member_is_told_and_left_out_whether_or_not_the_code_allows_none()
    {
        var json = KivSerialization.ObjectToJSON(new Sample { text = null, days = null! }).AsObject();

        Assert.Contains("KivSerialization field is null days", Warnings);
        Assert.Contains("KivSerialization field is null text", Warnings);
        Assert.False(json.ContainsKey("text") || json.ContainsKey("days"));
    }

    private static Sample Read(string json)
    {
        var sample = new Sample();
        KivSerialization.FromJSON(JsonNode.Parse(json), sample);
        return sample;
    }

    private sealed class Sample
    {
        [KSD("n")]
        private int number;

        [KSD]
        public long big;

        [KSD]
        public double ratio;

        [KSD]
        public string? text;

        [KSD]
        public DayOfWeek day;

        [KSD]
        public DateTime time;

        [KSD]
        public List<DayOfWeek> days = [];

        [KSD]
        public Dictionary<DayOfWeek, int> byDay = [];

        [KSD]
        public OrderedDictionary<int, Part> parts = [];

        [KSD]
        public Part part = new();

        /// <summary>
        /// Neither this field nor the two after it has a key in Full, so the round trip fails if
        /// one of them is written.
        /// </summary>
        [KSD(NoSerialize = true)]
        public int readOnly = 1;

        [KSD]
        public byte unsupported = 1;
        public int unmarked = 1;

        [KSD]
        public bool Flag { get; set; }
        public int Number => number;
    }

    private sealed class Part
    {
        [KSD]
        public List<int> ids = [];
    }
}
