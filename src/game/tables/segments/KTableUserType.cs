namespace KivGame.Pellory;

/// <summary>User types, defined over tags and other user types.</summary>
public sealed partial class KTableUserType() : KTable<string, KTableUserType.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "user_type";

    public sealed partial class Entry : KTableEntry
    {
        public string Id { get; init; } = "";
        public string Name { get; init; } = "";
        public int Order { get; init; }

        /// <summary>2 when one condition suffices; otherwise all must hold.</summary>
        public int ConditionRelation { get; init; }

        [Every(2)]
        public string[] ConditionType { get; init; } = new string[3];

        [Every(2)]
        public string[] ConditionParam { get; init; } = new string[3];
    }
}
