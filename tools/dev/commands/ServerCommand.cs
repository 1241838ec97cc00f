using System.CommandLine;
using System.Runtime.InteropServices;
using Larkfen.Desktop;
using Larkfen.Server;

namespace Larkfen.Dev;

/// <summary>Runs the server on its own, so that several games can share it.</summary>
internal sealed class ServerCommand : DevCommand
{
    private readonly Option<string?> _urls;
    private readonly Option<string?> _data;
    private readonly Option<bool> _realName;
    private readonly Option<string?> _textCode;
    private readonly Option<long?> _budget;

    public ServerCommand()
        : base(
            "server",
            $"Runs the server until it is interrupted. Its key is read from {ServerOptions.SigningKeyVariable}."
        )
    {
        _urls = AddOption<string?>("--urls", "Where to listen; http://127.0.0.1:5180 by default.");
        _data = AddOption<string?>("--data", "The folder of the database.");
        _realName = AddOption<bool>("--real-name", "Asks the games for real-name checks.");
        _textCode = AddOption<string?>("--text-code", "Hands out this text-message code in place of random ones.");
        _budget = AddOption<long?>(
            "--budget",
            "The most megabytes that the database may take; by default half the room on its disk beside what it takes."
        );
    }

    protected override int Run(ParseResult line)
    {
        using var stopped = new ManualResetEventSlim();
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        var budget = Budget(line.GetValue(_budget));
        var textCode = line.GetValue(_textCode) is { } code ? TextCode(code) : null;
        var folder = line.GetValue(_data) is { } given
            ? WritableFolder(given, "The data folder")
            : Path.Combine(GameOptions.DefaultDataFolder, "shared-server");
        using var held = Hold(folder);
        using var server = Start(line, folder, budget, textCode);
        Console.WriteLine($"Listening on {server.Url}");
        stopped.Wait();
        return 0;

        void Stop(PosixSignalContext signal)
        {
            signal.Cancel = true;
            stopped.Set();
        }
    }

    /// <summary>
    /// Keeps the folder for this server alone: a second on the same folder started beside the first, and both wrote the
    /// one database and its files. The system holds the lock on an open file, so a server that is killed leaves none
    /// behind.
    /// </summary>
    private static FileStream Hold(string folder)
    {
        var path = Path.Combine(folder, "server.lock");
        // It would refuse every open, as if another server held it.
        if (PrivateFile.IsLinkToNowhere(path))
            throw new DevException(
                $"The data folder {folder} holds a link named server.lock that leads to no file, where the server keeps "
                    + "the file that lets one server at a time use the folder. Move that link out of the way, and start "
                    + "the server again."
            );
        try
        {
            Directory.CreateDirectory(folder);
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            throw new DevException($"Another server is running on the data folder {folder}.");
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException && Directory.Exists(path))
        {
            throw new DevException($"{path} is a folder, where the server keeps its lock: move it out of the way.");
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            throw new DevException($"The data folder {folder} cannot be written to: {failure.Message}");
        }
    }

    /// <summary>
    /// The budget in bytes: one of no megabytes or fewer, or one whose bytes overflowed, let the server start with no
    /// room for any caller's write.
    /// </summary>
    private static long? Budget(long? megabytes) =>
        megabytes is not { } given ? null
        : given is >= 1 and <= long.MaxValue >> 20 ? given << 20
        : throw new DevException($"--budget is {given}: it must be from 1 to {long.MaxValue >> 20}.");

    /// <summary>The code to hand out: an empty one was taken, and then signed in whoever left the field empty.</summary>
    private static string TextCode(string code) =>
        string.IsNullOrWhiteSpace(code)
            ? throw new DevException("--text-code is empty: it must be the code that the players type, such as 2468.")
            : code;

    private LocalServer Start(ParseResult line, string folder, long? budget, string? textCode)
    {
        try
        {
            return LocalServer.Start(
                new()
                {
                    Urls = line.GetValue(_urls) ?? "http://127.0.0.1:5180",
                    DataFolder = folder,
                    SigningKey = Environment.GetEnvironmentVariable(ServerOptions.SigningKeyVariable) ?? "",
                    BundleFolder = OnlineServices.BundleFolder,
                    RealName = line.GetValue(_realName),
                    FixedTextCode = textCode,
                    StorageBudget = budget,
                    TextMessage = (phone, code) => Console.WriteLine($"Text message for {Masked(phone)}: {code}"),
                    Log = Console.WriteLine,
                }
            );
        }
        catch (Exception failure)
            when (failure is ArgumentException or IOException or InvalidOperationException or InvalidDataException)
        {
            throw new DevException(failure.Message);
        }
    }

    // Enough for the operator to tell the testers apart, and no more: the console may be shared or kept.
    private static string Masked(string phone) =>
        phone.Length > 8 ? string.Concat(phone[..^8], "****", phone[^4..]) : phone;
}
