namespace VevUZE;

/// <summary>The player's own invite code, who has used it, and whose code the player used.</summary>
public sealed class InviteInfo
{
    public string? invite_code;
    public List<string>? invited;
    public string? invited_by;
    public List<int>? reward_id;
}
