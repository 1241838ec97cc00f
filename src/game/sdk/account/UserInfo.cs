using System.Text.Json.Nodes;

namespace VevUZE;

/// <summary>What the SDK layer knows of the player.</summary>
public interface UserInfo
{
    int GroupId { get; }

    /// <summary>What is sent along with a purchase: the level, and a fresh object of further fields.</summary>
    (int Level, JsonObject Params) IAPTrackingUserInfo { get; }

    /// <summary>The build is under store review.</summary>
    bool IsAudit { get; }
}
