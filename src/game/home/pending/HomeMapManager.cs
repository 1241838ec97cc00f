namespace KivGame.Pellory;

// TODO(home): the home map.
public sealed class HomeMapManager : Singleton<HomeMapManager>
{
    public HomeMap? CurMap => null;
    public AreaScreenMask? AreaScreenMask => null;
    public WeatherMask? weatherMask => null;

    public void CreateMap() { }

    public void LoadMap() { }

    public void ShowMap(bool isFromGame) { }

    public void CheckUnlockFurniture(bool refresh) { }

    public AudioClip? GetFurnitureAudioClip(string name) => null;

    public bool HasTempUnlock(int furnitureId) => false;

    public int GetTempSelectIndex(int furnitureId) => 0;

    public Sprite? GetFurnitureIcon(string path) => null;
}
