using System.Text.Json.Nodes;

namespace VevUZE;

/// <summary>The server's answer to a gift code.</summary>
public sealed class RedeemCodeInfo
{
    public string errCode;
    public string groupId;

    /// <summary>Seconds until this player's tries come back, when too many wrong codes have used them up; else 0.</summary>
    public long retryAfter;

    /// <summary>Null when there is nothing to grant.</summary>
    public List<KChestUtils.KChestRewardItem>? rewards;

    public RedeemCodeInfo(JsonObject reply)
    {
        errCode = reply.TextOrEmpty("err_code");
        groupId = reply.TextOrEmpty("group_id");
        retryAfter = long.TryParse(reply.TextOrNull("retry_after"), out var seconds) ? seconds : 0;
        if (!IsOwed || reply["rewards"] is not JsonArray list)
            return;
        var lines = list.Select(ReadReward).OfType<KChestUtils.KChestRewardItem>().ToList();
        rewards = lines.Count > 0 ? lines : null;
    }

    // A code that the server has marked as used but the save has not is one whose first reply got lost.
    private bool IsOwed =>
        errCode == ServerReply.OK
        || (
            errCode == nameof(AccountErrorCode.RedeemSelfUsed)
            && !KGameRuntime.Instance.UserData.HasRedeemCodeGroupId(groupId)
        );

    private static KChestUtils.KChestRewardItem? ReadReward(JsonNode? json) =>
        json.TextOrNull("id") is { } id
        && json.TextOrNull("count") is { } count
        && KTableManager.Instance.GetItemByID(Integer(id)) is { } item
            ? new(item, Integer(count), 0)
            : null;

    private static int Integer(string text) => int.TryParse(text, out var value) ? value : 0;
}
