namespace KivGame.Pellory;

/// <summary>What the player's character says in its speech bubbles.</summary>
public sealed class KTableNpcBubble() : KTable<int, KTableNpcBubble.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "npc_bubble";

    private static readonly string[] Groups = ["play", "view", "join"];

    private readonly Dictionary<string, List<Entry>> typeNpcBubbleDic = [];
    private readonly Dictionary<string, int[]> typeNpcBubbleWeightDic = [];
}
