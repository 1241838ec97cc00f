namespace KivGame.Pellory;

/// <summary>The game's texts in the current language.</summary>
public sealed partial class KTableString() : KTable<string, KTableString.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "string";

    /// <summary>Turns the escapes of a text cell into the line breaks and quotes they stand for.</summary>
    public static string Unescape(string text) => text.Replace(@"\\n", "\n").Replace("\\\"", "\"");

    protected override void OnLoadTable() => entries.ForEach(text => text.Unescape());

    public sealed partial class Entry : KTableEntry
    {
        private string _value = "";

        public string Id { get; init; } = "";
        public string Name { get; init; } = "";
        public string Value
        {
            get => _value;
            init => _value = value;
        }

        internal void Unescape() => _value = KTableString.Unescape(_value);
    }
}
