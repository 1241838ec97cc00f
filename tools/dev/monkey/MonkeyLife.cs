/*
 * Plays one life on from the state in its handover file, either building a stage or playing at
 * random, then writes clock, network and random state back for the next process.
 */
using Larkfen.Desktop;

namespace Larkfen.Dev;

/// <summary>One process of the monkey: the game from its data folder, until a restart or the last input.</summary>
internal static class MonkeyLife
{
    public static int Run(string file)
    {
        var life = Life.Load(file);
        var launch = new LaunchCommand();
        using (
            var session = new Session(launch.Read(launch.Parse([.. Options(life), "--data", life.Data])), life.Shots)
        )
        {
            (session.Clock.UtcNow, session.Clock.Uptime) = (life.UtcNow, life.Uptime);
            App.Device.IsOnline = life.IsOnline;
            // A life with no saved random state starts from the seed; later ones continue the
            // sequence, so a restart does not draw the same inputs again.
            if (life.Luck is { } luck)
                Rng.State = luck;
            else
                Rng.Seed(life.Seed);
            session.Patience = 10;
            if (life.Building is { } stage)
                Stages.Build(session, stage, life);
            else
            {
                session.ErrorsFail = false;
                new Monkey(session, life).Live();
            }
            (life.UtcNow, life.Uptime, life.IsOnline, life.Luck) = (
                session.Clock.UtcNow,
                session.Clock.Uptime,
                App.Device.IsOnline,
                Rng.State
            );
        }
        // An exception above skips this, leaving the file as it was handed over.
        life.Save(file);
        return 0;
    }

    private static string[] Options(Life life)
    {
        if (life.Building is { } stage)
            return Stages.OptionsOf(stage);
        if (life.Server is not { } server)
            return [];
        // Runs while the session's arguments are still being gathered, so joining comes before the
        // session exists.
        SharedServer.Join(life.Shared!, Mate.MonkeySeat);
        return ["--server", server];
    }
}
