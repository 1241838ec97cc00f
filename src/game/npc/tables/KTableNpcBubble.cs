/*
 * Splits the loaded rows into the groups play, view and join, each with a matching list of
 * weights, so that a pick only adjusts weights and draws an index.
 */
namespace KivGame.Pellory;

/// <summary>What the player's character says in its speech bubbles.</summary>
public sealed partial class KTableNpcBubble() : KTable<int, KTableNpcBubble.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "npc_bubble";

    private static readonly string[] Groups = ["play", "view", "join"];

    private readonly Dictionary<string, List<Entry>> typeNpcBubbleDic = [];
    private readonly Dictionary<string, int[]> typeNpcBubbleWeightDic = [];

    /// <summary>A weighted pick from a group that avoids the bubble shown last, or null if the group is empty.</summary>
    public Entry? GetRandomTipsByType(string type, int lastEntryId)
    {
        // An unknown type and a group without rows both end here.
        if (typeNpcBubbleDic.GetValueOrDefault(type) is not [_, ..] bubbles)
            return null;
        // Copied, since the stored weights must outlast this pick. With weights 3, 1, 2 and the
        // second row shown last, the draw runs on 3, 0, 2.
        int[] weights = [.. typeNpcBubbleWeightDic[type]];
        if (bubbles.FindIndex(bubble => bubble.Id == lastEntryId) is var last and >= 0)
            weights[last] = 0;
        return bubbles[GameUtils.RandomIndexByWeight(weights)];
    }

    protected override void OnLoadTable()
    {
        foreach (var group in Groups)
        {
            // Rows and weights come from this one list in the same order, so an index means the
            // same row in both.
            var bubbles = entries.FindAll(bubble => bubble.Type == group);
            typeNpcBubbleDic[group] = bubbles;
            typeNpcBubbleWeightDic[group] = [.. bubbles.Select(bubble => bubble.Weight)];
        }
    }

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public string Type { get; init; } = "";
        public string TidId { get; init; } = "";

        /// <summary>Milliseconds on screen.</summary>
        public int TidCd { get; init; }

        public int Weight { get; init; }
    }
}
