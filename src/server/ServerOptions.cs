namespace Larkfen.Server;

/// <summary>How one server is set up.</summary>
public sealed record ServerOptions
{
    public const string SigningKeyVariable = "LARKFEN_SIGNING_KEY";

    /// <summary>The folder of the database.</summary>
    public required string DataFolder { get; init; }

    /// <summary>
    /// The most bytes that the database in <see cref="DataFolder"/> may take with its journal. By default it is what
    /// the database takes at the start and half the room left on its disk.
    /// </summary>
    public long? StorageBudget { get; init; }

    /// <summary>Addresses to listen on, separated by semicolons. Port 0 takes any free port.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:0";

    /// <summary>The key that requests and replies are signed with. Only a loopback server may go without.</summary>
    public string SigningKey { get; init; } = "";

    /// <summary>The folder of the built bundles; without one, none is served.</summary>
    public string? BundleFolder { get; init; }

    /// <summary>Whether the login reply leaves the real-name checks on.</summary>
    public bool RealName { get; init; }

    /// <summary>The ids that a real-name call must carry in its "appId" and "bizId" headers.</summary>
    public string RealNameAppId { get; init; } = "5a1f0c3e9d7b4a2c8e6f1b3d5a7c9e0f";

    public string RealNameBizId { get; init; } = "1100002168";

    /// <summary>The one text-message code to hand out, for scripts that must type it; random when null.</summary>
    public string? FixedTextCode { get; init; }

    /// <summary>
    /// Stands in for the mobile network: gets each text-message code with the number that it is for, to reach only
    /// whoever holds that number. Without it codes reach nobody, and only a fixed code can be typed. Called from
    /// request threads.
    /// </summary>
    public Action<string, string>? TextMessage { get; init; }

    /// <summary>Called from request threads. Without one, <see cref="DefaultClock"/>.</summary>
    public Func<DateTimeOffset> Clock { get; init; } = DefaultClock;

    /// <summary>
    /// The clock of each server that is started without one: the wall clock, where the tests put a moment of their
    /// own, so that nothing that they check rests on the day or hour that they run. A test that means the wall clock
    /// names it.
    /// </summary>
    internal static Func<DateTimeOffset> DefaultClock { get; set; } = () => DateTimeOffset.UtcNow;

    /// <summary>Gets one line for each request, which never holds anything from its body or headers.</summary>
    public Action<string>? Log { get; init; }

    /// <summary>
    /// Gets a line for each fault that whoever runs the server must hear of, such as a file of its folder that does
    /// not read; <see cref="Log"/> gets them without it. Called from request threads.
    /// </summary>
    public Action<string>? Warn { get; init; }

    /// <summary>
    /// Whether the data folder is the server's alone, as the game's own server's is, whose files no one edits: a file
    /// of it that does not read at the start, which only a crash or the disk could have made, is set aside and
    /// written anew with its default. Otherwise such a file stops the start, for whoever edited it to mend.
    /// </summary>
    public bool OwnsFiles { get; init; }

    /// <summary>
    /// Where each request comes from, in place of the address that it was sent from, for tests that must come from
    /// elsewhere than this machine: nothing that a request says of where it came from is trusted.
    /// </summary>
    internal Func<System.Net.IPAddress?>? CallerAddress { get; init; }

    internal void Warning(string line) => (Warn ?? Log)?.Invoke(line);
}
