using Larkfen.Desktop;

namespace KivGame.Pellory.Tests;

/// <summary>
/// The whole game with its own server, started on the folder that an earlier run played in, with one of its files
/// damaged: it reaches home with the newest progress made or says why not, what it tells of is told once, and no fault
/// comes of it. The run before uploaded its progress, then went on offline, so that both the save and the copy that
/// its last write replaced are newer than the server's.
/// </summary>
public sealed class DamagedFolderTests : OnlineTest
{
    private const int Gems = 4321;
    private const int GemsOffline = 4400;

    public enum Damage
    {
        CutShort,
        Empty,
        Folder,
        Unreadable,
        Unwritable,
        EmptyAndUnwritable,
        RandomBytes,
        Missing,

        /// <summary>Cut short, where the first name that a damaged file is set aside as holds a folder already.</summary>
        CutShortBesideAFolder,

        /// <summary>A link to a device that gives bytes for ever.</summary>
        Endless,

        /// <summary>A pipe that nothing writes to.</summary>
        Pipe,

        /// <summary>A link that leads round in a loop, to itself.</summary>
        Loop,
    }

    /// <summary>What a played folder holds, but for the log of the run before and the database's journals.</summary>
    public static readonly string[] Files =
    [
        "biCacheNew",
        "data",
        "data.previous",
        "data.unkept",
        "device-id",
        "larkfen.lock",
        "larkfen.log",
        "preferences.json",
        "server/event_schedule.json",
        "server/rankings.json",
        "server/server.db",
        "server/server.db.previous",
        "server/server.key",
    ];

    /// <summary>The log of the run before and the database's journals.</summary>
    public static readonly string[] Besides = ["larkfen.previous.log", "server/server.db-shm", "server/server.db-wal"];

    // One played folder for every case, for a game's first run is most of what each costs.
    private static readonly Lazy<string> played = new(Play);

    // The player whom the played folder's run signed in as.
    private static string playedAs = "";

    private readonly string root;
    private readonly string folder;
    private GameHost? game;
    private string? spoiled;
    private readonly List<string> told = [];
    private readonly List<string> messages = [];
    private Privileges? reading;

    public DamagedFolderTests()
    {
        root = App.DataPath;
        folder = Path.Combine(root, "phone");
    }

    /// <summary>The damages that lock a file against changes, which not every machine can make.</summary>
    private static readonly Damage[] Locking = [Damage.Unwritable, Damage.EmptyAndUnwritable];

    public static TheoryData<string, Damage> Cases()
    {
        var cases = CasesOf(damage => !Locking.Contains(damage));
        // What a played folder may hold besides, there or not: a folder in its place.
        foreach (var file in Besides)
            cases.Add(file, Damage.Folder);
        // A journal that is a link to nowhere or a pipe, which SQLite cannot open.
        cases.Add("server/server.db-wal", Damage.Loop);
        cases.Add("server/server.db-shm", Damage.Loop);
        cases.Add("server/server.db-shm", Damage.Pipe);
        cases.Add("data", Damage.CutShortBesideAFolder);
        return cases;
    }

    public static TheoryData<string, Damage> LockingCases() => CasesOf(Locking.Contains);

    private static TheoryData<string, Damage> CasesOf(Func<Damage, bool> taken)
    {
        var cases = new TheoryData<string, Damage>();
        foreach (var file in Files)
        foreach (var damage in Enum.GetValues<Damage>().Except([Damage.CutShortBesideAFolder]).Where(taken))
        {
            // The server reads on threads of its own, which the system's owner reads on whatever the modes say.
            if (damage != Damage.Unreadable || !file.StartsWith("server/", StringComparison.Ordinal))
                cases.Add(file, damage);
        }
        return cases;
    }

    private static UserData User => KGameRuntime.Instance.UserData;

    public override void Dispose()
    {
        game?.Dispose();
        reading?.Dispose();
        if (spoiled is not null)
            Unchangeable.Undo(spoiled);
        App.DataPath = root;
        base.Dispose();
    }

    [Fact]
    public void A_played_folder_holds_the_files_that_are_damaged()
    {
        var held = Directory
            .GetFiles(played.Value, "*", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(played.Value, path).Replace('\\', '/'))
            .Except(Besides);
        Assert.Equal(Files.Order(), held.Order());
    }

