namespace KivGame.Pellory;

// TODO(npc): the graph of named points that characters walk on. Until then every name lies at the map's origin.
public sealed class NPCPathManager : Singleton<NPCPathManager>
{
    public Vector3 GetPointPos(string name) => Vector3.Zero;
}
