using Larkfen.Server;

namespace Larkfen.Dev;

/// <summary>What the game's own server announces, and what happens on it behind the game's back.</summary>
internal static class ServerSteps
{
    private static string ServerFolder => Path.Combine(App.DataPath, "server");

    /// <summary>Announces a newer version, which the game hears at its next login.</summary>
    [Step("release VERSION")]
    private static void Release(Session play, int version) => Announce(version, forced: false);

    /// <summary>Announces a version without which the game may not go on.</summary>
    [Step("release VERSION forced")]
    private static void ReleaseForced(Session play, int version) => Announce(version, forced: true);

    private static void Announce(int version, bool forced)
    {
        var releases = Larkfen.Server.Release.Load(ServerFolder);
        releases.RemoveAll(release => release.Version == version);
        releases.Add(
            new(
                version,
                version,
                forced,
                $"Version {version}",
                forced ? "This version of the game is too old to play on. Please update it." : "A new version is here.",
                new ReleaseReward(1, 20, "gem")
            )
        );
        Larkfen.Server.Release.Save(ServerFolder, releases);
    }
}
