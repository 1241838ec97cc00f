namespace KivGame.Pellory;

// TODO(home): the keeper of the map's bundles.
public sealed class WrenPackManager : Singleton<WrenPackManager>
{
    public void LoadAtlasFromBundle(string areaName, Bundle areaBundle) { }

    public void SetBackgroundDownloadBundle(Bundle bundle) { }
}
