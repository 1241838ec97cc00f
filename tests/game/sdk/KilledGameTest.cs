using Dapper;
using Larkfen.Desktop;
using Larkfen.Server;
using Larkfen.Tests;
using Microsoft.Data.Sqlite;

namespace KivGame.Pellory.Tests;

/// <summary>
/// The whole game and the local server, which the test launches, quits and kills. The game that starts next has only
/// its data folder and the server to go on.
/// </summary>
public abstract class KilledGameTest : OnlineTest
{
    private readonly string root;
    private readonly LocalServer server;
    private readonly bool onGameTime;
    private GameHost? game;

    /// <param name="onGameTime">
    /// The server reads the game's clock, and the game's time goes on from one run of the game to the next (see
    /// <see cref="Now"/>); otherwise the server's clock starts at the test's first moment and runs on in real time,
    /// however the runs of the game set theirs, and each run starts on the test's clock.
    /// </param>
    protected KilledGameTest(bool onGameTime = false)
    {
        this.onGameTime = onGameTime;
        root = App.DataPath;
        server = LocalServer.Start(
            new()
            {
                DataFolder = Path.Combine(root, "server"),
                Clock = onGameTime ? () => new DateTimeOffset(Time.UtcNow) : TestMoment.RunningFromNow(),
            }
        );
    }

    /// <summary>When the game is killed after a step that takes something and gives something for it.</summary>
    public enum Moment
    {
        /// <summary>In the frame of the step: what it gave is on screen, and none of it has reached the disk.</summary>
        InTheFrame,

        /// <summary>The save is on disk, and what was given is still on screen.</summary>
        Saved,

        /// <summary>What was given has been shown and put away.</summary>
        PutAway,
    }

    /// <summary>The game's time, which the next run of the game starts at when the test is on game time.</summary>
    protected DateTime Now { get; set; } = new VirtualClock().UtcNow;

    /// <summary>The state of each order on the server, oldest first.</summary>
    protected string[] OrderStates()
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(root, "server", "server.db")};Pooling=false");
        return [.. db.Query<string>("SELECT state FROM orders ORDER BY rowid")];
    }

    /// <summary>The save of the running game.</summary>
    protected static UserData User => KGameRuntime.Instance.UserData;

    /// <summary>Closes the top dialog of the kind, if there is one.</summary>
    protected static bool TapAway<T>()
        where T : KGameDialogBase
    {
        if (KUIManager.Instance.GetComponentsInChildren<T>().LastOrDefault() is not { } dialog)
            return false;
        dialog.OnClose();
        return true;
    }

    public override void Dispose()
    {
        Quit();
        server.Dispose();
        App.DataPath = root;
        base.Dispose();
    }

    /// <summary>Called once a run of the game has started, before its first frames.</summary>
    protected virtual void Launched() { }

    protected void Launch()
    {
        Quit();
        Frame.Reset();
        if (onGameTime)
            Clock.UtcNow = Now;
        App.Device = new PlainDevice();
        game = GameHost.Start(new() { DataFolder = Path.Combine(root, "phone"), Server = new Uri(server.Url) });
        Prefs.SetInt("show.first.video", 2);
        Launched();
        Run(12);
    }

    protected void Quit()
    {
        if (game is null)
            return;
        Run();
        Stopped();
        game.Dispose();
        game = null;
    }

    /// <summary>Ends the game as a kill would: nothing more runs, and nothing that was not on disk stays.</summary>
    protected void Kill()
    {
        Stopped();
        Frame.Reset();
        game?.Dispose();
        game = null;
    }

    private void Stopped()
    {
        if (onGameTime)
            Now = Time.UtcNow;
    }
}
