// Two events of one name in the game's two event namespaces, for the events list's tests: only the second is sent
// and heard.

namespace GameEvents
{
    public sealed class FixtureClosed : KivGame.Pellory.KGameEventBase<FixtureClosed>;
}

namespace KivGame.Pellory
{
    public sealed class FixtureClosed : KGameEventBase<FixtureClosed>;

    internal static class FixtureDialog
    {
        public static void Close() => FixtureClosed.Create().Send();

        public static void Hear() => KEventManager.Instance.Listen<FixtureClosed>(_ => { });
    }
}
