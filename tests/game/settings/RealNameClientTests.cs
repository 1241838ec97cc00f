/*
 * Tests KAntiAddictionManager by the requests it sends and the state it leaves in the save. The
 * constructor starts a CannedServer and puts one fresh save both in KGameRuntime and in User, so a
 * test sees through User what the client wrote. A test sets server.Reply first, then calls Check,
 * Query or Report, and then Run, after which the answer has been handled; Last and BodyOf read
 * back what was sent. The last test stands apart: it starts OnlineServices from a settings file to
 * see which addresses it accepts.
 */
using System.Text.Json.Nodes;

namespace KivGame.Pellory.Tests;

/// <summary>The real-name client against a server that answers as each test wants.</summary>
public sealed class RealNameClientTests : OnlineTest
{
    private const string Name = "张三";
    private const string Number = "11010519900301105X";
    private const string Pending = """{"errcode":0,"errmsg":"OK","data":{"result":{"status":1,"pi":""}}}""";

    private readonly CannedServer server;

    public RealNameClientTests()
    {
        server = new();
        KTableUtil.LoadTable();
        Resources.Instantiate("scenes/UIRoot");
        KGameRuntime.Instance.UserData = User = SaveTest.NewSave();
        User.UserId = "1000000042";
    }

    private UserData User { get; }
    private static KAntiAddictionManager Client => KAntiAddictionManager.Instance;

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Gives the newest request to the path and throws when there is none, so a request that was
    /// never sent fails the test here.
    /// </summary>
    private CannedServer.Request Last(string path) => server.Requests.Last(request => request.Path == path);

    private static JsonNode BodyOf(CannedServer.Request request) => JsonNode.Parse(request.Body)!;

    private void Check(string reply, bool showWaiting = false)
    {
        server.Reply = reply;
        Client.Check(Name, Number, showWaiting);
        Run();
    }

    /// <summary>
    /// The index is one digit that wraps: 3 moves to 4, and 9 moves to 0. The "ai" value is the
    /// user id followed by the index used for the check, so index 3 gives 10000000423, and the
    /// query must repeat that value although the stored index is already 4.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(9, 0)]
    public void A_pending_answer_moves_the_index_and_the_query_asks_after_the_last_check(int index, int next)
    {
        Prefs.SetInt("certificate.checkIndex", index);

        Check(Pending);
        // Swapped in only after the check was answered, so that the query brings no verdict and
        // the state stays at 1.
        server.Reply = """{"errcode":10000,"errmsg":"nothing yet"}""";
        Client.Query();
        Run();

        Assert.Equal((1, next), (User.CertificationState, KAntiAddictionManager.GetCheckIndex()));
        var check = Last(KAntiAddictionManager.CheckPath);
        Assert.Equal(["ai", "name", "idNum"], BodyOf(check).AsObject().Select(member => member.Key));
        Assert.Equal($"1000000042{index}", (string?)BodyOf(check)["ai"]);
        Assert.Equal($"1000000042{index}", (string?)BodyOf(Last(KAntiAddictionManager.QueryPath))["ai"]);
        Assert.Equal(
            (KAntiAddictionManager.appId, KAntiAddictionManager.bizId),
            (check.Headers["appid"], check.Headers["bizid"])
        );
        Assert.Matches("^[0-9a-f]{32}$", KAntiAddictionManager.appId);
        Assert.Matches("^[0-9]{10}$", KAntiAddictionManager.bizId);
    }

    [Fact]
    public void A_certifying_answer_stores_the_person_id_and_says_so()
    {
        var finished = Record<UserCertifiedFinish, bool>(e => e.success);

        Check("""{"errcode":0,"errmsg":"OK","data":{"result":{"status":0,"pi":"person-7"}}}""");

        Assert.Equal(("person-7", true), (User.Pi, User.Certificated));
        Assert.Equal([true], finished);
    }

    [Fact]
    public void A_check_still_under_way_is_followed_at_once_by_a_query()
    {
        // The same busy reply also answers the query. Exactly two requests are expected, so a busy
        // query must not start another round within this Run.
        Check("""{"errcode":2004,"errmsg":"busy"}""");

        Assert.Equal(
            [KAntiAddictionManager.CheckPath, KAntiAddictionManager.QueryPath],
            server.Requests.Select(request => request.Path)
        );
    }

