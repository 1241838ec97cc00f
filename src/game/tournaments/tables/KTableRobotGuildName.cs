/*
 * Supplies robot guild names as plain rows, keyed by an int, with all loading left to KTable.
 */
namespace KivGame.Pellory;

/// <summary>The names of robots' guilds.</summary>
public sealed partial class KTableRobotGuildName() : KTable<int, KTableRobotGuildName.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "robot_guild_name";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
    }
}
