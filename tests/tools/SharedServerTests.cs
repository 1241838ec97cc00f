/*
 * Tests the development server from outside, as a process that can be killed, and the wait by
 * which one game follows another. The server tests start a ServerProcess on the test's own folder
 * and talk to it in JSON through Post. The first restarts the server on the same folder to see
 * what outlived the kill, and the second reads what it printed for its operator. The last calls
 * SharedServer.AwaitSignal directly, with a file as the signal and a counter as the other game's
 * clock.
 */
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Larkfen.Dev;

namespace Larkfen.Tools.Tests;

public sealed class SharedServerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees another's data; within one test,
    /// successive servers share the folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("larkfen-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task What_the_server_acknowledged_survives_a_kill()
    {
        // The highest version that the server has answered with OK, kept across the runs.
        var acknowledged = 0;
        for (var run = 0; run < 4; run++)
        {
            // Declared outside the server's block because it is awaited after the block's end has
            // killed the server.
            Task uploads;
            using var http = new HttpClient();
            using (var server = new ServerProcess(folder))
            {
                var credential = new
                {
                    type = "Device",
                    device_id = "one",
                    partition = "official",
                };
                var login = await Post(
                    http,
                    server.Url + "/v2/login/login",
                    new
                    {
                        project_id = "larkfen_cn",
                        credential,
                        file_data_id = "1",
                    }
                );
                // On the first run there is no stored file yet, which counts as version 0.
                var stored = (int?)login["file"]?["ver_map"]?["one"] ?? 0;
                // One upload is under way at a time, so the kill can lose at most one reply. With
                // 20 acknowledged, the next run may find 20, or 21 if that one was stored but not
                // answered; 19 would be a lost save.
                Assert.InRange(stored, acknowledged, acknowledged + 1);

                http.DefaultRequestHeaders.Add("authorization", $"bearer {login["session_token"]}");
                uploads = UploadForever(http, server.Url, $"{login["account"]!["id"]}", stored);
                // Twenty more saves are let through before the kill. A failed upload ends the wait
                // too, so that the test cannot hang here.
                while (!uploads.IsCompleted && acknowledged < stored + 20)
                    await Task.Delay(5);
            }
            // The kill must show as a broken connection; a reply other than OK would surface here
            // as a different exception and fail the test.
            await Assert.ThrowsAsync<HttpRequestException>(() => uploads);
        }

        async Task UploadForever(HttpClient http, string url, string user_id, int version)
        {
            while (true)
            {
                var file = new
                {
                    data_id = "1",
                    user_id,
                    ver_map = new { one = ++version },
                    data = new { },
                };
                Assert.Equal(
                    "OK",
                    $"{(await Post(http, url + "/v2/file/save_file", new { files = new[] { file } }))["err_code"]}"
                );
                // Moved on only after the OK, so a version whose reply was lost is not counted.
                acknowledged = version;
            }
        }
    }

    [Fact]
    public async Task A_text_message_code_goes_to_the_operator_and_never_into_the_reply()
    {
        using var http = new HttpClient();
        using var server = new ServerProcess(folder);
        var credential = new
        {
            type = "CodeAuthPreflight",
            code_auth_type = "PhoneSms",
            code_auth_phone_nation = "86",
            code_auth_phone_number = "13800001234",
            partition = "official",
        };

        var reply = await Post(
            http,
            server.Url + "/v2/login/login",
            new
            {
                project_id = "larkfen_cn",
                credential,
                file_data_id = "1",
            }
        );

        Assert.Equal("OK", $"{reply["err_code"]}");
        Assert.DoesNotContain("2468", reply.ToJsonString());
        // Another thread moves the server's output into the queue, so the line may come after the
        // reply; it gets about 5 s.
        for (var wait = 0; wait < 100 && !server.Console.Contains("Text message for +86 138****1234: 2468"); wait++)
            await Task.Delay(50);
        Assert.Contains("Text message for +86 138****1234: 2468", server.Console);
        Assert.DoesNotContain(server.Console, line => line.Contains("13800001234", StringComparison.Ordinal));
    }

    // A game waited five minutes in all for the other's signal, which on a loaded machine the other, playing on at a
    // frame a second, had not reached by then.
    [Fact]
    public async Task A_signal_is_waited_for_while_another_game_moves_on_however_slowly()
    {
        var signal = Path.Combine(folder, "day-2");
        long clock = 0;
        // Moves the clock 40 times at 100 ms, so the signal comes after about 4 s: longer than the
        // 2 s of patience below, though each step is far shorter.
        var other = Task.Run(() =>
        {
            for (var frame = 0; frame < 40; frame++)
            {
                Thread.Sleep(100);
                Interlocked.Increment(ref clock);
            }
            File.WriteAllText(signal, "");
        });

        SharedServer.AwaitSignal(signal, () => [Interlocked.Read(ref clock)], TimeSpan.FromSeconds(2));

        await other;
        // A clock that stays at 7 counts as no progress, so the wait gives up after 0.2 s.
        var exception = Assert.Throws<DevException>(() =>
            SharedServer.AwaitSignal(Path.Combine(folder, "never"), () => [7], TimeSpan.FromMilliseconds(200))
        );
        Assert.Equal("no other game has signalled never, and none has moved on for 0.2 s", exception.Message);
    }

    /// <summary>
    /// Does not look at the HTTP status: the body is parsed as JSON whatever it is, and callers
    /// check err_code.
    /// </summary>
    private static async Task<JsonNode> Post(HttpClient http, string url, object body)
    {
        using var reply = await http.PostAsJsonAsync(url, body);
        return JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
    }
}
