namespace KivGame.Pellory;

// TODO(home): birds and butterflies.
public sealed class WorldObjectManager : Singleton<WorldObjectManager>
{
    public void Clear() { }

    public void CreateWorldObjects() { }
}
