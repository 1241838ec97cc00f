/*
 * Collects the usable relax animations of each model once the table has loaded, and picks from
 * them by an index that the caller keeps between calls.
 */
namespace KivGame.Pellory;

/// <summary>The animations of each character model.</summary>
public sealed partial class KTableNpcModel() : KTable<string, KTableNpcModel.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "npc_model";

    /// <summary>
    /// Holds no empty array: a model without a relax animation has no key, so finding the key is
    /// enough to play index 0.
    /// </summary>
    private readonly Dictionary<string, string[]> _npcRelaxAniDic = [];

    public bool NpcIsCanRelax(string npcName) => _npcRelaxAniDic.ContainsKey(npcName);

    /// <summary>A relax animation other than the last one played (-1 at first), or null if the model has none.</summary>
    public string? GetRandomRelaxAni(ref int lastIndex, string npcName)
    {
        if (!_npcRelaxAniDic.TryGetValue(npcName, out var animations))
            return null;
        var last = lastIndex;
        // A last index outside the array, such as -1, gives the first animation without a draw.
        // Otherwise the last one weighs 0 and the others 1: three animations after index 1 draw on
        // 1, 0, 1.
        lastIndex =
            last < 0 || last >= animations.Length
                ? 0
                : GameUtils.RandomIndexByWeight(animations.Select((_, index) => index == last ? 0 : 1).ToArray());
        return animations[lastIndex];
    }

    protected override void OnLoadTable()
    {
        _npcRelaxAniDic.Clear();
        foreach (var model in entries)
        {
            // Dropping empty names closes the gaps, so the caller's index counts within this array
            // and not within the Relax column.
            if (Array.FindAll(model.Relax, name => name != "") is [_, ..] animations)
                _npcRelaxAniDic[model.Id] = animations;
        }
    }

    public sealed partial class Entry : KTableEntry
    {
        public string Id { get; init; } = "";
        public string Name { get; init; } = "";
        public int ChapterOta { get; init; }
        public string Idle { get; init; } = "";

        /// <summary>Milliseconds.</summary>
        public int RelaxCd { get; init; }

        public string[] Relax { get; init; } = new string[3];
        public string[] Talk { get; init; } = new string[2];
        public string[] Listen { get; init; } = new string[2];
        public string[] Think { get; init; } = new string[4];
    }
}
