namespace KivGame.Pellory;

/// <summary>Holds the logo that is drawn into an area's share picture.</summary>
public sealed class HomeMapSnapShot : Component
{
    public Image? logoImage;

    public void MakePicture()
    {
        if (logoImage is not null)
            KGameRelativeUtils.SetResourceByPath(
                logoImage,
                HomeMapManager.LogoPath + KGameSettings.Instance.currentLanguage.ToLowerInvariant()
            );
    }
}