    [Theory]
    [MemberData(nameof(Cases))]
    [UnchangeableMemberData(Unchangeability.LockedFile, nameof(LockingCases))]
    public void A_damaged_file_leaves_the_game_reaching_home_or_saying_why(string file, Damage damage)
    {
        CopyFolder(played.Value, folder);
        Spoil(spoiled = Path.Combine(folder, file), damage);
        // Where the system's owner reads whatever the modes say, this thread, which runs the game, sets that aside.
        if (damage == Damage.Unreadable)
            reading = Privileges.ReadByModes();
        foreach (var text in Logged(file))
            AllowError(text);

        if (Refusal(file, damage) is { } why)
        {
            var refusal = Assert.Throws<StartupException>(() => Launch());
            Assert.Contains(folder, refusal.Message);
            Assert.Contains(why, refusal.Message);
            return;
        }
        Launch();
        Run(30);
        Answer();

        Assert.True(Scene.FindComponent<HomeMainDialog>() is not null, string.Join('\n', Errors));
        Assert.Equal(Expected(file, damage), told);
        // The box says to move only a journal that is no file; never the server's folder or its database, whose move
        // would make the next start a new player's without a word.
        if (told.IndexOf("Playing offline") is var offline and >= 0)
        {
            if (file.Contains("db-", StringComparison.Ordinal))
                Assert.Contains($"Its journal {spoiled} is ", messages[offline]);
            else
                Assert.DoesNotContain("move", messages[offline], StringComparison.OrdinalIgnoreCase);
        }
        Assert.Equal((3, GemsOffline), (User.Level, User.GetGem()));
        // The server's records went on, or their copy did: the player is the one that the run before signed in as.
        if (file.StartsWith("server/", StringComparison.Ordinal) && !told.Contains("Playing offline"))
            Assert.Equal(playedAs, User.UserId);
        // A device id set aside leaves the player signed in by the session, as the notice says.
        if (file == "device-id")
        {
            Assert.Equal(playedAs, User.UserId);
            Assert.DoesNotContain(
                messages,
                message => message.Contains("now signs in here as a new player", StringComparison.Ordinal)
            );
        }
        Assert.Empty(Faults);
        Assert.All(
            Errors.Where(error => error.Contains(folder, StringComparison.Ordinal)).GroupBy(error => error),
            error => Assert.Single(error)
        );
    }

    /// <summary>
    /// With the save and the copy before it both damaged, the progress comes back from the server, whose database gives
    /// way to its own copy; and where that copy is damaged too, nothing comes back, and the player is told what is gone
    /// rather than promised what cannot come.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_save_and_the_servers_records_damaged_the_player_is_told_what_comes_back(bool copyDamaged)
    {
        CopyFolder(played.Value, folder);
        string[] damaged =
        [
            "data",
            "data.previous",
            "server/server.db",
            .. copyDamaged ? ["server/server.db.previous"] : Array.Empty<string>(),
        ];
        foreach (var file in damaged)
            Spoil(Path.Combine(folder, file), Damage.CutShort);
        foreach (var text in Logged("data"))
            AllowError(text);

        Launch();
        Run(30);
        Answer();

        // A new player's save goes on to the first lesson, where the one from the server comes home.
        if (!copyDamaged)
            Assert.True(Scene.FindComponent<HomeMainDialog>() is not null, string.Join('\n', Errors));
        var save = copyDamaged ? "Save damaged" : "A note for you";
        Assert.Equal(new[] { "Online records damaged", save }.Order(), told.Order());
        Assert.Equal(
            copyDamaged
                ? "The save on this device was damaged, and no progress of yours is saved online either, so Larkfen "
                    + "starts again from the beginning. The damaged file is kept in the game's folder."
                : "The save on this device was damaged, so we will carry on from your progress saved online.",
            messages[told.IndexOf(save)]
        );
        Assert.Equal(copyDamaged ? (1, 300) : (3, Gems), (User.Level, User.GetGem()));
        Assert.Equal(!copyDamaged, playedAs == User.UserId);
        Assert.Empty(Faults);
    }

