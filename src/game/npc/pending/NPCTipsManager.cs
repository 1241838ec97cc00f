namespace KivGame.Pellory;

// TODO(npc): the characters' speech bubbles. Until then none shows.
public sealed class NPCTipsManager : Singleton<NPCTipsManager>
{
    public void StartPlayerRandomTips() { }

    public void Pause() { }

    public void Resume() { }
}
