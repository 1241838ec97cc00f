namespace KivGame.Pellory;

/// <summary>Which rewards an invited friend has already earned the player: 1 once given, else 0.</summary>
public sealed class InviteRewardStatus
{
    [KSD]
    public int verify;

    [KSD]
    public int task;

    [KSD]
    public int charge;
}