    /// <summary>
    /// A damaged save whose last write was never uploaded gives way to the one before it, and the player is told what is
    /// lost; where the server's copy is newer than the one before, it is taken, even after play offline, which counts
    /// no version until login has compared the two.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_damaged_save_gives_way_to_the_one_before_it_and_says_so(bool online, bool serverAhead)
    {
        CopyFolder(played.Value, folder);
        var previous = Path.Combine(folder, "data.previous");
        var save = KFileUtil.ReadJSON(previous, true)!.AsObject();
        var versions = save["ver_map"]!.AsObject();
        var device = versions.MaxBy(counter => (int)counter.Value!).Key;
        if (serverAhead)
            versions[device] = (int)versions[device]! - 2;
        save["data"]!["_gem"] = 950;
        Assert.True(KFileUtil.TryWriteJSON(previous, save, true));
        Spoil(Path.Combine(folder, "data"), Damage.CutShort);
        foreach (var text in Logged("data"))
            AllowError(text);
        AllowError("There is no network");

        Launch(online);
        Run(10);
        Answer();

        string[] said = (online, serverAhead) switch
        {
            (true, true) =>
            [
                "The save on this device was damaged, so we will carry on from your progress saved online.",
            ],
            (true, false) =>
            [
                "The last save on this device was damaged, so Larkfen goes on from the one before it, at level 3: what "
                    + "was played after it is lost, as it was not saved online either. The damaged file is kept in the "
                    + "game's folder.",
            ],
            _ =>
            [
                "The last save on this device was damaged, so Larkfen goes on from the one before it, at level 3. What "
                    + "was played after it comes back when the game signs in, if it was saved online. The damaged file "
                    + "is kept in the game's folder.",
            ],
        };
        Assert.Equal(said, messages);
        Assert.Equal((3, online && serverAhead ? Gems : 950), (User.Level, User.GetGem()));
        if (online)
            return;

        // Played offline, and then online: the server's copy is still ahead where it was.
        User.SetItemCount(ItemType.GEM, 951);
        Run(3);
        game!.Dispose();
        game = null;
        messages.Clear();
        Launch();
        Run(10);
        Answer();
        Assert.Equal(
            serverAhead ? ["We found newer progress saved online, and will carry on from there."] : [],
            messages
        );
        Assert.Equal(serverAhead ? Gems : 951, User.GetGem());
    }

    /// <summary>
    /// The errors that the damage may log, once each: a server that cannot start leaves the game offline, and its
    /// requests fail.
    /// </summary>
    private static string[] Logged(string file) =>
        file switch
        {
            "device-id" => ["The device id could not be kept in ", "The device id in "],
            "preferences.json" => ["The preferences could not be "],
            "data" =>
            [
                "Failed to load file: ",
                "The save is damaged: ",
                "Failed to save file: ",
                "Failed to set the damaged save aside",
            ],
            "data.previous" => ["Failed to keep a copy: "],
            "biCacheNew" => ["Failed to save file: ", "load local bi cache error: "],
            _ when file.StartsWith("server/", StringComparison.Ordinal) =>
            [
                "The game's server could not start",
                "There is no network",
            ],
            _ => [],
        };

    /// <summary>
    /// What the game says as it refuses to start, where it cannot keep the folder for itself alone: the lock is all
    /// that stands between two games writing one save.
    /// </summary>
    private static string? Refusal(string file, Damage damage) =>
        (file, damage) switch
        {
            ("larkfen.lock", Damage.Folder) => "holds a folder named larkfen.lock",
            ("larkfen.lock", Damage.Pipe) => "holds a pipe named larkfen.lock",
            ("larkfen.lock", Damage.Loop) => "holds a link named larkfen.lock that leads to no file",
            ("larkfen.lock", Damage.Unreadable) => "may not open",
            _ => null,
        };

    /// <summary>The titles of the notices that the player should be given, in their order.</summary>
    private static string[] Expected(string file, Damage damage) =>
        (file, damage) switch
        {
            // A damaged database, or what is no file of its own in its place, is set aside and its copy goes on; one that
            // cannot be opened or moved leaves the game offline.
            ("server/server.db", Damage.Unwritable or Damage.EmptyAndUnwritable) => ["Playing offline"],
            ("server/server.db-wal" or "server/server.db-shm", Damage.Loop or Damage.Pipe) => ["Playing offline"],
            ("server/server.db", _) => ["Online records damaged"],
            // A file that is missing is made again, as at a first run, with nothing to tell.
            (_, Damage.Missing) => [],
            (
                "device-id",
                Damage.CutShort
                    or Damage.Folder
                    or Damage.Unreadable
                    or Damage.EmptyAndUnwritable
                    or Damage.RandomBytes
                    or Damage.Endless
                    or Damage.Loop
            ) => ["Device not remembered"],
            ("preferences.json", _) => ["Settings not kept"],
            ("data", Damage.Unwritable) => ["Progress not saved"],
            // The save before it goes on, and the player hears that the last write is lost.
            ("data", Damage.EmptyAndUnwritable) => ["Save damaged", "Progress not saved"],
            ("data", _) => ["Save damaged"],
            // One that holds nothing, or that the system gives no length, is made anew, and so is a damaged one or a
            // folder in its place, set aside; the player signs in by the session.
            ("server/server.key", Damage.EmptyAndUnwritable) => ["Playing offline"],
            // The server sets aside one that does not read, or a folder in its place, and writes its default, but
            // cannot where it may not.
            (_, Damage.EmptyAndUnwritable) when file.EndsWith(".json", StringComparison.Ordinal) => ["Playing offline"],
            _ => [],
        };

