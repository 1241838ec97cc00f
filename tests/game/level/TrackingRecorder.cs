namespace KivGame.Pellory.Tests;

/// <summary>Keeps every analytics event that is sent, with its fields and its name under "Name".</summary>
public sealed class TrackingRecorder : KTrackingProvider
{
    public List<Dictionary<string, object?>> Events { get; } = [];
    public override string Name => "Recorder";

    public override void Init() { }

    public override void LogEvent(string name, float valueToSum, IDictionary<string, object?>? dict) =>
        Events.Add(new(dict ?? new Dictionary<string, object?>()) { ["Name"] = name });

    public IEnumerable<Dictionary<string, object?>> Named(string name) => Events.Where(e => (string?)e["Name"] == name);
}
