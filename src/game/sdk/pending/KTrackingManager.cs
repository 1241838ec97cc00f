/*
 * Accepts analytics events and drops them; Add returns the same Param without storing the pair, so
 * chained calls still work.
 */
namespace KivGame.Pellory;

// TODO(sdk): analytics.
public static class KTrackingManager
{
    public static Param NewParam() => new();

    public static void LogEvent(string name, Param param) { }

    public sealed class Param
    {
        public Param Add(string key, object? value) => this;
    }

    public static void LogUseItem(ItemType itemType, string itemParam, long count, string reason) { }

    public static void LogUnlockArea(string areaId) { }
}
