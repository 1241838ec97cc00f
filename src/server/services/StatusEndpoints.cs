/*
 * Answers clock requests with the call's time, and version checks from the release list, which is
 * checked at mapping and fetched again per check.
 */
using System.Text.Json.Nodes;

namespace Larkfen.Server;

/// <summary>The server's clock, and whether the client is up to date.</summary>
internal sealed class StatusEndpoints : IEndpointGroup
{
    public void Map(Api api)
    {
        Release.Ready(api.Options);
        api.Public("/v2/misc/heartbeat", TellTime, readOnly: true);
        api.Public("/v2/login/pre_login", TellTime, readOnly: true);
        api.Private("/v2/account/check_version_update", CheckVersion, readOnly: true);
    }

    private static JsonObject TellTime(Call call) => Reply.Ok().With("server_time", call.Now);

    private static JsonObject CheckVersion(Call call, Session session)
    {
        var version = call.Body.Object("params").Text("native_version");
        // Text that is no whole number within int, such as "1.2", is refused; 12 parses, and only
        // releases above 12 count as newer.
        return int.TryParse(version, out var code)
            ? Release.Notice(Release.InForce(call.Options), code)
            : throw Fields.Malformed("native_version");
    }
}
