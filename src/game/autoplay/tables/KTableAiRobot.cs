namespace KivGame.Pellory;

/// <summary>The automatic player's scores, one row per operation in the operations' order.</summary>
public sealed partial class KTableAiRobot() : KTable<string, KTableAiRobot.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "ai_robot";

    public sealed partial class Entry : KTableEntry
    {
        public string Id { get; init; } = "";
        public string Name { get; init; } = "";
        public string TapResultType { get; init; } = "";
        public int LevelStart { get; init; }
        public int LevelMiddle { get; init; }
        public int LevelEnd { get; init; }
    }
}
