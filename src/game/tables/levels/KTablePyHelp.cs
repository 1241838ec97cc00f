/*
 * Loads one help page per line, with seven cells in the order the properties are declared. Id must
 * be unique, because a repeated key stops the load at that row.
 */
namespace KivGame.Pellory;

/// <summary>The help pages of the board's pieces.</summary>
public sealed partial class KTablePyHelp() : KTable<int, KTablePyHelp.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "py_help";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public string Type { get; init; } = "";
        /// <summary>
        /// Must be a whole number; loading keeps rows in file order whatever it holds.
        /// </summary>
        public int Order { get; init; }
        public string Icon { get; init; } = "";
        public string Pic { get; init; } = "";
        public string Desc { get; init; } = "";
    }
}
