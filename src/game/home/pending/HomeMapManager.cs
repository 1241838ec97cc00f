namespace KivGame.Pellory;

// TODO(home): the home map.
public sealed class HomeMapManager : Singleton<HomeMapManager>
{
    public Component? CurMap => null;

    public void CreateMap() { }

    public void LoadMap() { }

    public void ShowMap(bool isFromGame) { }

    public void CheckUnlockFurniture(bool refresh) { }

    public AudioClip? GetFurnitureAudioClip(string name) => null;
}
