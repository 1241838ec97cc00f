/*
 * Checks what the server tells a client that asks whether a newer release exists. A test writes
 * releases into the server's folder with Announce, then asks through Check as a client of version
 * 1162, and reads the kind of update, its texts and its reward from the reply.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Larkfen.Server.Tests;

public sealed class ReleaseTests : ServerTest
{
    private const int Client = 1162;

    private JsonNode Check(string version = "1162") =>
        Post(
            "/v2/account/check_version_update",
            new { language = "en", @params = new { platform = "ANDROID", native_version = version } },
            LoginDevice("one").Token
        );

    private void Announce(params Release[] releases) => Release.Save(Folder, releases);

    /// <summary>
    /// The id is the version less 1000, so version 1167 must come back as update id 167.
    /// </summary>
    private static Release Version(int version, bool forced = false, ReleaseReward? reward = null) =>
        new(version, version - 1000, forced, $"Version {version}", $"What {version} brings", reward);

    [Fact]
    public void Without_a_newer_release_nothing_is_asked()
    {
        Assert.Equal("NO_NEED_UPDATE", (string?)Check()["update_type"]);
        // A forced release older than the client, 1152, must not force anything, and the client's
        // own version is not newer.
        Announce(Version(Client - 10, forced: true), Version(Client));
        Assert.Equal("NO_NEED_UPDATE", (string?)Check()["update_type"]);
    }

    [Fact]
    public void The_newest_release_is_suggested_with_its_texts_and_reward()
    {
        // The newest, 1167, stands in the middle, so neither the first nor the last of the list
        // would pass.
        Announce(Version(Client + 1), Version(Client + 5, reward: new(1, 20)), Version(Client + 3));

        var reply = Check();

        Assert.Equal("SUGGEST_UPDATE", (string?)reply["update_type"]);
        Assert.Equal("Version 1167", (string?)reply["version_update_title"]);
        Assert.Equal("What 1167 brings", (string?)reply["version_update_content"]);
        Assert.Equal(167, (int)reply["version_update_id"]!);
        Assert.Equal(20, (int)reply["update_rewards"]![0]!["count"]!);
    }

    [Fact]
    public void A_newer_forced_release_forces_the_update_even_when_a_later_one_is_optional()
    {
        Announce(Version(Client + 2, forced: true), Version(Client + 4));

        var reply = Check();

        Assert.Equal("MUST_UPDATE", (string?)reply["update_type"]);
        // The reply names the forced release, 1164, and not the newer optional 1166.
        Assert.Equal(164, (int)reply["version_update_id"]!);
        Assert.Empty(reply["update_rewards"]!.AsArray());
    }

    [Fact]
    public void A_version_that_is_no_number_is_refused()
    {
        var body = JsonSerializer.SerializeToUtf8Bytes(new { @params = new { native_version = "new" } });
        Assert.Equal(
            HttpStatusCode.BadRequest,
            Send("/v2/account/check_version_update", body, LoginDevice("one").Token).Status
        );
    }
}
