namespace KivGame.Pellory;

// TODO(npc): the characters' scripts. Until then no script hears a tap.
public sealed class NpcStrategyManager : Singleton<NpcStrategyManager>
{
    public void SetClickedFurniture(int furnitureId, bool decorated, int resIndex) { }

    public void SetClickedNPC(int npcId) { }

    public void TriggerFestivalDecorate(int furnitureResId, bool start) { }

    // TODO(npc): the triggers that stories, tasks and dramas fire, heard by no script yet.
    public bool HasStorySubStrategy { get; set; }

    public void TriggerStory(string storyId, int contentId, bool isStart) { }

    public void TriggerIntoIdleState() { }

    public void TriggerTask(int stepId, bool isStart) { }

    public void TriggerTaskDecorate(int stepId, bool isStart, int resIndex) { }

    public void SetGlobalVar(string name, int value, bool withOutTrigger) { }

    public void TriggerGetSpecifiedFurniture(int furnitureId) { }
}

// TODO(npc): a character on the map.
public sealed class NPCController : KComponentBase
{
    public int Id;
}
