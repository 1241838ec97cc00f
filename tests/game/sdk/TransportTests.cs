/*
 * Tests the game's network calls against a CannedServer, which answers with Reply, lets Tamper
 * change the answer before it leaves, and keeps what it received in Requests. A test sets these
 * first, then either waits for one callback through AnswerTo or lets pending calls go out with
 * Run. Errors that the game will log are announced beforehand with ExpectError. Two further tests
 * send nothing: they search the server's own source for error names and compare them with the
 * game's enums.
 */
using System.Text;
using System.Text.Json.Nodes;
using KivGame.Pellory.Guild;
using Larkfen.Server;

namespace KivGame.Pellory.Tests;

public sealed partial class TransportTests : OnlineTest
{
    /// <summary>
    /// The token holds the word "secret" so that the log test can search for it.
    /// </summary>
    private const string Welcome = """{"err_code":"OK","session_token":"new-secret"}""";

    /// <summary>
    /// xUnit builds a new instance for each case, so replies, tampering and recorded requests do
    /// not carry over from one to the next.
    /// </summary>
    private readonly CannedServer server;

    public TransportTests() => server = new();

    public override void Dispose()
    {
        // The server goes first, while what the base class set up still stands.
        server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// A name must match an account error exactly: "ok", "200" and the guild's GuildMemberMax all
    /// become ClientInternal. Only a reply that was read in full may replace the session token, and
    /// then it does so even with a refusal such as Forbid; a refusal that brings no token leaves
    /// the old one.
    /// </summary>
    [Theory]
    [InlineData(Welcome, AccountErrorCode.OK, "new-secret")]
    [InlineData("""{"err_code":"InvalidToken"}""", AccountErrorCode.InvalidToken, "old")]
    [InlineData("""{"err_code":"Forbid","session_token":"new"}""", AccountErrorCode.Forbid, "new")]
    [InlineData("""{"err_code":"ok","session_token":"new"}""", AccountErrorCode.ClientInternal, "old")]
    [InlineData("""{"err_code":"200"}""", AccountErrorCode.ClientInternal, "old")]
    [InlineData("""{"err_code":"GuildMemberMax","session_token":"new"}""", AccountErrorCode.ClientInternal, "old")]
    [InlineData("""{"session_token":"new"}""", AccountErrorCode.ClientInternal, "old")]
    [InlineData("""{"err_code":"OK","err_code":"OK"}""", AccountErrorCode.ClientInternal, "old")]
    [InlineData("<html>", AccountErrorCode.ClientInternal, "old")]
    [InlineData("[]", AccountErrorCode.ClientInternal, "old")]
    [InlineData("", AccountErrorCode.ClientInternal, "old")]
    [InlineData(null, AccountErrorCode.NetworkError, "old")] // Times out.
    public void A_login_reports_what_the_reply_was(string? reply, AccountErrorCode error, string token)
    {
        (server.Reply, Network.SessionToken) = (reply, "old");
        // Codes from ClientInternal upwards are the client's own findings rather than the server's
        // answers. They are logged and come without a response object, so the enum's order matters
        // to this comparison.
        if (error >= AccountErrorCode.ClientInternal)
            ExpectError(reply is null ? "/v2/login/login err: " : "Account parse login data failed ");

        // Only the case without a reply needs a time-out; it is kept short because the test has to
        // wait for it.
        var result = Login(timeOut: reply is null ? 1 : 0);
        Assert.Equal((error, token), (result.error, Network.SessionToken));
        Assert.Equal(error >= AccountErrorCode.ClientInternal, result.resp is null);
    }

    /// <summary>
    /// A save's and a binding's replies read as a login's, but log only a reply that is no JSON, and for a save one
    /// that names an error that the account server has not, too.
    /// </summary>
    [Theory]
    [InlineData("""{"err_code":"SaveVerionConflict"}""", AccountErrorCode.SaveVerionConflict, null, null)]
    [InlineData("""{"err_code":"CodeAuthAlreadyBind"}""", AccountErrorCode.CodeAuthAlreadyBind, null, null)]
    [InlineData("""{"err_code":""}""", AccountErrorCode.ClientInternal, null, null)]
    [InlineData("""{"err_code":"GuildMemberMax"}""", AccountErrorCode.ClientInternal, "Unknown err_code", null)]
    [InlineData("<html>", AccountErrorCode.ClientInternal, "'<' is an invalid", "'<' is an invalid")]
    public void A_save_and_a_binding_report_what_the_reply_was(
        string reply,
        AccountErrorCode error,
        string? saveLogs,
        string? bindLogs
    )
    {
        // The same reply answers both calls below, so each case shows where the save and the
        // binding differ.
        server.Reply = reply;
        if (saveLogs is not null)
            ExpectError("Account save file failed " + saveLogs);
        if (bindLogs is not null)
            ExpectError("Account bind social failed " + bindLogs);

        var saved = AnswerTo<(AccountErrorCode, JsonObject?)>(done => Network.Save(root: [], (e, r) => done((e, r))));
        // The callback also hands back the credential type that was asked for, and must do so for
        // a failed binding too.
        var bound = AnswerTo<(AccountErrorCode, JsonObject?, CredentialType)>(done =>
            Network.BindSocialUser(CredentialType.OPPO, "{}", (e, r, type) => done((e, r, type)))
        );

        // A refusal by the server, such as SaveVerionConflict, still passes its reply on; only
        // ClientInternal and above leave it null.
        Assert.Equal((error, error < AccountErrorCode.ClientInternal), (saved.Item1, saved.Item2 is not null));
        Assert.Equal(
            (error, error < AccountErrorCode.ClientInternal, CredentialType.OPPO),
            (bound.Item1, bound.Item2 is not null, bound.Item3)
        );
    }

    /// <summary>
    /// The account routes of the game's own server answer only names that the game's account list holds: a name that
    /// it lacks is taken for the game's own fault. They answer from their own files, the shared answers of every
    /// route, and the refusals of a credential, which its kind names.
    /// </summary>
    [Fact]
    public void Every_error_that_the_own_servers_account_routes_name_is_one_that_the_game_reads()
    {
        var server = Path.Combine(Root, "src", "server");
        // These listings do not go into subfolders, so names used by the other services stay out
        // of the comparison with the account list.
        string[] files =
        [
            .. Directory.EnumerateFiles(server, "*.cs"),
            .. Directory.EnumerateFiles(Path.Combine(server, "accounts"), "*.cs"),
            .. Directory.EnumerateFiles(Path.Combine(server, "http"), "*.cs"),
            Path.Combine(server, "services", "StatusEndpoints.cs"),
            Path.Combine(server, "services", "Releases.cs"),
        ];
        // This finds only names written as literals straight after one of the pattern's openings,
        // as in Reply.Named("TryAgain"). A name that reaches a reply through a variable is not
        // seen here, which is why the credential refusals are put together separately below.
        var named = files.SelectMany(file => ErrorNamed().Matches(File.ReadAllText(file))).Select(Name).ToHashSet();
        var accounts = File.ReadAllText(Path.Combine(server, "accounts", "AccountEndpoints.cs"));
        var credentials = File.ReadAllText(Path.Combine(server, "accounts", "Credential.cs"));
        string[] refusals = [.. KindRefusal().Matches(accounts).Select(Name)];
        // A device's credential is always proven, and is never bound: it is turned down as "UnsupportMethod".
        var kinds = CredentialKind().Matches(credentials).Select(Name).Where(kind => kind != "Device").ToList();
        // The server joins these names at run time, so every kind is paired with every refusal:
        // CodeAuth and AlreadyBind give CodeAuthAlreadyBind.
        named.UnionWith(kinds.SelectMany(kind => refusals.Select(refusal => kind + refusal)));

        // This and the next two assertions guard the patterns themselves. If one stopped matching
        // after a change in the server's style, the set would shrink and the final check would
        // pass without having compared anything.
        Assert.Equal(["AlreadyBind", "VerifyFailed"], refusals.Order());
        Assert.Contains("CodeAuthAlreadyBind", named);
        Assert.Contains("SaveVerionConflict", named);
        // Enum.IsDefined compares a string with the member names case-sensitively. The names left
        // over are sorted so that a failure lists them in a steady order.
        Assert.Empty(named.Where(name => !Enum.IsDefined(typeof(AccountErrorCode), name)).Order());
    }

    /// <summary>
    /// The game's own server writes its error names as it answers, and the game reads them from its list: a name that
    /// the list lacks is taken for the game's own fault. Orders name their success "SUCCESS", as their service does.
    /// </summary>
    [Fact]
    public void Every_error_that_the_games_own_server_names_is_one_that_the_game_reads()
    {
        // Unlike the account test, this goes through every subfolder of the server and compares
        // with the wider CustomErrorCode.
        var named = Directory
            .EnumerateFiles(Path.Combine(Root, "src", "server"), "*.cs", SearchOption.AllDirectories)
            .SelectMany(file => ErrorNamed().Matches(File.ReadAllText(file)))
            .Select(Name)
            .ToHashSet();

        // Proves that the search found something, since an empty set would satisfy the next line.
        Assert.Contains("GuildMemberMax", named);
        Assert.Empty(named.Where(name => name != "SUCCESS" && !Enum.IsDefined(typeof(CustomErrorCode), name)).Order());
    }

    /// <summary>
    /// Climbs from the test's output folder to the one that holds the solution file, so the source
    /// tree must be present where the tests run. If no parent has it, GetDirectoryName ends in null
    /// and Path.Combine throws, so the loop cannot run for ever.
    /// </summary>
    private static string Root
    {
        get
        {
            var folder = AppContext.BaseDirectory;
            while (!File.Exists(Path.Combine(folder, "Larkfen.slnx")))
                folder = Path.GetDirectoryName(folder)!;
            return folder;
        }
    }

    /// <summary>
    /// Each of the patterns below keeps the bare name in its first group; a new pattern used with
    /// this must do the same.
    /// </summary>
    private static string Name(System.Text.RegularExpressions.Match match) => match.Groups[1].Value;

    // The refusals that a credential's kind begins.
    [System.Text.RegularExpressions.GeneratedRegex(@"Kind \+ ""([A-Za-z]+)""")]
    private static partial System.Text.RegularExpressions.Regex KindRefusal();

    /// <summary>
    /// Takes each public string constant made up of letters alone as a kind, so a constant of
    /// another sort in Credential.cs would be paired with the refusals too.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex("""public const string [A-Za-z]+ = "([A-Za-z]+)";""")]
    private static partial System.Text.RegularExpressions.Regex CredentialKind();

    // Where the server names an error: a reply or a refusal with it, or the name that a full disk answers with.
    [System.Text.RegularExpressions.GeneratedRegex(
        """"(?:Reply\.Named|new Refusal|Until\(call,|With\("err_code",|StorageError =) ?\(?"([A-Za-z]+)""""
    )]
    private static partial System.Text.RegularExpressions.Regex ErrorNamed();

    /// <summary>
    /// Each case spoils one thing about an otherwise good login reply. The checksum is compared
    /// case-sensitively, and a right one does not save a reply with status 404.
    /// </summary>
    [Theory]
    [InlineData("no checksum", false)]
    [InlineData("wrong checksum", false)]
    [InlineData("upper-case checksum", false)]
    [InlineData("status 404", false)]
    [InlineData("no checksum, but under test", true)]
    public void A_reply_counts_only_if_it_is_signed(string flaw, bool accepted)
    {
        server.Reply = Welcome;
        // Runs on the finished reply, so the right checksum is already in its header and can be
        // bent from there.
        server.Tamper = reply =>
        {
            // Dropping the first character and adding one at the end keeps the length, so the
            // wrong checksum is turned down for its value and not for its size.
            var sum = $"{reply.Headers[Signature.Header]}";
            reply.Headers[Signature.Header] = flaw switch
            {
                "wrong checksum" => sum[1..] + "0",
                "upper-case checksum" => sum.ToUpperInvariant(),
                "status 404" => sum,
                _ => null,
            };
            reply.StatusCode = flaw == "status 404" ? 404 : 200;
            // The last case has no checksum either; this header alone makes the game accept it.
            reply.Headers["isQATesting"] = flaw.EndsWith("under test") ? "1" : null;
        };

        if (!accepted)
            ExpectError("/v2/login/login err: ");
        Assert.Equal(accepted ? AccountErrorCode.OK : AccountErrorCode.NetworkError, Login().error);
        // The session starts without a token here, so one that is present can only have come from
        // the reply. A reply that is turned down must not leave its token behind.
        Assert.Equal(accepted, Network.SessionToken is not null);
    }

    /// <summary>
    /// A listed host must match whole, so x.cdn.example is not covered by cdn.example, while a
    /// fragment such as /open/ counts anywhere in the address. The 7 in the list shows that an
    /// entry that is no string does not spoil the others.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example/a", true)]
    [InlineData("https://x.cdn.example/a", false)]
    [InlineData("https://games.example/v1/open/a", true)]
    public void Listed_hosts_and_fragments_need_no_checksum(string url, bool exempt) =>
        Assert.Equal(
            exempt,
            new HttpFilter("""{"nonCheckSumDomain":["cdn.example"],"nonProtocal":["/open/",7]}""").Exempts(url)
        );

    [Fact]
    public void A_request_is_signed_carries_the_session_and_writes_its_nulls()
    {
        Network.SessionToken = "token";
        Assert.Equal("OK", AnswerTo<string?>(done => Network.UpdateGuildMemberInfo("雁", null, "7", done)));

        var (path, body, headers) = Assert.Single(server.Requests);
        // The null avatar is written out rather than left off, and the nickname stays as it is
        // instead of becoming an escape sequence.
        Assert.Equal(
            ("/v2/guild/update_member_info", """{"nick_name":"雁","avatar":null,"avatar_frame":"7"}"""),
            (path, body)
        );
        // The checksum is taken over the UTF-8 bytes of the body exactly as sent, so writing the
        // body differently after signing would break it.
        Assert.Equal(Signature.Of(Encoding.UTF8.GetBytes(body), CannedServer.Key), headers["checksumflag"]);
        Assert.Equal(
            ("1", "bearer token", "application/json; charset=UTF-8"),
            (headers["checksumid"], headers["authorization"], headers["content-type"])
        );
    }

    [Fact]
    public void The_order_calls_carry_the_session()
    {
        Network.SessionToken = "token";
        server.Reply = """{"err_code":"SUCCESS"}""";

        // The callbacks are null here and in the next call: an order call must get by without
        // anyone waiting for its answer.
        Network.PayCNCreateOrder("Alipay", "6.00", "Gems", "gems", null);
        Network.PayCNGetPendingOrderList(null);
        Network.PayCNConsumeOrder("7");
        Network.PayCNCancelOrderReply("7");
        Run();

        // The paths are sorted, so the test does not depend on the order in which the four
        // requests arrive.
        Assert.Equal(
            [
                "/v1/iap/cancel_order",
                "/v1/iap/get_pending_order_list",
                "/v1/iap/get_prepay_id",
                "/v1/iap/set_order_done",
            ],
            server.Requests.Select(request => request.Path).Order(StringComparer.Ordinal)
        );
        Assert.All(server.Requests, request => Assert.Equal("bearer token", request.Headers["authorization"]));
    }

    [Fact]
    public void A_body_has_its_keys_in_order_and_nothing_that_is_computed()
    {
        // The sub-rank "past" leads to the history route.
        Network.GetGuildRankList("g", "r", "past", null);
        Run();

        var request = Assert.Single(server.Requests);
        Assert.Equal(
            ("/v2/guild/get_guild_history_rank_list", """{"guild_id":"g","rank_id":"r","rank_sub_id":"past"}"""),
            (request.Path, request.Body)
        );
        // An empty reply shows which members are written at all: the two that travel, without the
        // properties worked out from them.
        Assert.Equal("""{"err_code":null,"retry_after":0}""", Wire.Write(new ServerReply()));
    }

    /// <summary>
    /// Two kinds of gated call are covered: one tells its caller null, the other says nothing.
    /// </summary>
    [Fact]
    public void Without_a_session_a_gated_call_answers_at_once_and_sends_nothing()
    {
        var answered = false;
        Network.CheckInGuild(reply => answered = reply is null);
        // Checked before Run, so the answer must have come within the call itself and not on a
        // later frame.
        Assert.True(answered);
        Network.CheckUpdate(_ => Assert.Fail("It must stay silent."));

        // Gives a request that was wrongly queued the time to go out before the server's list is
        // checked.
        Run();
        Assert.Empty(server.Requests);
    }

    /// <summary>
    /// The score comes as text. 6442451061 is over the int range and is held at int.MaxValue, where
    /// a plain cast would wrap to -2147483531. RankUpdateNotNeed counts as a success, and its empty
    /// score as 0; every failure gives false and -1.
    /// </summary>
    [Theory]
    [InlineData("""{"err_code":"OK","guild_score":"12"}""", true, 12)]
    [InlineData("""{"err_code":"OK","guild_score":"6442451061"}""", true, int.MaxValue)]
    [InlineData("""{"err_code":"RankUpdateNotNeed","guild_score":""}""", true, 0)]
    [InlineData("""{"err_code":"OK","guild_score":"lots"}""", false, -1)]
    [InlineData("""{"err_code":"OK","guild_score":[]}""", false, -1)]
    [InlineData("""{"err_code":"InvalidToken"}""", false, -1)]
    [InlineData("null", false, -1)]
    public void A_game_server_reply_that_cannot_be_used_is_a_failure(string reply, bool taken, int score)
    {
        server.Reply = reply;
        Assert.Equal(
            (taken, score),
            AnswerTo<(bool, int)>(done => Network.UpdateGuildRankScore("g", "r", 5, (ok, total) => done((ok, total))))
        );
    }

    [Fact]
    public void A_failed_call_reaches_each_caller_in_its_own_form()
    {
        // Being offline fails the calls before the server matters, and each reports it in the
        // shape its callers expect: an error name, a null list, an error code, or nothing at all
        // for the chat poll.
        ExpectError("There is no network");
        ((PlainDevice)App.Device).IsOnline = false;
        Network.GuildChatNewMessage("g", "0", _ => Assert.Fail("A poll fails silently."));

        Assert.Equal("None", AnswerTo<string?>(done => Network.GetGuildInfo("g", true, (error, _) => done(error))));
        Assert.Null(AnswerTo<List<SupportAwardInfo>?>(Network.GetGuildSupportAward));
        Assert.Equal(
            AccountErrorCode.NetworkError,
            AnswerTo<AccountErrorCode>(done => Network.Save(root: [], (error, _) => done(error)))
        );
    }

    /// <summary>
    /// The second value changes its meaning with the first: the data to sign on success, otherwise
    /// the error name. Even "OK" is a failure here, and then the order id is empty.
    /// </summary>
    [Theory]
    [InlineData("""{"err_code":"SUCCESS","sign_data":"s","order_id":"1"}""", true, "s", "1")]
    [InlineData("""{"err_code":"OK","sign_data":"s"}""", false, "OK", "")]
    public void Only_SUCCESS_creates_an_order(string reply, bool ok, string text, string order)
    {
        server.Reply = reply;
        Assert.Equal(
            (ok, text, order),
            AnswerTo<(bool, string, string)>(done =>
                Network.PayCNCreateOrder("Alipay", "6.00", "Gems", "gems", (a, b, c) => done((a, b, c)))
            )
        );
    }

    [Fact]
    public void Profiles_are_fetched_again_only_when_stale()
    {
        server.Reply = """{"err_code":"OK","briefs":{"a":{"data":{"userName":"Wren"}}}}""";
        // "b" was asked for too, but the reply lacks it, so it has no key in the result.
        Assert.Equal(["a"], Briefs("a", "b")!.Keys);

        // A profile is still fresh after 299 seconds and stale after 301, which the second advance
        // reaches.
        Clock.Advance(299);
        Assert.Equal("Wren", Briefs("a")!["a"]!.userName);
        Assert.Single(server.Requests);
        // Profiles are kept apart by the type they were read as, so "a" read as RankPlayerData is
        // not found as GuildUserData.
        Assert.Null(Network.GetBriefs<Network.GuildUserData>(["a"])["a"]);

        Clock.Advance(2);
        server.Reply = """{"err_code":"OK","briefs":{"a":{"data":{"userName":"Rook"}},"b":{}}}""";
        // The entry for "b" has no data, and the whole answer comes to null. Rook is not taken
        // over although his own entry is complete, so the stored Wren remains.
        Assert.Null(Briefs("a"));
        Assert.Equal("Wren", Network.GetBriefs<Network.RankPlayerData>(["a"])["a"]!.userName);

        static Dictionary<string, Network.RankPlayerData?>? Briefs(params string[] ids) =>
            AnswerTo<Dictionary<string, Network.RankPlayerData?>?>(done => Network.GetUserBriefs(ids, done));
    }

    [Fact]
    public void No_token_or_code_reaches_the_log()
    {
        ExpectError("/v2/login/login err: Illegal response");
        server.Reply = Welcome;
        var log = LogOf(() =>
        {
            Network.Login(CredentialType.SESSIONTOKEN, "old-secret", null);
            Network.Login(CredentialType.CODEAUTH_REQUEST, "138:code-secret", null);
            // The token contains an escaped quote. Masking that stopped at the first quote
            // character would leave the word after it in the log.
            Network.Login(CredentialType.OPPO, """{"token":"oppo-\"secret","openid":"p"}""", null);
            Run();
            (server.Reply, server.Tamper) = (Welcome[..^2], reply => reply.Headers.Clear());
            // This reply is cut short and has no checksum, yet still carries the new token, so the
            // error path must keep it out of the log as well.
            Login();
        });

        // Shows that requests and the error were logged at all; without this the absence of
        // "secret" would prove nothing.
        Assert.Contains("WWW req: ", log);
        Assert.Contains("Illegal response", log);
        Assert.DoesNotContain("secret", log);
        // The code did travel in the request body, so it was held back from the log alone.
        Assert.Contains(server.Requests, request => request.Body.Contains("code-secret"));
    }

    [Fact]
    public void Analytics_go_out_in_order_and_stay_until_confirmed()
    {
        ExpectError("/v1/log err: HTTP 503");
        KTrackingManager.Init();
        for (var i = 0; i < 12; i++)
            KTrackingManager.LogOpenAnimation(isSkip: true);

        // The first batch meets a 503, which confirms nothing. Its records must stay in the cache
        // and go out again once the server recovers.
        server.Tamper = reply => reply.StatusCode = 503;
        Run(2.5f);
        server.Tamper = null;
        Run(6);

        var batches = server
            .Requests.Select(request => Wire.Read<System.Text.Json.Nodes.JsonArray>(request.Body)!)
            .ToList();
        // The batch from 1 appears twice, once refused and once taken; only then do records 11 and
        // 12 follow. Of twelve events a batch takes ten.
        Assert.Equal(
            [("1", 10), ("1", 10), ("11", 2)],
            batches.Select(batch => (batch[0].TextOrEmpty("seqId"), batch.Count))
        );
        // The time is that of the test's virtual clock, written in UTC with milliseconds. Nobody
        // has logged in, so the device's id stands as the user's.
        Assert.Equal(
            ("True", "2027-01-04T04:00:00.000Z", App.Device.Id),
            (
                batches[0][0].TextOrEmpty("isSkip"),
                batches[0][0].TextOrEmpty("clientTime"),
                batches[0][0].TextOrEmpty("userId")
            )
        );
    }

    /// <summary>
    /// Signs in with a device credential and waits for the callback, bundling its outcome into one
    /// value.
    /// </summary>
    private static LoginResult Login(int timeOut = 0) =>
        AnswerTo<LoginResult>(done => Network.Login(CredentialType.DEVICE, "", done, timeOut));
}
