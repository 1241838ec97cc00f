namespace KivGame.Pellory;

// TODO(sdk): analytics.
public static class KTrackingManager
{
    public static Param NewParam() => new();

    public static void LogEvent(string name, Param param) { }

    public sealed class Param
    {
        public Param Add(string key, string value) => this;
    }
}