    /// <summary>Starts the game, answers what it tells on the title screen, and goes home.</summary>
    private void Launch(bool online = true)
    {
        Frame.Reset();
        App.Device = new PlainDevice { IsOnline = online };
        game = GameHost.Start(new() { DataFolder = folder });
        Prefs.SetInt("show.first.video", 2);
        for (var second = 0; second < 20 && Title() is not { IsLogin: true }; second++)
            Run(1);
        Answer();
        Title()?.View.startButton.OnClick.Invoke();
        Run(3);

        static KMainLoadingDialog? Title() => Scene.FindComponent<KMainLoadingDialog>();
    }

    /// <summary>Reads and closes the notices on top.</summary>
    private void Answer()
    {
        while (KUIManager.Instance.GetOverlayTop() is KCommonMessageDialog notice)
        {
            told.Add(notice.View.txtTitle.Value.Replace('\u00a0', ' '));
            messages.Add(notice.View.messageLabel.Value.Replace('\u00a0', ' '));
            notice.OnButton(KCommonMessageDialog.ButtonName.BTN1);
            Run();
        }
    }

    private static string Play()
    {
        var template = Directory.CreateTempSubdirectory("larkfen-played-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(template, recursive: true);
        var before = (App.DataPath, App.Device);
        Frame.Reset();
        using (GameHost.Start(new() { DataFolder = template }))
        {
            Prefs.SetInt("show.first.video", 2);
            Run(12);
            User.AddLevel();
            User.AddLevel();
            User.SetItemCount(ItemType.GEM, Gems);
            Run(6);
            Assert.Equal(LoginState.LOGIN_SUCCESS, KGlobalValues.LoginState);
            // Signed out, as a lost connection leaves it: what follows is saved here alone.
            KGlobalValues.LoginState = LoginState.NOT_LOGIN;
            User.SetItemCount(ItemType.GEM, GemsOffline);
            Run(2);
            Assert.Equal(Gems, GemsOnServer());
            playedAs = User.UserId;
        }
        // The last write, as the game quit, put the one before it aside.
        Assert.Equal(GemsOffline, GemsIn(Path.Combine(template, "data.previous")));
        (App.DataPath, App.Device) = before;
        return template;
    }

    private static long GemsIn(string save)
    {
        var copy = SaveTest.NewSave();
        Assert.True(copy.FromJSON(KFileUtil.ReadJSON(save, true)?.AsObject()));
        return copy.GetGem();
    }

    private static long? GemsOnServer() =>
        AnswerTo<long?>(answer =>
            Network.Login(
                CredentialType.SESSIONTOKEN,
                Network.SessionToken,
                result => answer((long?)result.resp?["file"]?["data"]?["_gem"])
            )
        );

    private static void CopyFolder(string from, string to)
    {
        foreach (var path in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(to, Path.GetRelativePath(from, path));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(path, copy);
        }
    }

    private static void Spoil(string path, Damage damage)
    {
        switch (damage)
        {
            case Damage.CutShort:
                using (var file = File.OpenWrite(path))
                    file.SetLength(file.Length / 2);
                break;
            case Damage.Empty:
                File.WriteAllBytes(path, []);
                break;
            case Damage.RandomBytes:
                File.WriteAllBytes(
                    path,
                    new Random(57).GetItems(Enumerable.Range(0, 256).Select(b => (byte)b).ToArray(), 48)
                );
                break;
            case Damage.Folder:
                File.Delete(path);
                Directory.CreateDirectory(path);
                break;
            case Damage.Missing:
                File.Delete(path);
                break;
            case Damage.Endless:
                File.Delete(path);
                DamagedFiles.Make(path, DamagedFiles.Endless);
                break;
            case Damage.Pipe:
                File.Delete(path);
                DamagedFiles.Make(path, DamagedFiles.Pipe);
                break;
            case Damage.Loop:
                File.Delete(path);
                File.CreateSymbolicLink(path, path);
                break;
            case Damage.CutShortBesideAFolder:
                Spoil(path, Damage.CutShort);
                Directory.CreateDirectory($"{path}.damaged1");
                break;
            case Damage.Unreadable when !OperatingSystem.IsWindows():
                File.SetUnixFileMode(path, UnixFileMode.None);
                break;
            case Damage.Unwritable:
                Unchangeable.Make(path);
                break;
            case Damage.EmptyAndUnwritable:
                File.WriteAllBytes(path, []);
                Unchangeable.Make(path);
                break;
        }
    }
}
