/*
 * Answers questions about the home map with fixed values: no map, no masks, no assets, no
 * temporary unlocks. Its commands have empty bodies, so callers may run their usual sequence
 * without effect. Only GetEffect hands back an object.
 */
namespace KivGame.Pellory;

// TODO(home): the home map.
public sealed class HomeMapManager : Singleton<HomeMapManager>
{
    public const int DefaultShowIndex = 1000;
    public const float DefaultShowScale = 0.85f;

    public static float curScale = 0.85f;

    /// <summary>
    /// Callers have to test for null; UserData.AcquireFurniture skips its map refresh on that
    /// account.
    /// </summary>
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

    public SceneObject? GetFurniture(string name, Transform parent) => null;

    public SceneObject? GetFurnitureAnim(string name, Transform parent) => null;

    /// <summary>
    /// Each call makes a fresh object under the parent, so callers can use the result without a
    /// null test.
    /// </summary>
    public SceneObject GetEffect(string name, Transform parent) => new(name, parent);

    public void ReleaseEffect() { }

    public void SetLightMapSprite(SpriteRenderer renderer) { }

    public void AddSaveCmd(HomeSaveCmd cmd) { }
}
