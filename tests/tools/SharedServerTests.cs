using System.Net.Http.Json;
using System.Text.Json.Nodes;

namespace Larkfen.Tools.Tests;

public sealed class SharedServerTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("larkfen-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task What_the_server_acknowledged_survives_a_kill()
    {
        var acknowledged = 0;
        for (var run = 0; run < 4; run++)
        {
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
                var stored = (int?)login["file"]?["ver_map"]?["one"] ?? 0;
                Assert.InRange(stored, acknowledged, acknowledged + 1);

                http.DefaultRequestHeaders.Add("authorization", $"bearer {login["session_token"]}");
                uploads = UploadForever(http, server.Url, $"{login["account"]!["id"]}", stored);
                while (!uploads.IsCompleted && acknowledged < stored + 20)
                    await Task.Delay(5);
            }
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
                acknowledged = version;
            }
        }
    }

    private static async Task<JsonNode> Post(HttpClient http, string url, object body)
    {
        using var reply = await http.PostAsJsonAsync(url, body);
        return JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
    }
}
