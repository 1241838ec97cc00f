/*
 * Ties condition rows, keyed by an int, to the tag in TagId, so several rows can name one tag.
 * Both condition arrays start with four null slots, not empty strings.
 */
namespace KivGame.Pellory;

/// <summary>Each row grants a tag when all its conditions hold.</summary>
public sealed partial class KTableTagCondition() : KTable<int, KTableTagCondition.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "tag_condition";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public string TagId { get; init; } = "";

        [Every(2)]
        public string[] ConditionType { get; init; } = new string[4];

        [Every(2)]
        public string[] ConditionParam { get; init; } = new string[4];
    }
}
