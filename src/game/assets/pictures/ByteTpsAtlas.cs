namespace KivGame.Pellory;

/// <summary>An atlas whose picture stays encoded except while one of its slices is shown.</summary>
public sealed class ByteTpsAtlas : Asset
{
    public TextAsset? byteImg;
    public SliceData[] slices = [];
    public int pixPerUnit = 100;

    private readonly Dictionary<string, Sprite> sprites = [];
    private Texture? mainTexture;
    private int refn;

    /// <summary>The sprite of a slice, counting one holder; null, and no holder, if there is no such slice.</summary>
    public Sprite? LoadSprite(string name)
    {
        if (!sprites.TryGetValue(name, out var sprite))
        {
            if (Array.Find(slices, slice => slice.name == name) is not { } slice)
                return null;
            mainTexture ??= ResourcesManager.Decode(byteImg);
            if (mainTexture is null)
                return null;
            sprites[name] = sprite = new Sprite(mainTexture, slice.region, slice.povit, pixPerUnit) { Name = name };
        }
        refn++;
        return sprite;
    }

    /// <summary>Gives one holder back. A sprite from anywhere else is ignored.</summary>
    public void ReleaseSprite(Sprite? sprite)
    {
        if (sprite is null || !sprites.ContainsValue(sprite) || --refn > 0)
            return;
        mainTexture?.Destroy();
        mainTexture = null;
        sprites.Clear();
    }

    [Bind]
    public sealed class SliceData
    {
        public string name = "";

        /// <summary>In the atlas's pixels.</summary>
        public Rect region;

        /// <summary>The pivot, as a fraction of the region.</summary>
        public Vector2 povit = new(0.5f);
    }
}
