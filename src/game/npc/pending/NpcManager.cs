namespace KivGame.Pellory;

// TODO(npc): the characters on the map.
public sealed class NpcManager : Singleton<NpcManager>
{
    public void Init() { }

    public void LoadBundle() { }

    public void DestroyAllNpc() { }
}
