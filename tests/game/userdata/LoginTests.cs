using System.Reflection;
using System.Text.Json.Nodes;
using Dapper;
using Larkfen.Desktop;
using Larkfen.Server;
using Microsoft.Data.Sqlite;

namespace KivGame.Pellory.Tests;

/// <summary>The whole game, started in turn on several devices that share one server.</summary>
public class LoginTests : OnlineTest
{
    private const string TextCode = "2468";

    private readonly string root;
    private readonly LocalServer server;
    private GameHost? game;

    public LoginTests()
    {
        root = App.DataPath;
        server = LocalServer.Start(new() { DataFolder = Path.Combine(root, "server"), FixedTextCode = TextCode });
    }

    private static UserData User => KGameRuntime.Instance.UserData;

    public override void Dispose()
    {
        Quit();
        server.Dispose();
        App.DataPath = root;
        base.Dispose();
    }

    [Fact]
    public void The_session_token_is_kept_where_only_its_owner_can_read_it()
    {
        Launch("phone");
        Quit();

        var file = Path.Combine(root, "phone", "preferences.json");
        Assert.Contains(Network.SessionToken!, File.ReadAllText(file));
        Assert.DoesNotContain(Network.SessionToken!, File.ReadAllText(UserData.UserDataFileName));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    [Fact]
    public void A_lost_save_comes_back_from_the_server()
    {
        Launch("phone");
        Earn(500);
        Quit();
        File.Delete(UserData.UserDataFileName);
        File.Delete(UserData.PreviousFileName);

        Launch("phone");
        Acknowledge();

        Assert.Equal((500, LoginState.LOGIN_SUCCESS), (User.GetGem(), KGlobalValues.LoginState));
    }

    [Theory]
    [InlineData("1e30")]
    [InlineData("9223372036854775808")]
    [InlineData("\"lots\"")]
    [InlineData("null")]
    [InlineData("[300]")]
    [InlineData("-500")]
    [InlineData("1000000000000")]
    public void A_save_read_only_in_part_never_takes_the_place_of_the_servers_copy(string gems)
    {
        ExpectError("The save cannot be read whole: _gem");
        ExpectError("The save is damaged: ");
        Launch("phone");
        Earn(777);
        Quit();
        var file = KFileUtil.ReadJSON(UserData.UserDataFileName, true)!.AsObject();
        file["data"]!["_gem"] = JsonNode.Parse(gems);
        var versions = file["ver_map"]!.AsObject();
        versions[versions.First().Key] = 1000;
        KFileUtil.TryWriteJSON(UserData.UserDataFileName, file, true);
        File.Delete(UserData.PreviousFileName);

        Launch("phone");
        Acknowledge();

        Assert.Equal((777, 777), (User.GetGem(), GemsOnServer()));
        Assert.Single(Directory.GetFiles(App.DataPath, "data.damaged*"));
    }

    public enum DiskDamage
    {
        CutShort,
        Zeros,
    }

    [Theory]
    [InlineData(DiskDamage.CutShort)]
    [InlineData(DiskDamage.Zeros)]
    public void A_save_damaged_on_the_disk_gives_way_to_the_one_before_it_rather_than_the_servers_older_copy(
        DiskDamage damage
    )
    {
        ExpectError("Failed to load file: ");
        ExpectError("The save is damaged: ");
        PlayOnlineThenTwoLevelsOffline();
        Damage(damage);

        Launch("phone");

        Assert.Equal((3, 900), (User.Level, User.GetGem()));
        // What the last write held is lost, as the server never had it, and the player hears so.
        Assert.Equal(
            [string.Format(Text("TID_SAVE_WENT_BACK"), 3)],
            KUIManager
                .Instance.GetComponentsInChildren<KCommonMessageDialog>()
                .Select(notice => notice.View.messageLabel.Value.Replace('\u00a0', ' '))
        );
        Acknowledge();
        Assert.Single(Directory.GetFiles(App.DataPath, "data.damaged*"));
        Assert.Equal(900, GemsOnServer());
        Assert.Contains(Errors, error => error.StartsWith("The save is damaged: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(DiskDamage.CutShort)]
    [InlineData(DiskDamage.Zeros)]
    public void A_damaged_save_with_no_good_copy_beside_it_says_so_and_carries_on_from_the_server(DiskDamage damage)
    {
        ExpectError("Failed to load file: ");
        ExpectError("The save is damaged: ");
        PlayOnlineThenTwoLevelsOffline();
        Damage(damage);
        File.Delete(UserData.PreviousFileName);

        Launch("phone");

        Assert.Equal(
            [Text("TID_CODE_GET_CLOUD_DATE_DAMAGED")],
            KUIManager
                .Instance.GetComponentsInChildren<KCommonMessageDialog>()
                .Select(notice => notice.View.messageLabel.Value.Replace('\u00a0', ' '))
        );
        Acknowledge();
        Assert.Equal((1, 500), (User.Level, User.GetGem()));
    }

    [Fact]
    public void A_damaged_save_that_nothing_replaces_is_told_of_once_when_the_login_fails()
    {
        ExpectError("Failed to load file: ");
        ExpectError("The save is damaged: ");
        PlayOnlineThenTwoLevelsOffline();
        Damage(DiskDamage.Zeros);
        File.Delete(UserData.PreviousFileName);

        Launch("phone", online: false);
        Run(70);
        var notices = KUIManager.Instance.GetComponentsInChildren<KCommonMessageDialog>();

        Assert.Equal(
            [Text("TID_SAVE_DAMAGED")],
            notices.Select(notice => notice.View.messageLabel.Value.Replace('\u00a0', ' '))
        );
        Assert.Equal(1, User.Level);
    }

    /// <summary>500 gems uploaded, then two levels won and 400 gems more with no network, and the game closed.</summary>
    private void PlayOnlineThenTwoLevelsOffline()
    {
        // Offline, every request of the second launch fails.
        ExpectError("err: There is no network.");
        Launch("phone");
        Earn(500);
        Assert.Equal(500, GemsOnServer());
        Quit();
        Launch("phone", online: false);
        User.AddLevel();
        User.AddLevel();
        Earn(900);
        Quit();
    }

    private static void Damage(DiskDamage damage)
    {
        var file = UserData.UserDataFileName;
        var length = new FileInfo(file).Length;
        if (damage == DiskDamage.CutShort)
            using (var cut = File.OpenWrite(file))
                cut.SetLength(length / 2);
        else
            File.WriteAllBytes(file, new byte[length]);
    }

    private static string Text(string id) => KLocalizationManager.Instance.Translate(id).Replace('\u00a0', ' ');

    [Fact]
    public void After_a_failed_login_the_game_saves_locally_and_uploads_a_minute_later()
    {
        ExpectError("There is no network");
        Launch("phone", online: false);
        Earn(500);
        Assert.Equal(LoginState.CONNECT_WAITING, KGlobalValues.LoginState);
        var onDisk = SaveTest.NewSave();
        onDisk.LoadFromFile();
        Assert.Equal(500, onDisk.GetGem());

        var realNameChecks = Record<LoginFinished, CertificationType>(_ => KRemoteConfigManager.CertificationMode);
        App.Device.IsOnline = true;
        Run(65);

        Assert.Equal([CertificationType.CLOSE], realNameChecks);
        Assert.Equal(500, GemsOnServer());
    }

    /// <summary>
    /// Closing the window just after a change that the disk refuses: the game runs on after the quit until the
    /// change has reached the server, saying so, and then shuts down.
    /// </summary>
    [Fact]
    public void A_quit_sends_what_the_disk_refuses_and_waits_for_it_saying_so()
    {
        ExpectError("Failed to save file: ");
        Launch("phone");
        Earn(1111);
        Directory.CreateDirectory(UserData.UserDataFileName + ".tmp");
        User.SetItemCount(ItemType.GEM, 4321);
        Run(0.5f);

        App.Quit();
        var frames = 0;
        for (; App.IsFinishing && frames < 600; frames++)
            Run(1 / 60f);

        Assert.InRange(frames, 1, 599);
        Assert.Equal(
            "Saving your progress online before Larkfen closes…",
            Scene.FindComponent<KCommonTipsLayer>()?.promptLabel.Value.Replace('\u00a0', ' ')
        );
        Assert.Null(KUIManager.Instance.GetOverlayTop());
        Assert.Equal(4321, GemsOnServer());
    }

    /// <summary>
    /// A level won on a disk with no room left, neither for the save nor for the database of the game's own server
    /// beside it, and a quit half a second later, network on or off: no word says the progress is saved where it is
    /// not, the quit says what it loses and waits for room until the player closes it, and the next launch, a level
    /// back, tells what was not kept, once.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_win_that_neither_the_disk_nor_the_games_own_server_takes_is_told_at_the_quit_and_at_the_next_launch(
        bool online
    )
    {
        ExpectError("Failed to save file: ");
        if (!online)
            ExpectError("There is no network");
        Launch("phone", ownServer: true);
        Earn(500);
        var level = User.Level;
        App.Device.IsOnline = online;
        FillTheDisk();
        Earn(505);
        // One box, whose words the server's refusal after the disk's makes true in place of the first, or that says so
        // at once where there is no server to take it.
        var told = Assert.Single(ReadNotices());
        Assert.StartsWith("Your progress cannot be saved on this device: ", told);
        Assert.Contains("Nor has the server taken it", told);

        WinALevel();
        Run(0.5f);
        App.Quit();
        Run(3);

        Assert.True(App.IsFinishing);
        var notice = Top<KCommonMessageDialog>();
        Assert.StartsWith(
            $"This device cannot save your progress since 04:00 (level {level} won), as ",
            notice.View.messageLabel.Value.Replace('\u00a0', ' ')
        );
        notice.OnButton(KCommonMessageDialog.ButtonName.BTN1);
        Run();
        Assert.False(App.IsFinishing);
        Quit();

        EmptyTheDisk();
        Launch("phone", online, ownServer: true);
        Assert.Equal(
            $"As Larkfen last closed, your progress since 04:00 (level {level} won) could not be kept: neither this device "
                + "nor the server had taken it. The game goes on from where it was saved before.",
            Top<KCommonMessageDialog>().View.messageLabel.Value.Replace('\u00a0', ' ')
        );
        Acknowledge();
        Assert.Equal((level, 500), (User.Level, User.GetGem()));
        Launch("phone", online, ownServer: true);
        Assert.Null(KUIManager.Instance.GetOverlayTop());
    }

    /// <summary>
    /// A launch on a disk with no room at all where the player only closes the boxes changes nothing of theirs: the
    /// game's own start-up bookkeeping that the quit cannot keep is not told as lost progress, at the quit or at the
    /// next launch.
    /// </summary>
    [Fact]
    public void A_launch_on_a_full_disk_where_the_player_does_nothing_loses_no_progress_of_theirs()
    {
        ExpectError("Failed to save file: ");
        Launch("phone");
        Earn(500);
        var blocked = UserData.UserDataFileName + ".tmp";
        Quit();
        Directory.CreateDirectory(blocked);
        server.Database.Budget.FreeSpace = () => 0;
        // A new day, whose first launch counts a login day and starts the day's counts again.
        Clock.UtcNow += TimeSpan.FromDays(1);
        Launch("phone");
        var notices = ReadNotices();
        Assert.NotEmpty(notices);
        Run(3);

        App.Quit();
        Run(3);
        var lost = KUIManager.Instance.GetOverlayTop() as KCommonMessageDialog;
        lost?.OnButton(KCommonMessageDialog.ButtonName.BTN1);
        Quit();
        EmptyTheDisk();
        Launch("phone");

        Assert.Null(lost?.View.messageLabel.Value);
        Assert.DoesNotContain(ReadNotices(), notice => notice.Contains("could not be kept"));
        Assert.Equal((1, 500), (User.Level, User.GetGem()));
    }

    /// <summary>
    /// A run whose disk refused every write from its start, where a level was won and went up, by the upload of the
    /// schedule or by the quit's half a second later: the next launch with room takes the server's copy, which the old
    /// file here has not seen, rather than upload that file over it.
    /// </summary>
    [Theory]
    [InlineData(6f)]
    [InlineData(0.5f)]
    public void A_win_uploaded_from_a_disk_that_refused_from_the_start_is_taken_back_at_the_next_launch(
        float closedAfter
    )
    {
        ExpectError("Failed to save file: ");
        Launch("phone");
        Earn(500);
        var level = User.Level;
        Quit();
        Directory.CreateDirectory(UserData.UserDataFileName + ".tmp");
        Launch("phone");
        Assert.StartsWith("Your progress cannot be saved on this device: ", Assert.Single(ReadNotices()));

        WinALevel();
        Run(closedAfter);
        App.Quit();
        for (var frames = 0; App.IsFinishing && frames < 600; frames++)
            Run(1 / 60f);
        Assert.False(App.IsFinishing);
        Quit();
        Assert.Equal(level + 1, (long)ServersFile()["data"]!["level"]!);

        EmptyTheDisk();
        Launch("phone");
        Assert.Equal([Text("TID_CODE_GET_CLOUD_DATE")], ReadNotices());
        Assert.Equal((level + 1, 511, LoginState.LOGIN_SUCCESS), (User.Level, User.GetGem(), KGlobalValues.LoginState));
        Assert.Equal(level + 1, (long)ServersFile()["data"]!["level"]!);
    }

    /// <summary>
    /// A run on a disk that refused from its start, where the game only started and signed in: what went up differs
    /// from the file here only in what the game keeps of its own, so the next launch with room says nothing of newer
    /// progress online.
    /// </summary>
    [Fact]
    public void A_run_that_only_signed_in_on_a_refusing_disk_leaves_no_newer_progress_online()
    {
        ExpectError("Failed to save file: ");
        Launch("phone");
        Earn(500);
        Quit();
        Directory.CreateDirectory(UserData.UserDataFileName + ".tmp");
        Launch("phone");
        Assert.StartsWith("Your progress cannot be saved on this device: ", Assert.Single(ReadNotices()));
        Run(12);
        Quit();

        EmptyTheDisk();
        Launch("phone");
        Assert.Empty(ReadNotices());
        Assert.Equal((500, LoginState.LOGIN_SUCCESS), (User.GetGem(), KGlobalValues.LoginState));
        // The save here has seen the server's copy: what is played next goes up.
        Earn(600);
        Assert.Equal(600, GemsOnServer());
    }

    /// <summary>
    /// A launch on a disk that is full already, where the game's own server beside the save cannot start either: no box
    /// says that the progress is kept, or will be, and the save's says that nothing is.
    /// </summary>
    [Fact]
    public void A_launch_on_a_full_disk_says_that_nothing_is_kept()
    {
        ExpectError("Failed to save file: ");
        ExpectError("The game's server could not start");
        ExpectError("The device id could not be kept");
        AllowError("There is no network");
        var folder = Directory.CreateDirectory(Path.Combine(root, "phone", "server")).Parent!.FullName;
        // Where its drafts are written, the device id's too, and where the server's database is made, there is no
        // room.
        Directory.CreateDirectory(Path.Combine(folder, "data.tmp"));
        Directory.CreateDirectory(Path.Combine(folder, "device-id.new"));
        var database = Path.Combine(folder, "server", "server.db");
        using (var db = new SqliteConnection($"Data Source={database};Pooling=false"))
        {
            db.Open();
            db.Execute("PRAGMA journal_mode = WAL");
        }
        File.CreateSymbolicLink(database + "-wal", Path.Combine(folder, "gone", "server.db-wal"));
        Launch("phone", ownServer: true);

        var told = ReadNotices();
        Assert.Contains(
            told,
            notice =>
                notice.StartsWith("Your progress cannot be saved on this device: ", StringComparison.Ordinal)
                && notice.Contains("nothing from here on is kept", StringComparison.Ordinal)
        );
        Assert.Contains(
            told,
            notice => notice.StartsWith("The game's own server could not start", StringComparison.Ordinal)
        );
        Assert.Contains(
            told,
            notice => notice.StartsWith("Larkfen cannot keep this device's sign-in", StringComparison.Ordinal)
        );
        Assert.DoesNotContain(
            told,
            notice =>
                notice.Contains("progress is saved", StringComparison.Ordinal)
                || notice.Contains("saves as soon as it can", StringComparison.Ordinal)
        );
    }

    /// <summary>A quit that waits for room on the full disk keeps the win once there is room, and closes at once.</summary>
    [Fact]
    public void A_quit_that_finds_room_as_it_waits_keeps_the_win_and_closes()
    {
        ExpectError("Failed to save file: ");
        Launch("phone", ownServer: true);
        Earn(500);
        var level = User.Level;
        FillTheDisk();
        WinALevel();
        Run(0.5f);
        App.Quit();
        Run(3);
        Assert.True(App.IsFinishing);

        EmptyTheDisk();
        Run(1);
        Assert.False(App.IsFinishing);
        Quit();
        Launch("phone", ownServer: true);

        Assert.Null(KUIManager.Instance.GetOverlayTop());
        Assert.Equal((level + 1, 511), (User.Level, User.GetGem()));
    }

    /// <summary>No room on the disk for the save, nor for the database of the game's own server beside it.</summary>
    private void FillTheDisk()
    {
        Directory.CreateDirectory(UserData.UserDataFileName + ".tmp");
        game!.OwnServer!.Database.Budget.FreeSpace = () => 0;
    }

    private static void EmptyTheDisk() => Directory.Delete(UserData.UserDataFileName + ".tmp");

    private static void WinALevel()
    {
        User.IncreaseLevelNoCheck();
        User.AddItem(ItemType.GEM, 11);
    }

    /// <summary>The messages of the notices on top, from the top down, each answered.</summary>
    private static List<string> ReadNotices()
    {
        List<string> read = [];
        while (KUIManager.Instance.GetOverlayTop() is KCommonMessageDialog notice)
        {
            read.Add(notice.View.messageLabel.Value.Replace('\u00a0', ' '));
            Acknowledge();
        }
        return read;
    }

    [Fact]
    public void A_session_token_that_the_server_no_longer_knows_gives_way_to_the_devices_own_login_at_once()
    {
        Launch("phone", sessionToken: "expired");
        Earn(500);

        Assert.Equal(LoginState.LOGIN_SUCCESS, KGlobalValues.LoginState);
        Assert.Equal(500, GemsOnServer());
        Assert.Equal(Network.SessionToken, Prefs.GetString(KLoginLogic.SessionTokenKey));
    }

    [Theory]
    [InlineData(false, 150)]
    [InlineData(true, 200)]
    public void Two_devices_share_an_account_and_the_player_chooses_between_their_saves(bool takeServers, int gems)
    {
        ExpectError("There is no network");
        Launch("phone");
        BindPhoneNumber();
        Earn(100);
        var account = User.UserId;

        Launch("tablet");
        BindPhoneNumber();
        Confirm(true);
        Assert.Equal((account, 100), (User.UserId, User.GetGem()));
        Earn(200);

        // The phone plays on where the server cannot hear it.
        Launch("phone", online: false);
        Earn(150);

        Launch("phone");
        Choose(!takeServers);
        Confirm(false);
        Choose(takeServers);
        Confirm(true);

        Assert.Empty(KUIManager.Instance.OverlayDialogs);
        Assert.Equal((gems, gems), (User.GetGem(), GemsOnServer()));
    }

    /// <summary>The phone's starts since, online or where the server could not be reached, changed nothing.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_phone_only_started_and_closed_since_its_last_upload_takes_what_another_has_played_since(bool online)
    {
        if (!online)
            ExpectError("There is no network");
        Launch("phone");
        BindPhoneNumber();
        Earn(100);
        Launch("phone", online);
        Launch("phone", online);

        Launch("tablet");
        BindPhoneNumber();
        Confirm(true);
        Earn(200);

        Launch("phone");
        Assert.Equal(
            Text("TID_CODE_GET_CLOUD_DATE"),
            Top<KCommonMessageDialog>().View.messageLabel.Value.Replace('\u00a0', ' ')
        );
        Acknowledge();
        Assert.Empty(KUIManager.Instance.OverlayDialogs);
        Assert.Equal((200, 200), (User.GetGem(), GemsOnServer()));
    }

    /// <summary>
    /// A phone that took the online save, played on, and was started again and closed before its next upload claims
    /// none of the other phone's writes that it has not seen: the other phone's change made meanwhile, a new name, is
    /// not silently overwritten at its next start, which asks which save to keep.
    /// </summary>
    [Fact]
    public void A_phone_closed_before_its_upload_after_a_login_does_not_overwrite_what_another_did_meanwhile()
    {
        Launch("phone");
        BindPhoneNumber();
        Earn(850);
        Launch("tablet");
        BindPhoneNumber();
        Confirm(true);
        // The lessons played again, each written and uploaded.
        for (var lesson = 1; lesson <= 10; lesson++)
            Earn(850 + lesson);
        // Logged in, and closed again within the five seconds before the next upload.
        Launch("tablet", seconds: 4.5f);
        Assert.Equal(LoginState.LOGIN_SUCCESS, KGlobalValues.LoginState);

        Launch("phone");
        Acknowledge();
        User.UserName = "Tamsin";
        Run(6);

        Launch("tablet");
        Assert.Contains(KUIManager.Instance.OverlayDialogs, dialog => dialog is MainDataChangeDialog);
        // The two differ only in the name, which each card shows, and the question shows the one that stays.
        var named = Text("TID_SAVES_NAME").Replace("{0}", "Tamsin");
        var cards = Top<MainDataChangeDialog>().View;
        Assert.Equal(named, Plain(cards.remoteData.nameTxt!.Value));
        Assert.NotEqual(named, Plain(cards.localData.nameTxt!.Value));
        Choose(servers: true);
        Assert.Equal(named, Plain(Top<MainDataConfirmDialog>().View.selectData.nameTxt!.Value));
        Confirm(true);
        Assert.Equal(("Tamsin", "Tamsin"), (User.UserName, (string?)ServersFile()["data"]!["userName"]));
    }

    /// <summary>
    /// A choice that drops what another device bought names it as it is asked, and the device that bought it, which
    /// then takes the save kept, is told what it no longer holds.
    /// </summary>
    [Fact]
    public void A_choice_that_drops_what_was_bought_names_it_there_and_on_the_device_that_bought_it()
    {
        ExpectError("There is no network");
        Launch("phone");
        BindPhoneNumber();
        Earn(100);
        Launch("tablet");
        User.OnBuy(KTableManager.Instance.GetIapStoreByID(1)!);
        Earn(160);
        BindPhoneNumber();
        Assert.Equal(Text("TID_SAVES_SWITCH_DROPS_PAID").Replace("{0}", "Pouch of gems (¥6)"), Question());
        Confirm(true);
        User.OnBuy(KTableManager.Instance.GetIapStoreByID(2)!);
        Earn(430);
        Launch("phone", online: false);
        Earn(150);

        Launch("phone");
        Choose(servers: false);
        Assert.Equal(Text("TID_SAVES_CONFIRM_DROPS_PAID").Replace("{0}", "Purse of gems (¥30)"), Question());
        Confirm(false);
        Choose(servers: true);
        Assert.Equal(Text("TID_CODE_DATA_CONFIRM_DESC_1"), Question());
        Confirm(false);
        Choose(servers: false);
        Confirm(true);
        Run(6);

        Launch("tablet");
        Assert.Equal([Text("TID_CODE_GET_CLOUD_DATE_DROPS_PAID").Replace("{0}", "Purse of gems (¥30)")], ReadNotices());
        Assert.Equal((150, 150), (User.GetGem(), GemsOnServer()));
    }

    /// <summary>
    /// A phone that took the online save at its start and then played where the server could not hear it has gone its
    /// own way: the next start, after another phone has played on, asks which save to keep. So it does when the game
    /// was closed at once, with the change still to be written.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_phone_that_took_the_online_save_and_then_played_offline_asks_at_its_next_start(bool closedAtOnce)
    {
        Launch("phone");
        BindPhoneNumber();
        Earn(100);
        Launch("tablet");
        BindPhoneNumber();
        Confirm(true);
        Earn(200);

        Launch("phone");
        Acknowledge();
        Run(6);
        Assert.Equal(200, User.GetGem());
        ((PlainDevice)App.Device).IsOnline = false;
        if (closedAtOnce)
            User.SetItemCount(ItemType.GEM, 150);
        else
        {
            ExpectError("There is no network");
            Earn(150);
        }

        Launch("tablet");
        if (KUIManager.Instance.OverlayDialogs.Any(dialog => dialog is KCommonMessageDialog))
            Acknowledge();
        Earn(300);

        Launch("phone");
        Assert.Contains(KUIManager.Instance.OverlayDialogs, dialog => dialog is MainDataChangeDialog);
        Assert.Equal((150, 300), (User.GetGem(), GemsOnServer()));
    }

    [Fact]
    public void Saving_stops_when_another_device_has_saved_and_goes_on_once_the_local_save_is_kept()
    {
        Launch("phone");
        Earn(100);
        UploadFromElsewhere(_ => { });

        Earn(300);
        Assert.True(User.StopSave);
        Acknowledge();
        Choose(servers: false);
        Confirm(true);
        Earn(400);

        Assert.Equal(400, GemsOnServer());
    }

    [Fact]
    public void Logging_out_returns_to_the_devices_own_account()
    {
        Launch("phone");
        BindPhoneNumber();
        Launch("tablet");
        Earn(7);
        var own = User.UserId;
        BindPhoneNumber();
        Confirm(true);

        SocialOnLoggedOut.Create().Send();
        Run(6);

        Assert.Equal((own, 7, false), (User.UserId, User.GetGem(), User.IsSMSLogin));
    }

    [Fact]
    public void An_account_that_needs_a_newer_build_is_refused_before_anything_changes_hands()
    {
        Launch("phone");
        BindPhoneNumber();
        UploadFromElsewhere(data => data["dataMinSupportVersion"] = UserData.DataVersion + 1);
        Launch("tablet");
        var (own, session) = (User.UserId, Network.SessionToken);

        BindPhoneNumber();
        Confirm(true);

        Assert.IsType<KCommonMessageDialog>(KUIManager.Instance.GetOverlayTop());
        Assert.Equal((own, session), (User.UserId, Network.SessionToken));
    }

    /// <param name="ownServer">On the server that the game starts in its own data folder, rather than the shared one.</param>
    private void Launch(
        string device,
        bool online = true,
        string? sessionToken = null,
        LocalServer? on = null,
        bool ownServer = false,
        float seconds = 12
    )
    {
        Quit();
        Frame.Reset();
        App.Device = new PlainDevice { IsOnline = online };
        game = GameHost.Start(
            new() { DataFolder = Path.Combine(root, device), Server = ownServer ? null : new Uri((on ?? server).Url) }
        );
        Prefs.SetInt("show.first.video", 2);
        if (sessionToken is not null)
            Prefs.SetString(KLoginLogic.SessionTokenKey, sessionToken);
        Run(seconds);
    }

    private void Quit()
    {
        if (game is null)
            return;
        Run();
        game.Dispose();
        game = null;
    }

    /// <summary>
    /// A player whose server has no room, in its budget or on its disk, is told once that the save stays on the
    /// device while every change is uploaded again and refused, and told again only once one has gone up between.
    /// </summary>
    [Theory]
    [InlineData("budget")]
    [InlineData("disk")]
    public void A_save_that_the_server_has_no_room_for_is_told_once_and_kept_here(string full)
    {
        // What a fresh database takes already, so that nothing of a new account's may grow it.
        using var spent = LocalServer.Start(new() { DataFolder = Path.Combine(root, "spent"), StorageBudget = 1 });
        if (full == "budget")
            Launch("phone", on: spent);
        else
        {
            Launch("phone");
            Quit();
            server.Database.Budget.FreeSpace = () => 0;
            Launch("phone");
        }
        AssertToldOnce(gems: 600, NoRoom);

        if (full == "disk")
        {
            server.Database.Budget.FreeSpace = () => long.MaxValue;
            Earn(700);
            Assert.Null(KUIManager.Instance.GetOverlayTop());
            server.Database.Budget.FreeSpace = () => 0;
            Earn(800);
            AssertToldOnce(gems: 900, NoRoom);
        }
    }

    private const string NoRoom = "The server has no room for your progress";

    /// <summary>
    /// A new player whom the server has no room for is told once, plays on with the save here, and is logged in by a
    /// later try once there is room.
    /// </summary>
    [Fact]
    public void A_new_player_whom_the_server_has_no_room_for_is_told_once_and_logged_in_later()
    {
        server.Database.Budget.FreeSpace = () => 0;
        Launch("phone");
        AcknowledgeNotSavedOnline(LoginState.CONNECT_WAITING, NoRoom);
        Run(61);
        Assert.Null(KUIManager.Instance.GetOverlayTop());

        server.Database.Budget.FreeSpace = () => long.MaxValue;
        Run(61);
        Assert.Equal(LoginState.LOGIN_SUCCESS, KGlobalValues.LoginState);
        Assert.Null(KUIManager.Instance.GetOverlayTop());
    }

    /// <summary>
    /// A new device whose network had made as many new players as the server takes for now played here, and tried
    /// again every minute with no word: the player hears once that the progress stays here, and for how long.
    /// </summary>
    [Fact]
    public void A_new_player_whose_network_has_made_its_new_players_for_now_is_told_once_for_how_long()
    {
        using var elsewhere = LocalServer.Start(
            new()
            {
                DataFolder = Path.Combine(root, "elsewhere"),
                CallerAddress = () => System.Net.IPAddress.Parse("203.0.113.5"),
            }
        );
        for (var device = 0; device < 10; device++)
            Launch($"phone {device}", on: elsewhere);
        Launch("phone 10", on: elsewhere);
        AcknowledgeNotSavedOnline(LoginState.CONNECT_WAITING, "Your network has started as many new players");
        Run(61);
        Assert.Null(KUIManager.Instance.GetOverlayTop());
        Assert.Equal(LoginState.CONNECT_WAITING, KGlobalValues.LoginState);
    }

    /// <summary>
    /// A save that has grown past what an upload may hold, as years of purchases would make it, is refused at every
    /// change: the player is told once, in words, that it stays on this device, where it went to the debug feed alone.
    /// </summary>
    [Fact]
    public void A_save_grown_past_what_an_upload_takes_is_told_once_and_kept_here()
    {
        Launch("phone");
        Earn(100);
        Assert.Null(KUIManager.Instance.GetOverlayTop());

        ExpectError("/v2/file/save_file err: HTTP 400");
        // Purchases past the pieces that an upload may hold, as one who bought at every chance for years keeps.
        var purchases =
            (List<UserData.IAPRecord>)
                typeof(UserData).GetField("iaps", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(User)!;
        for (var purchase = 0; purchase < 60_000; purchase++)
            purchases.Add(new() { iapId = 101, timeOfBuy = 1_799_000_000 + purchase });
        Earn(500);

        AssertToldOnce(gems: 600, "Your progress has grown larger than the server can take");
    }

    private static void AssertToldOnce(int gems, string message)
    {
        AcknowledgeNotSavedOnline(LoginState.LOGIN_SUCCESS, message);
        Earn(gems - 100);
        Earn(gems);
        Assert.Null(KUIManager.Instance.GetOverlayTop());
        Assert.Equal(gems, SaveTest.NewSave() is var copy && copy.LoadFromFile() ? copy.GetGem() : -1);
    }

    /// <summary>The notice on top says that the progress is not saved online, and why; the player answers it.</summary>
    private static void AcknowledgeNotSavedOnline(LoginState state, string message)
    {
        var notice = Top<KCommonMessageDialog>();
        Assert.Equal(
            ("Not saved online", state),
            (notice.View.txtTitle.Value.Replace('\u00a0', ' '), KGlobalValues.LoginState)
        );
        Assert.StartsWith(message, notice.View.messageLabel.Value.Replace('\u00a0', ' '));
        Acknowledge();
    }

    private static void Earn(int gems)
    {
        User.SetItemCount(ItemType.GEM, gems);
        Run(6);
    }

    private static void BindPhoneNumber()
    {
        var sms = KSocialManagerSMS.Instance;
        (sms.Phone, sms.Code) = ("13800001111", TextCode);
        SocialManualRequestCodeSMS.Create(sms.Phone, null).Send();
        Run();
        TestSheet.Answer(Outcome.Success);
        Run();
        SocialManualVerifyCodeSMS.Create(sms.Phone, sms.Code).Send();
        Run(6);
    }

    private static void Acknowledge()
    {
        Top<KCommonMessageDialog>().OnButton(KCommonMessageDialog.ButtonName.BTN1);
        Run(6);
    }

    private static void Choose(bool servers)
    {
        var view = Top<MainDataChangeDialog>().View;
        Tap((servers ? view.remoteData : view.localData).selectBtn!);
    }

    private static void Confirm(bool yes)
    {
        var view = Top<MainDataConfirmDialog>().View;
        Tap(yes ? view.confirmBtn : view.cancleBtn);
    }

    private static string Question() => Plain(Top<MainDataConfirmDialog>().View.selectData.title!.Value);

    /// <summary>A text as it reads, with the spaces that keep words together as plain ones.</summary>
    private static string Plain(string text) => text.Replace('\u00a0', ' ');

    private static T Top<T>() => Assert.IsType<T>(KUIManager.Instance.GetOverlayTop());

    private static void Tap(Button button)
    {
        var point = button.Transform.ScreenRect().Center;
        Input.Press(point);
        Input.Release(point);
        Run(6);
    }

    private static void UploadFromElsewhere(Action<JsonNode> edit) =>
        Upload(file =>
        {
            file["ver_map"]!["elsewhere"] = 1;
            edit(file["data"]!);
        });

    private static long GemsOnServer() => (long)ServersFile()["data"]!["_gem"]!;

    private static JsonNode ServersFile() =>
        AnswerTo<LoginResult>(answer =>
            Network.Login(CredentialType.SESSIONTOKEN, Network.SessionToken!, answer)
        ).resp!["file"]!;
}
