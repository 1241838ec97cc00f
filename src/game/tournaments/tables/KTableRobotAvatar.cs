/*
 * Holds the rows of the robot avatar data, keyed by an int through KTable, as init-only values
 * with no parsing or selection logic here.
 */
namespace KivGame.Pellory;

/// <summary>The portraits and frames of robots.</summary>
public sealed partial class KTableRobotAvatar() : KTable<int, KTableRobotAvatar.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "robot_avatar";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public string Type { get; init; } = "";
        public string Res { get; init; } = "";
        public int Weight { get; init; }
    }
}
