namespace VevUZE;

// TODO(sdk): the calls to the servers.
public static partial class Network
{
    public static void UpdateGuildMemberInfo(
        string nickname,
        string avatar,
        string avatarFrame,
        Action<bool>? callback
    ) { }

    public sealed class RankPlayerData;
}
