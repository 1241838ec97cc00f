namespace KivGame.Pellory;

// TODO(npc): the characters' scripts. Until then no script hears a tap.
public sealed class NpcStrategyManager : Singleton<NpcStrategyManager>
{
    public void SetClickedFurniture(int furnitureId, bool decorated, int resIndex) { }

    public void SetClickedNPC(int npcId) { }

    public void TriggerFestivalDecorate(int furnitureResId, bool start) { }
}

// TODO(npc): a character on the map.
public sealed class NPCController : KComponentBase
{
    public int Id;
}
