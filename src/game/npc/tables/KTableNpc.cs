/*
 * Maps the "npc" table to rows looked up by an int key through KTable; the Entry properties are
 * init-only, so a row stays as it was built.
 */
namespace KivGame.Pellory;

/// <summary>The characters of the home map.</summary>
public sealed partial class KTableNpc() : KTable<int, KTableNpc.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "npc";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        /// <summary>
        /// Text columns start as "", so a row built without one holds an empty string, not null.
        /// </summary>
        public string Name { get; init; } = "";
        public string Identity { get; init; } = "";
        public int Order { get; init; }
        public string NpcName { get; init; } = "";
        public string Model { get; init; } = "";
        public string Type { get; init; } = "";
        public int FurnitureGroup { get; init; }
        public float SpeedWalk { get; init; }
        public float SpeedRun { get; init; }
        public string StrategyId { get; init; } = "";
        public string Controller { get; init; } = "";
    }
}