    /// <summary>
    /// A non-zero errcode or a status of 2 is a refusal and gives state 2; errorType holds the
    /// errcode, which is 0 when only the status refuses. A reply without data, or one that is not
    /// JSON, is no verdict, so the state is still 1.
    /// </summary>
    [Theory]
    [InlineData("""{"errcode":1001,"errmsg":"no"}""", 2, 1001)]
    [InlineData("""{"errcode":0,"errmsg":"OK","data":{"result":{"status":2,"pi":""}}}""", 2, 0)]
    [InlineData("""{"errcode":0,"errmsg":"OK"}""", 1, 0)]
    [InlineData("not json", 1, 0)]
    public void A_refusal_fails_the_check_and_keeps_its_code(string reply, int state, int code)
    {
        User.UpdateCertificationState(1);

        Check(reply);

        Assert.Equal((state, code), (User.CertificationState, Client.errorType));
    }

    [Fact]
    public void A_check_that_cannot_reach_the_service_is_sent_again_every_half_minute_without_the_waiting_layer()
    {
        ExpectError("/idcard/authentication/check err: ");
        User.UpdateCertificationState(1);
        server.Tamper = reply => reply.StatusCode = 503;
        var updates = Record<UserCertifiedUpdate, int>(_ => 1);

        Check(Pending, showWaiting: true);
        Assert.Equal([1], updates);
        Assert.Null(Scene.FindComponent<KMainWaitingDialog>());

        server.Tamper = null;
        // 31 seconds carry the client just past its half-minute wait, and this time the server
        // answers Pending.
        Run(31);
        Assert.Equal(2, server.Requests.Count);
        // Two checks went out but the index stands at 1, so the one that met the 503 used up no
        // index.
        Assert.Equal(1, KAntiAddictionManager.GetCheckIndex());
        // A pending answer ends the resending: another 31 seconds add no third request.
        Run(31);
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public void A_query_that_has_nothing_to_say_changes_nothing()
    {
        User.UpdateCertificationState(1);
        server.Reply = """{"errcode":10000,"errmsg":"nothing yet"}""";

        Client.Query();
        Run();

        Assert.Equal((1, 0), (User.CertificationState, Client.errorType));
    }

    [Fact]
    public void The_presence_report_names_a_certified_player_by_person_and_others_by_user()
    {
        server.Reply = """{"errcode":0,"errmsg":"OK"}""";
        Client.Report(1);
        Run();
        User.UpdateCertificationInfo("person-7");
        Client.Report(1);
        Run();

        var records = server
            .Requests.Select(request => BodyOf(request)["collections"]![0]!.AsObject())
            .Select(record => string.Join(' ', record.Select(member => $"{member.Key}={member.Value}")));
        // Read once, after both reports, so the comparison holds only while the two Run calls
        // leave the clock on the same timestamp.
        var now = TimeUtils.LocalTimestamp;
        Assert.Equal(
            [$"no=1 si=session1 bt=1 ot={now} ct=2 di=1000000042", $"no=1 si=session1 bt=1 ot={now} ct=0 pi=person-7"],
            records
        );
    }

    [Fact]
    public void Neither_the_name_nor_the_number_is_logged()
    {
        var log = LogOf(() => Check(Pending));

        // Shows that the request was logged at all; without this the two checks below would also
        // pass on an empty log.
        Assert.Contains(KAntiAddictionManager.CheckPath, log);
        Assert.DoesNotContain(Name, log);
        // The first ten characters, region and birth year, are enough to catch a number that is
        // logged with only its end masked.
        Assert.DoesNotContain(Number[..10], log);
    }

    /// <summary>
    /// Plain http is accepted for the loopback address only; another host needs https. The refusal
    /// must name the address, so that the player can find the setting.
    /// </summary>
    [Theory]
    [InlineData("http://names.example", false)]
    [InlineData("https://names.example", true)]
    [InlineData("http://127.0.0.1:5000", true)]
    public void A_start_refuses_a_real_name_service_beyond_this_machine_without_https(string address, bool starts)
    {
        File.WriteAllText(
            Path.Combine(App.DataPath, "settings.json"),
            $$"""{"server_main":"http://127.0.0.1:5000","server_certification":"{{address}}"}"""
        );
        var failure = Xunit.Record.Exception(() => new Larkfen.Desktop.OnlineServices(new()).Dispose());
        Assert.Equal(starts, failure is null);
        if (!starts)
            Assert.Contains(address, Assert.IsType<Larkfen.Desktop.StartupException>(failure).Message);
    }
}
