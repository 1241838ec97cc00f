/*
 * Supplies robot names as plain rows, keyed by an int, with loading left to KTable.
 */
namespace KivGame.Pellory;

/// <summary>The names of robots.</summary>
public sealed partial class KTableRobotName() : KTable<int, KTableRobotName.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "robot_name";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
    }
}
