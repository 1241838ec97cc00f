// Events for the events list's tests. Two share a name in the game's two event namespaces, and only the second is
// sent and heard; the others lack a sender, marked or not, or carry the mark and are sent all the same.

namespace GameEvents
{
    public sealed class FixtureClosed : KivGame.Pellory.KGameEventBase<FixtureClosed>;
}

namespace KivGame.Pellory
{
    public sealed class FixtureClosed : KGameEventBase<FixtureClosed>;

    public sealed class FixtureAwaited : KGameEventBase<FixtureAwaited>;

    [NeverSent]
    public sealed class FixtureKeptAwaited : KGameEventBase<FixtureKeptAwaited>;

    [NeverSent]
    public sealed class FixtureKeptButSent : KGameEventBase<FixtureKeptButSent>;

    // A family of events sent by a class read elsewhere: not an event of its own.
    public class FixtureFamily : KGameEventBase<FixtureFamily>;

    internal static class FixtureDialog
    {
        public static void Close()
        {
            FixtureClosed.Create().Send();
            FixtureKeptButSent.Create().Send();
        }

        public static void Hear()
        {
            KEventManager.Instance.Listen<FixtureClosed>(_ => { });
            KEventManager.Instance.Listen<FixtureAwaited>(_ => { });
            KEventManager.Instance.Listen<FixtureKeptAwaited>(_ => { });
        }
    }
}
