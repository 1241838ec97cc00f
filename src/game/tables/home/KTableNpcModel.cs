/*
 * Tells whether a model can relax by whether its exact name is a dictionary key; the array's
 * contents are not checked.
 */
namespace KivGame.Pellory;

/// <summary>The animations of each character model.</summary>
public sealed class KTableNpcModel() : KTable<string, KTableNpcModel.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "npc_model";

    private readonly Dictionary<string, string[]> _npcRelaxAniDic = [];

    public bool NpcIsCanRelax(string npcName) => _npcRelaxAniDic.ContainsKey(npcName);
}
