namespace KivGame.Pellory;

/// <summary>Lays the current language's version of its image's picture over it, if there is one.</summary>
public sealed class KLocalizationImage : Component
{
    private Sprite? _localized;

    protected override void OnCreated()
    {
        if (GetComponent<Image>() is not { Sprite.Texture.Name: var name } image)
            return;
        KLocalizeImageHelper.GetLocalizeImage(
            name,
            sprite =>
            {
                if (sprite is null)
                    return;
                image.OverrideSprite = _localized = sprite;
                image.SetNativeSize();
            }
        );
    }

    protected override void OnDestroyed()
    {
        if (_localized is not null)
            KLocalizeImageHelper.OnDestroyImg(_localized);
    }
}
