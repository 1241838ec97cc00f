namespace KivGame.Pellory;

/// <summary>Shows one slice of a <see cref="ByteTpsAtlas"/> for as long as it lives.</summary>
public abstract class ByteTpsSlice : Component
{
    public string slice = "";
    public ByteTpsAtlas? atlas;

    // Kept apart from what is shown: a clone starts with its original's sprite, but does not hold it.
    private (ByteTpsAtlas Atlas, Sprite? Sprite)? _held;

    public void LoadSprite()
    {
        if (atlas is null)
            return;
        var sprite = atlas.LoadSprite(slice);
        Release();
        _held = (atlas, sprite);
        Show(sprite);
    }

    protected abstract void Show(Sprite? sprite);

    protected override void OnStarted() => LoadSprite();

    protected override void OnDestroyed() => Release();

    private void Release()
    {
        if (_held is not var (owner, sprite))
            return;
        owner.ReleaseSprite(sprite);
        _held = null;
        Show(null);
    }
}

public sealed class ByteTpsSprite : ByteTpsSlice
{
    protected override void Show(Sprite? sprite) => GetComponent<SpriteRenderer>()?.Sprite = sprite;
}

public sealed class ByteTpsImage : ByteTpsSlice
{
    protected override void Show(Sprite? sprite) => GetComponent<Image>()?.Sprite = sprite;
}
