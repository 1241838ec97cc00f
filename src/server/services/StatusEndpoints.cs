using System.Text.Json.Nodes;

namespace Larkfen.Server;

/// <summary>The server's clock, and whether the client is up to date.</summary>
internal sealed class StatusEndpoints : IEndpointGroup
{
    public void Map(Api api)
    {
        api.Public("/v2/misc/heartbeat", TellTime);
        api.Public("/v2/login/pre_login", TellTime);
        api.Private("/v2/account/check_version_update", CheckVersion);
    }

    private static JsonObject TellTime(Call call) => Reply.Ok().With("server_time", call.Now);

    // The server ships with the game, so it knows of no newer version.
    private static JsonObject CheckVersion(Call call, Session session) =>
        Reply.Ok().With("update_type", "NO_NEED_UPDATE");
}
