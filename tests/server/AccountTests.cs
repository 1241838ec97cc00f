/*
 * Drives account handling through the server's own requests: logging in, saving, binding
 * credentials, proving text codes and limiting new callers. The helpers and the state come from
 * ServerTest: a test moves Now to let time pass, sets Address to choose the caller, takes sent
 * codes from TextMessages, and opens the files in Folder to look at or alter what the server
 * stored. The usual path asks for a code with RequestCode, wraps it in a credential with Phone,
 * and hands that to Login or Bind. The order of calls matters, because codes, guesses and
 * per-address counts add up within a test and run out only as Now advances.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Larkfen.Server.Tests;

public sealed class AccountTests : ServerTest
{
    [Fact]
    public void A_device_finds_its_account_and_its_save_again()
    {
        var player = LoginDevice("one");
        Assert.Equal("OK", Save(player, "A:1", new { userName = "雁 Wren" }));

        Assert.Equal(player.Id, LoginDevice("one").Id);
        Assert.NotEqual(player.Id, LoginDevice("two").Id);
        // The partition is part of a device's identity, so the same device id in another one opens
        // another account.
        Assert.NotEqual(player.Id, LoginDevice("one", partition: "Oppo").Id);
        Assert.Equal("雁 Wren", (string?)LoginToken(player.Token)["file"]!["data"]!["userName"]);
    }

    [Fact]
    public void Every_private_path_refuses_a_missing_wrong_or_expired_token()
    {
        var expired = LoginDevice("one").Token;
        // With the steps of 300 days that other tests survive, this places the life of an unused
        // token above 300 days and at most 366.
        Now = Now.AddDays(366);

        // Assert.All passes on an empty list, so one known path is checked first to show that the
        // list is filled.
        Assert.Contains("/v2/file/save_file", Server.PrivatePaths);
        foreach (var token in new[] { null, "", "guess", expired })
            Assert.All(Server.PrivatePaths, path => Assert.Equal("InvalidToken", Code(Post(path, new { }, token))));
        // Logging in by token is checked apart from the private paths, and must refuse the expired
        // token too.
        Assert.Equal("InvalidToken", Code(LoginToken(expired)));
    }

    [Fact]
    public void A_player_keeps_the_sixteen_sessions_used_last()
    {
        var first = LoginDevice("one");
        // The day between makes the first session plainly the one used longest ago. The sixteen
        // logins that follow bring the count to seventeen, so exactly that one must go.
        Now = Now.AddDays(1);
        var later = Enumerable.Range(0, 16).Select(_ => LoginDevice("one")).ToList();
        Assert.Equal("InvalidToken", Code(LoginToken(first.Token)));
        Assert.All(later, player => Assert.Equal("OK", Code(LoginToken(player.Token))));
    }

    [Fact]
    public void Logging_in_keeps_a_token_alive()
    {
        var player = LoginDevice("one");
        for (var i = 0; i < 3; i++)
        {
            // Three steps make 900 days, far past the life of one token, while each step alone
            // stays within it. The test passes only if every login starts the life anew.
            Now = Now.AddDays(300);
            Assert.Equal(player, PlayerOf(LoginToken(player.Token)));
        }
    }

    /// <summary>A game left running never logs in again: the requests that it makes keep its session.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Using_a_token_keeps_it_alive(bool reading)
    {
        var player = LoginDevice("one");
        // Each save raises the version (A:1, A:2, A:3), so the version check has no ground to
        // refuse and the answer depends on the token alone.
        var version = 0;
        string? Use() =>
            reading ? Code(Post("/v2/guild/check", new { }, player.Token)) : Save(player, $"A:{++version}", new { });
        for (var i = 0; i < 3; i++)
        {
            Now = Now.AddDays(300);
            Assert.Equal("OK", Use());
        }
        // Use only postpones the end: 366 idle days after the last request, the same token is
        // refused, for reading and for saving.
        Now = Now.AddDays(366);
        Assert.Equal("InvalidToken", Use());
    }

    [Fact]
    public void A_token_reaches_nothing_private_of_another_player()
    {
        var (victim, thief) = (LoginDevice("one"), LoginDevice("two"));
        Save(victim, "A:1", new { userName = "Wren", phoneNumber = "138****0000" });

        // A:9 is ahead of the stored A:1, so the refusal comes from the owner's id and not from a
        // version conflict.
        Assert.Equal("Forbid", Save(thief, "A:9", owner: victim.Id));
        Assert.Equal("Forbid", Code(Post("/v1/get_user_tags", new { user_id = victim.Id }, thief.Token)));
        // Asks for one real and one unknown player, and for one public and one private field. The
        // reply must hold a single entry with userName alone: "nobody" is left out without an
        // error, and phoneNumber is dropped without a word.
        var request = new
        {
            ids = new[] { victim.Id, "nobody" },
            file_data_id = "1",
            fields = new[] { "userName", "phoneNumber" },
        };
        var briefs = Post("/v2/file/batch_load_user_files", request, thief.Token)["briefs"]!.AsObject();
        Assert.Equal("""{"data":{"userName":"Wren"}}""", Assert.Single(briefs).Value!.ToJsonString());
    }

    /// <summary>
    /// The server holds A:3 B:2, and an upload must reach every one of those counters. A:2 B:9
    /// fails because 2 is below 3, however far B is ahead, and A:9 fails because it lacks B, even
    /// from the session that saved last. A:2 B:2 is merely late: the session that wrote A:3 hears
    /// OK, but the newer save stays; any other session gets a conflict.
    /// </summary>
    [Theory]
    [InlineData("A:3 B:2", false, "OK", "A:3 B:2")]
    [InlineData("A:4 B:2 C:1", false, "OK", "A:4 B:2 C:1")]
    [InlineData("A:2 B:9", false, "SaveVerionConflict", "A:3 B:2")]
    [InlineData("A:9", true, "SaveVerionConflict", "A:3 B:2")]
    [InlineData("A:2 B:2", false, "SaveVerionConflict", "A:3 B:2")]
    [InlineData("A:2 B:2", true, "OK", "A:3 B:2")] // Overtaken by the same device's next upload.
    public void An_upload_must_have_seen_all_that_the_server_has(
        string uploaded,
        bool sameSession,
        string code,
        string kept
    )
    {
        var first = LoginDevice("one");
        Save(first, "A:3 B:2");

        // A second login of device "one" opens the same account with a new session, so the two
        // cases of A:2 B:2 differ in nothing but the session.
        Assert.Equal(code, Save(sameSession ? first : LoginDevice("one"), uploaded));
        Assert.Equal(kept, (string?)LoginToken(first.Token)["file"]!["data"]!["versions"]);
    }

    [Fact]
    public void A_bound_phone_takes_the_account_from_its_device_to_another()
    {
        var owner = LoginDevice("one");
        Save(owner, "A:1");
        Assert.Equal("OK", Code(Bind(owner, Phone(RequestCode()))));
        // Bind asks for divorce_device, so the device's id no longer leads to the owner's account
        // and logging in with it makes a fresh one.
        Assert.NotEqual(owner.Id, LoginDevice("one").Id);

        // One code serves three calls, in an order that matters: the refused bind leaves it
        // usable, the login then spends it, and the second login fails.
        var phone = Phone(RequestCode());
        var refusal = Bind(LoginDevice("two"), phone);
        Assert.Equal("CodeAuthAlreadyBind", Code(refusal));
        Assert.Equal(owner.Id, (string?)refusal["file"]!["user_id"]);
        Assert.Equal(owner.Id, PlayerOf(Login(phone)).Id);
        Assert.Equal("CodeAuthVerifyFailed", Code(Login(phone)));
    }

    [Fact]
    public void Knowing_a_bound_number_is_not_enough_to_reach_its_account()
    {
        var owner = LoginDevice("one");
        Save(owner, "A:1", new { _gem = 777 });
        Bind(owner, Phone(RequestCode()));

        var stranger = LoginDevice("two");
        var reply = Login(Phone(null, "CodeAuthPreflight"));
        // The stranger has only the reply, and guesses once; the message went to the number.
        Assert.True(TextMessages.TryDequeue(out var message));
        // Picks a guess that is surely wrong unless the reply itself gives the code away: with a
        // test_code in the reply the guess would be right, and the bind would not answer
        // CodeAuthVerifyFailed.
        var guess = (string?)reply["test_code"] ?? (message.Code == "0000" ? "1111" : "0000");
        var refusal = Bind(stranger, Phone(guess));
        Assert.Equal("CodeAuthVerifyFailed", Code(refusal));
        // A right code for a bound number names the account in "file", as the test above shows; a
        // wrong one must not.
        Assert.Null(refusal["file"]);
    }

    /// <summary>
    /// The cases sit on both sides of each limit: four wrong guesses and nine minutes still pass,
    /// while the fifth wrong guess or the tenth minute ends the code, even for one who has it
    /// right.
    /// </summary>
    [Theory]
    [InlineData(4, 9, "OK")]
    [InlineData(5, 0, "CodeAuthVerifyFailed")]
    [InlineData(0, 10, "CodeAuthVerifyFailed")]
    public void A_text_code_allows_few_guesses_and_little_time(int wrongGuesses, int minutes, string result)
    {
        var code = RequestCode();
        for (var i = 0; i < wrongGuesses; i++)
            Assert.Equal("CodeAuthVerifyFailed", Code(Login(Phone("wrong"))));
        Now = Now.AddMinutes(minutes);

        Assert.Equal(result, Code(Login(Phone(code))));
    }

    [Fact]
    public void Asking_for_a_new_code_gives_no_new_guesses_until_the_old_code_has_run_out()
    {
        var code = RequestCode();
        for (var i = 0; i < 5; i++)
            Assert.Equal("CodeAuthVerifyFailed", Code(Login(Phone("wrong"))));
        Now = Now.AddMinutes(9);
        // A code that no guess could prove is not sent.
        Assert.Equal("OK", Code(Login(Phone(null, "CodeAuthPreflight"))));
        // The request is answered OK although no text went out, so the reply does not show that
        // the number is shut.
        Assert.Empty(TextMessages);
        Assert.Equal("CodeAuthVerifyFailed", Code(Login(Phone(code))));

        // This makes ten minutes since the code was asked for. Its spent guesses end with it, and
        // a new code is sent and taken.
        Now = Now.AddMinutes(1);
        Assert.Equal("OK", Code(Login(Phone(RequestCode()))));
    }

    [Fact]
    public void A_number_gets_few_texts_in_the_life_of_a_code_and_a_code_that_has_run_out_goes()
    {
        // Three texts use up what the number may get while a code lives. The newest code is kept
        // to show below that requests answered without a text do not replace it.
        var last = new[] { RequestCode(), RequestCode(), RequestCode() }[^1];
        for (var i = 0; i < 5; i++)
            Assert.Equal("OK", Code(Login(Phone(null, "CodeAuthPreflight"))));
        Assert.Empty(TextMessages);
        Now = Now.AddMinutes(9);
        Assert.Equal("OK", Code(Login(Phone(last))));
        // Succeeds at minute nine because the login just before spent the code, and the count of
        // texts with it. The row that this leaves is the one that must be gone below.
        RequestCode();

        Now = Now.AddMinutes(10);
        // A request for a different number is what clears out the first number's expired row;
        // nothing is asked for the first number in between.
        var other = new
        {
            type = "CodeAuthPreflight",
            code_auth_phone_nation = "86",
            code_auth_phone_number = "13900005678",
            partition = "official",
        };
        Assert.Equal("OK", Code(Login(other)));
        Assert.True(TextMessages.TryDequeue(out _));
        // Without pooling, disposing the connection really closes the database file instead of
        // leaving a handle open in the test process.
        using var db = new SqliteConnection($"Data Source={Path.Combine(Folder, "server.db")};Pooling=false");
        Assert.Equal(1, db.ExecuteScalar<int>("SELECT count(*) FROM text_codes"));
        RequestCode();
    }

    /// <summary>
    /// Each case breaks the form in one way: a leading zero, a space, a plus sign, a country code
    /// with two zeros after it, a line break with more text behind it, an empty nation, a number
    /// that is no number once its zeros are gone, and spaces between digits. The empty queue shows
    /// that the refusal comes before a text is sent.
    /// </summary>
    [Theory]
    [InlineData("086", "13800001234")]
    [InlineData(" 86", "13800001234")]
    [InlineData("+86", "13800001234")]
    [InlineData("8600", "13800001234")]
    [InlineData("86\nText message for +86 138****0000: 1357", "13800001234")]
    [InlineData("", "13800001234")]
    [InlineData("86", "0000001234")]
    [InlineData("86", "138 0000 1234")]
    public void A_number_is_taken_only_in_a_form_that_names_a_number(string nation, string number)
    {
        Assert.Equal("ParamsError", Code(Login(Phone(null, "CodeAuthPreflight", nation, number))));
        Assert.Empty(TextMessages);
    }

    /// <summary>
    /// Each way of writing one number is that number: it gets no texts more than the number does, its codes are the
    /// number's, and it opens the account that the number was bound to.
    /// </summary>
    [Theory]
    [InlineData("8", "613800001234")]
    [InlineData("861", "3800001234")]
    [InlineData("86", "013800001234")]
    [InlineData("86", "0013800001234")]
    [InlineData("860", "13800001234")]
    public void A_number_written_another_way_is_the_same_number(string nation, string number)
    {
        var owner = LoginDevice("one");
        // The code is asked for and bound in the odd spelling. Nation and number are read as one
        // row of digits: "8" and "613800001234" join to 8613800001234, which is +86 13800001234,
        // and zeros ahead of the national digits fall away.
        Bind(owner, Phone(RequestCode(nation, number), nation: nation, number: number));
        // Three texts in mixed spellings fill the one allowance of the number, so the next
        // request, in the odd spelling, sends nothing. The text before the bind does not count, as
        // the bind spent its code.
        RequestCode();
        RequestCode(nation, number);
        var last = RequestCode();

        Assert.Equal("OK", Code(Login(Phone(null, "CodeAuthPreflight", nation, number))));
        Assert.Empty(TextMessages);
        Assert.Equal(owner.Id, PlayerOf(Login(Phone(last, nation: nation, number: number))).Id);
        Assert.Equal("CodeAuthAlreadyBind", Code(Bind(LoginDevice("two"), Phone(RequestCode()))));
    }

    /// <summary>
    /// A country code cut short takes its missing digits from the number: 3 and 5312345678 become
    /// +353 12345678. A code that is already whole stays as it is, so 1 with 8613800001234 remains
    /// a +1 number and is not read again as +86.
    /// </summary>
    [Theory]
    [InlineData("1", "2025550123", "+1 2025550123")]
    [InlineData("44", "07700900123", "+44 7700900123")]
    [InlineData("3", "5312345678", "+353 12345678")]
    [InlineData("85", "291234567", "+852 91234567")]
    [InlineData("7", "009161234567", "+7 9161234567")]
    [InlineData("1", "8613800001234", "+1 8613800001234")]
    public void A_number_is_named_by_its_country_s_code_and_its_national_digits(
        string nation,
        string number,
        string named
    )
    {
        Assert.Equal(named, PhoneNumbers.Canonical(nation, number));
        var older = PhoneNumbers.OlderSpellings(named).ToList();
        // The canonical form is added because the given spelling may already be that form, as in
        // the first case, and OlderSpellings need not list it.
        Assert.Contains($"+{nation} {number}", older.Append(named));
        // Checks the way back: each older spelling is cut at its space, so "+44 07700900123" gives
        // 44 and 07700900123, and must lead to the same canonical number.
        Assert.All(
            older,
            spelling =>
                Assert.Equal(
                    named,
                    PhoneNumbers.Canonical(spelling[1..spelling.IndexOf(' ')], spelling[(spelling.IndexOf(' ') + 1)..])
                )
        );
    }

    [Fact]
    public void A_number_that_an_older_server_bound_in_other_spellings_opens_the_oldest_of_its_accounts()
    {
        var (first, second) = (LoginDevice("one"), (Player?)null);
        Now = Now.AddDays(1);
        // Made a day after the first, so the age of the two accounts is certain. Its row goes in
        // first below, so the order of the rows cannot be what picks the older account.
        second = LoginDevice("two");
        // Takes the server's key from the same folder, so that the rows written here have the
        // hashes that the server looks up.
        var secret = ServerSecret.In(Folder);
        using (var db = Open())
            foreach (var (spelling, player) in new[] { ("+86 013800001234", second), ("+8 613800001234", first) })
                db.Execute(
                    "INSERT INTO credentials VALUES (@key, 'CodeAuth', @Id)",
                    new { key = secret.Hash($"CodeAuth\nofficial\n{spelling}"), player.Id }
                );

        Assert.Equal(first.Id, PlayerOf(Login(Phone(RequestCode()))).Id);
        // The login must also have stored the number under its canonical spelling, pointing to the
        // oldest account.
        using (var db = Open())
            Assert.Equal(
                first.Id,
                db.ExecuteScalar<string>(
                    "SELECT user_id FROM credentials WHERE key = @key",
                    new { key = secret.Hash("CodeAuth\nofficial\n+86 13800001234") }
                )
            );
        Assert.Equal(first.Id, PlayerOf(Login(Phone(RequestCode()))).Id);

        // Returns a connection that is not yet open; Dapper opens it for each command. Disposing
        // it closes the file, as pooling is off.
        SqliteConnection Open() => new($"Data Source={Path.Combine(Folder, "server.db")};Pooling=false");
    }

    /// <summary>
    /// A stranger who knows the number guesses at its codes, four at a time so as to leave the owner's codes open,
    /// until the owner asks for one: past nine wrong guesses in a day, not even the owner's right code is taken.
    /// </summary>
    [Theory]
    [InlineData(8, "OK")]
    [InlineData(9, "CodeAuthVerifyFailed")]
    public void A_number_takes_few_wrong_guesses_a_day_whatever_its_codes(int wrongGuesses, string result)
    {
        // Makes all wrong guesses but one, at most four to a code, and steps ten minutes after
        // each round so that the code runs out. For 9 that is two rounds of four; for 8 it is four
        // and then three.
        for (var guessed = 0; guessed < wrongGuesses - 1; Now = Now.AddMinutes(10))
        {
            RequestCode();
            for (var i = 0; i < 4 && guessed < wrongGuesses - 1; i++, guessed++)
                Assert.Equal("CodeAuthVerifyFailed", Code(Login(Phone("wrong"))));
        }
        var owners = RequestCode();
        // The last wrong guess falls on the owner's new code. It is the only one against that
        // code, so if the right code is then refused, the cause is the day's count for the number
        // and not the code's own limit of five.
        Assert.Equal("CodeAuthVerifyFailed", Code(Login(Phone("wrong"))));

        Assert.Equal(result, Code(Login(Phone(owners))));
        if (result == "OK")
            return;
        // While the day's count is full, a request is answered OK but sends nothing; a day later
        // the number works again.
        Assert.Equal("OK", Code(Login(Phone(null, "CodeAuthPreflight"))));
        Assert.Empty(TextMessages);
        Now = Now.AddDays(1);
        Assert.Equal("OK", Code(Login(Phone(RequestCode()))));
    }

    [Fact]
    public void A_credential_that_is_not_proven_opens_nothing()
    {
        // The openid is well formed but the token is not a signature of it, unlike the one that
        // Store makes in the last test.
        Assert.Equal(
            "OppoVerifyFailed",
            Code(
                Login(
                    new
                    {
                        type = "Oppo",
                        channel = new { openid = "p", token = "forged" },
                        partition = "Oppo",
                    }
                )
            )
        );
        Assert.Equal(
            "UnsupportMethod",
            Code(
                Login(
                    new
                    {
                        type = "Facebook",
                        facebook_token = "any",
                        partition = "official",
                    }
                )
            )
        );
        // A device id is accepted for logging in, yet not for binding: it carries no proof that
        // the caller owns that device.
        Assert.Equal(
            "UnsupportMethod",
            Code(
                Bind(
                    LoginDevice("one"),
                    new
                    {
                        type = "Device",
                        device_id = "two",
                        partition = "official",
                    }
                )
            )
        );
    }

    [Fact]
    public void Neither_the_log_nor_the_database_holds_a_token_or_a_phone_number()
    {
        var player = LoginDevice("the-device-id");
        Bind(player, Phone(RequestCode()));
        // The body breaks off inside the token's string, so it is not valid JSON. An error that
        // quoted the body would carry the token into the log.
        Send("/v2/login/login", Encoding.UTF8.GetBytes($$"""{"session_token":"{{player.Token}}"""));

        var written = string.Concat(Directory.GetFiles(Folder).Select(ReadShared).Concat(Lines));
        // Shows that the search below has something to find: the player's id is in the text, so
        // the files and log lines were really read.
        Assert.Contains(player.Id, written);
        Assert.All(
            [player.Token, "the-device-id", "13800001234"],
            secret => Assert.DoesNotContain(secret, written, StringComparison.Ordinal)
        );

        static string ReadShared(string path)
        {
            // The server still has its files open, hence the sharing mode. Latin1 turns every byte
            // into one character, so plain text can be found inside a binary database file.
            using var reader = new StreamReader(
                new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite),
                Encoding.Latin1
            );
            return reader.ReadToEnd();
        }
    }

    [Fact]
    public void Credentials_are_kept_under_a_key_of_the_server_s_own_which_older_rows_move_to()
    {
        var player = LoginDevice("one");
        Bind(player, Phone(RequestCode()));
        // These are the hashes made without the server's key, which the older rows held.
        var plainPhone = Secrets.Hash("CodeAuth\nofficial\n+86 13800001234");
        var plainDevice = Secrets.Hash("Device\nofficial\none");
        var keyFile = Path.Combine(Folder, "server.key");
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
        Assert.DoesNotContain(plainPhone, Keys());

        // As an older server left them: plain hashes, and no key.
        Restart(() =>
        {
            using var db = Open();
            // Emptying upgrades makes the move run again at the next start. The UPDATE has no
            // WHERE and relies on the phone's row being the only one, since Bind gave up the
            // device's.
            db.Execute("DELETE FROM upgrades; UPDATE credentials SET key = @plainPhone", new { plainPhone });
            // Puts the device back under a plain hash, which is why device "one" opens the
            // player's account again after the restart.
            db.Execute("INSERT INTO credentials VALUES (@plainDevice, 'Device', @Id)", new { plainDevice, player.Id });
            File.Delete(keyFile);
        });
        Assert.Equal(player.Id, PlayerOf(Login(Phone(RequestCode()))).Id);
        Assert.Equal(player.Id, LoginDevice("one").Id);
        Assert.DoesNotContain(plainPhone, Keys());
        // A second start with nothing changed shows that the new key was kept and that rows
        // already moved are not hashed once more.
        Restart(() => { });
        Assert.Equal(player.Id, LoginDevice("one").Id);

        List<string> Keys()
        {
            using var db = Open();
            return [.. db.Query<string>("SELECT key FROM credentials")];
        }
        SqliteConnection Open() => new($"Data Source={Path.Combine(Folder, "server.db")};Pooling=false");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_data_folder_is_for_its_owner_alone(bool madeBefore)
    {
        if (OperatingSystem.IsWindows())
            return;
        const UnixFileMode Owner = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        var folder = Path.Combine(Folder, "data");
        // Starts from a folder open to others, to show that the server narrows an existing folder
        // and does not only set the mode on one it creates.
        if (madeBefore)
            Directory.CreateDirectory(folder, Owner | UnixFileMode.GroupRead | UnixFileMode.OtherExecute);

        LocalServer.Start(new() { DataFolder = folder }).Dispose();
        Assert.Equal(Owner, File.GetUnixFileMode(folder));
    }

    [Fact]
    public void A_key_that_a_full_disk_left_empty_is_made_again()
    {
        // The file is emptied while the server is stopped, so the next start meets an existing key
        // file with no key in it.
        Restart(() => File.WriteAllText(Path.Combine(Folder, "server.key"), ""));
        var player = LoginDevice("one");
        Restart(() => { });

        // The same account after another restart proves that the new key was written out; a key
        // held only in memory would have changed the device's hash.
        Assert.Equal(player.Id, LoginDevice("one").Id);
        Assert.Equal(64, File.ReadAllText(Path.Combine(Folder, "server.key")).Length);
        // No helper file may stay beside the key once it is written.
        Assert.Equal(["server.key"], Directory.GetFiles(Folder, "server.key*").Select(Path.GetFileName));
    }

    /// <summary>
    /// Asks for a code and takes it from the queue of sent texts, checking that the reply holds
    /// nothing but the usual fields. It fails when no text is sent, so tests that expect silence
    /// call Login with a CodeAuthPreflight themselves. The text must go to the canonical number, so
    /// only spellings of the default number can be passed.
    /// </summary>
    private string RequestCode(string nation = "86", string number = "13800001234")
    {
        var reply = Login(Phone(null, "CodeAuthPreflight", nation, number));
        Assert.Equal("""{"err_code":"OK","config_vals":{"real_name_enable":"1"}}""", reply.ToJsonString());
        Assert.True(TextMessages.TryDequeue(out var message));
        Assert.Equal("+86 13800001234", message.Phone);
        return message.Code;
    }

    /// <summary>
    /// Builds the credential for both steps: with CodeAuthPreflight and a null code it asks for a
    /// text, and with the default type it proves the code given.
    /// </summary>
    private static object Phone(
        string? code,
        string type = "CodeAuthRequest",
        string nation = "86",
        string number = "13800001234"
    ) =>
        new
        {
            type,
            code_auth_phone_nation = nation,
            code_auth_phone_number = number,
            code_auth_request_code = code,
            partition = "official",
        };

    /// <summary>
    /// A stranger makes accounts and asks codes for new numbers by the thousand: from an address of elsewhere, one
    /// address, or one IPv6 subscriber's /64, makes ten an hour and twenty a day, while a known device and a number
    /// whose code waits go on, and this machine is never limited. Requests of no address that the server can see are
    /// from elsewhere, all of them one caller.
    /// </summary>
    [Theory]
    [InlineData("accounts")]
    [InlineData("codes")]
    public void An_address_elsewhere_makes_only_so_many_new_accounts_and_codes_for_new_numbers(string kind)
    {
        var asked = 0;
        // Each call uses the next value of asked as a device id or as the last four digits of a
        // number, so it is a newcomer unless a test sets asked back.
        string? New() =>
            Code(
                kind == "accounts"
                    ? Login(
                        new
                        {
                            type = "Device",
                            device_id = $"d{asked++}",
                            partition = "official",
                        }
                    )
                    : Login(Phone(null, "CodeAuthPreflight", number: $"1390000{asked++:D4}"))
            );
        string?[] Many(int count) => [.. Enumerable.Range(0, count).Select(_ => New())];
        string?[] Answers(int ok, int refused) =>
            [.. Enumerable.Repeat("OK", ok), .. Enumerable.Repeat("TryAgain", refused)];

        Address = IPAddress.Parse("203.0.113.7");
        Assert.Equal(Answers(10, 15), Many(25));
        // Goes back to a name among the first ten that were accepted. It passes although the
        // address's count is full, because the device is known or the number's code still waits.
        asked = 3;
        Assert.Equal("OK", New());
        // Jumps past all names tried so far, so that the requests after it are new again.
        asked = 1000;
        Now = Now.AddHours(1);
        Assert.Equal(Answers(10, 5), Many(15));
        // The hour's count is free again, but the twenty of the day are used up, so even one
        // request is refused.
        Now = Now.AddHours(5);
        Assert.Equal(Answers(0, 1), Many(1));
        Address = IPAddress.Parse("2001:db8:1:2::1");
        Assert.Equal(Answers(5, 0), Many(5));
        // Another address in the same /64 as the one before: five and five share one count of ten,
        // and the sixth here is refused.
        Address = IPAddress.Parse("2001:db8:1:2:ffff::7");
        Assert.Equal(Answers(5, 1), Many(6));
        // An IPv4 address written in IPv6 form gets a full ten of its own.
        Address = IPAddress.Parse("::ffff:203.0.113.8");
        Assert.Equal(Answers(10, 0), Many(10));
        // No address that the server can see, as on a Unix socket: all such callers are one caller from elsewhere.
        Address = null;
        Assert.Equal(Answers(10, 15), Many(25));
        Address = IPAddress.Loopback;
        Assert.Equal(Answers(100, 0), Many(100));
        // That is 25 hours after the start, so the first address has a new day. The callers
        // without an address began 19 hours ago and used ten, so they have ten left; for both, the
        // eleventh is refused.
        Now = Now.AddHours(19);
        Address = IPAddress.Parse("203.0.113.7");
        Assert.Equal(Answers(10, 1), Many(11));
        Address = null;
        Assert.Equal(Answers(10, 1), Many(11));
        // One term for each accepted batch, 171 in all. The 1 is the repeated number, which gets a
        // text too; refused requests add none.
        if (kind == "codes")
            Assert.Equal(10 + 1 + 10 + 5 + 5 + 10 + 10 + 100 + 10 + 10, TextMessages.Count);
    }

    /// <summary>
    /// A new device refused by its address's count played offline and tried again every minute with no word of why
    /// or for how long: the refusal now says when the count that refused it ends.
    /// </summary>
    [Fact]
    public void A_new_account_refused_by_its_addresss_count_hears_when_the_count_ends()
    {
        var device = 0;
        JsonNode New() =>
            Login(
                new
                {
                    type = "Device",
                    device_id = $"n{device++}",
                    partition = "official",
                }
            );
        Address = IPAddress.Parse("203.0.113.9");
        Assert.All(Enumerable.Range(0, 10), _ => Assert.Equal("OK", Code(New())));
        Now = Now.AddMinutes(30);
        var refused = New();
        // The hour's count began 30 minutes ago, so 3600 - 1800 = 1800 seconds are left.
        Assert.Equal(("TryAgain", 1800), (Code(refused), (long)refused["retry_after"]!));
        Now = Now.AddMinutes(31);
        Assert.All(Enumerable.Range(0, 10), _ => Assert.Equal("OK", Code(New())));
        refused = New();
        // At minute 61 the second ten fill both the new hour and the day. The answer follows the
        // day's count, which ends later: 86400 - 3660 = 82740 seconds.
        Assert.Equal(("TryAgain", 24 * 3600 - 61 * 60), (Code(refused), (long)refused["retry_after"]!));
    }

    [Fact]
    public void An_account_is_opened_by_at_most_eight_credentials()
    {
        var player = LoginDevice("one");
        // The token is the openid signed with Key, which the server accepts as proof, so each
        // number gives a separate valid credential.
        object Store(int i) =>
            new
            {
                type = "Oppo",
                partition = "Oppo",
                channel = new
                {
                    openid = $"store-{i}",
                    token = Signature.Of(Encoding.UTF8.GetBytes($"store-{i}"), Key),
                },
            };
        // The first bind gives up the device, so the eight stores alone fill the limit.
        for (var i = 0; i < 8; i++)
            Assert.Equal("OK", Code(Bind(player, Store(i))));

        Assert.Equal("Forbid", Code(Bind(player, Store(8))));
        // Binding a credential that the account already has adds none, so it passes even when the
        // account is full.
        Assert.Equal("OK", Code(Bind(player, Store(7))));
        Assert.Equal(player.Id, PlayerOf(Login(Store(7))).Id);
    }

    /// <summary>
    /// The token says whose account gains the credential. Since divorce_device is set on each call,
    /// a successful bind also cuts the device's own way into the account, which several tests rely
    /// on.
    /// </summary>
    private JsonNode Bind(Player player, object credential) =>
        Post(
            "/v2/account/bind_credential",
            new
            {
                file_data_id = "1",
                credential,
                divorce_device = true,
            },
            player.Token
        );
}
