/*
 * Tests how a player's friends are collected after a social login and grouped by level.
 * LoginFinished and then Friends are sent as events to a KFriendLogic added to the game, and the
 * friends' saved data is given to LoadFriendsData as JSON. The groups are then read from its
 * FriendData.
 */
using System.Text.Json.Nodes;
using KSocialProps;

namespace KivGame.Pellory.Tests;

/// <summary>The friends of a social login, grouped by the level each has reached.</summary>
public sealed class FriendLogicTests : GameTest
{
    private readonly KFriendLogic logic;

    public FriendLogicTests()
    {
        SaveTest.LoadConfig();
        KGameRuntime.Instance.UserData = SaveTest.NewSave();
        logic = Add<KFriendLogic>();
    }

    private static Dictionary<string, object?> Friend(string id) => new() { ["id"] = id };

    [Fact]
    public void An_empty_friend_list_after_login_is_told_at_once_as_requested()
    {
        // Records whether each message was both marked as requested and empty, so one true is
        // enough.
        var told = Record<FriendDataByLevel, bool>(e => e.request && e.friends.Count == 0);
        LoginFinished.Create(false, CredentialType.DEVICE).Send();
        Friends.Create([]).Send();
        Assert.Contains(true, told);
    }

    [Fact]
    public void Friends_are_grouped_by_their_newest_level_and_an_empty_level_counts_as_one()
    {
        LoginFinished.Create(false, CredentialType.DEVICE).Send();
        // The friends must be known before their data is loaded: "x" appears only in the JSON and
        // gets no group for its level 5.
        Friends.Create([Friend("a"), Friend("b"), Friend("c"), Friend("d")]).Send();
        logic.LoadFriendsData(
            JsonNode
                .Parse(
                    """
                    {"a":{"data":{"newestLevelID":"12","masterOpenID":""}},"b":{"data":{"newestLevelID":"12"}},
                     "c":{"data":{"newestLevelID":"30"}},"d":{"data":{"newestLevelID":""}},"x":{"data":{"newestLevelID":"5"}}}
                    """
                )!
                .AsObject()
        );
        var groups = logic.FriendData.friendsByLevel;
        // Groups stand in the order in which their levels first appear. Friend "d" has an empty
        // level and lands in group 1, at the end.
        Assert.Equal([12, 30, 1], groups.Keys);
        Assert.Equal(["a", "b"], groups[12].Select(friend => (string)friend.friendInfo!["id"]!));
        // An empty masterOpenID is read as 1, like an empty level.
        Assert.Equal(1, groups[12][0].masterOpenID);
    }
}
