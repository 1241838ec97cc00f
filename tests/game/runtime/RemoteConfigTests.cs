/*
 * Feeds JSON replies to the remote configuration and checks the settings read from them, and
 * checks how a hash places a device in a test group.
 */
using System.Text.Json.Nodes;

namespace KivGame.Pellory.Tests;

public sealed class RemoteConfigTests : GameTest
{
    /// <summary>
    /// In the first list the later 1:90 does not replace 1:50. In the second, x:3 ends the reading,
    /// so group 1 keeps its 50 and group 2 gets -1 although 2:80 follows.
    /// </summary>
    [Theory]
    [InlineData("1:50,2:80,1:90", 50, 80)]
    [InlineData("1:50,x:3,2:80", 50, -1)]
    public void Level_caps_are_read_up_to_the_first_fault(string list, int first, int second)
    {
        Apply($$"""{ "game_config": { "max_level": "{{list}}" } }""");

        Assert.Equal(
            (first, second),
            (KRemoteConfigManager.GetGroupMaxLevel(1), KRemoteConfigManager.GetGroupMaxLevel(2))
        );
    }

    [Fact]
    public void The_first_reply_holds_and_the_channels_own_switch_wins()
    {
        Apply(
            """{ "auto_audit_flag": true, "config_vals": { "real_name_enable": "3", "real_name_enable_official": "1" } }"""
        );
        Apply("""{ "config_vals": { "real_name_enable": "2" } }""");

        Assert.False(KRemoteConfigManager.CertificationApplies);
        Assert.False(GameFeatureConfig.IsGameFeatureEnable(GameFeature.SNS_SHARE));
        Assert.True(GameFeatureConfig.IsAuditEnable(GameFeature.RATING));
    }

    [Fact]
    public void A_device_falls_into_a_group_by_its_hash()
    {
        Assert.Equal(193415941u, GameUtils.HashString("abc"));
        // The results agree with the hash modulo the sum of the weights: 193415941 mod 20 is 1,
        // past a first share of 1 but within one of 2.
        Assert.Equal(2, KABTestHelper.CalcGroupId("abc", [0, 0, 10]));
        Assert.Equal(1, KABTestHelper.CalcGroupId("abc", [1, 19]));
        Assert.Equal(0, KABTestHelper.CalcGroupId("abc", [2, 18]));
    }

    private static void Apply(string json) =>
        KRemoteConfigManager.HandleRemoteConfigs(JsonNode.Parse(json)!.AsObject());
}
