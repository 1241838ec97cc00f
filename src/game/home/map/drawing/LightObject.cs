namespace KivGame.Pellory;

/// <summary>A night light of a piece of furniture: glows, and pools of light on the floor that grow as it comes on.</summary>
public sealed class LightObject : Component
{
    public SpriteRenderer?[] lightPics = [];
    public string[] lightPicPaths = [];
    public LightObjectData[] lightMaps = [];
    public float turnTime = 0.5f;
    public Color OffColor = new(1, 1, 1, 0);

    public bool hasLoaded { get; private set; }

    /// <summary>Fetches the pictures from the area's light bundle, once.</summary>
    public void LoadLight()
    {
        if (hasLoaded)
            return;
        hasLoaded = true;
        var area = SceneObject.Name.Split('_')[0];
        var bundleName = KABTestHelper.GetAreaGroupResName(area) + "_light";
        if (!WrenPackManager.Instance.AreaLightBundle.TryGetValue(bundleName, out var bundle))
            return;
        for (int i = 0; i < lightPics.Length; i++)
            if (lightPics[i].IsAlive() && lightPicPaths.At(i) is { Length: > 0 } path)
                lightPics[i]!.Sprite = bundle.Load<Sprite>(path);
        foreach (var pool in lightMaps)
            if (pool.lightMap.IsAlive() && pool.lightMapSpritePath.Length > 0)
                pool.lightMap.Sprite = bundle.Load<Sprite>(pool.lightMapSpritePath);
    }

    public void TurnOn()
    {
        LoadLight();
        foreach (var picture in lightPics)
            if (picture.IsAlive())
                picture.TweenFade(1, turnTime).SetLink(picture.SceneObject);
        foreach (var pool in lightMaps)
        {
            if (!pool.lightMap.IsAlive())
                continue;
            var renderer = pool.lightMap;
            renderer.Transform.LocalScale = new Vector3(pool.minScaleX, pool.minScaleY, 1);
            renderer.Color = OffColor;
            renderer.TweenFade(1, turnTime).SetLink(renderer.SceneObject);
            renderer
                .Transform.TweenScale(new Vector3(pool.maxScaleX, pool.maxScaleY, 1), turnTime)
                .SetLink(renderer.SceneObject);
        }
    }

    public void TurnOff(bool withAnimation)
    {
        foreach (var picture in lightPics)
        {
            if (!picture.IsAlive())
                continue;
            if (withAnimation)
                picture.TweenFade(0, turnTime).SetEase(Ease.Linear).SetLink(picture.SceneObject);
            else
                picture.Alpha = 0;
        }
        foreach (var pool in lightMaps)
        {
            if (!pool.lightMap.IsAlive())
                continue;
            if (withAnimation)
                pool.lightMap.TweenFade(0, turnTime).SetEase(Ease.Linear).SetLink(pool.lightMap.SceneObject);
            else
            {
                pool.lightMap.Color = OffColor;
                pool.lightMap.Transform.LocalScale = new Vector3(pool.minScaleX, pool.minScaleY, 1);
            }
        }
    }

    protected override void OnStarted() => TurnOff(false);
}

/// <summary>A pool of light thrown on the floor, and how far it grows.</summary>
[Bind]
public sealed class LightObjectData
{
    public SpriteRenderer? lightMap;
    public string lightMapSpritePath = "";
    public float minScaleX = 1;
    public float maxScaleX = 1;
    public float minScaleY = 1;
    public float maxScaleY = 1;
}

/// <summary>The sky's colour over the map, from a camera that draws the light pools at a quarter of the screen.</summary>
public sealed class WeatherMask : Component
{
    public int downSample = 4;
    public RawImage? mask;
    public Color curColor = new(0, 0, 0, 0);
    public Camera? lightmapCam;

    public bool inited { get; private set; }

    public void Init()
    {
        if (inited)
            return;
        inited = true;
        ScreenMasks.Start(lightmapCam, mask, downSample);
    }

    public void ChangeMaskColor(float r, float g, float b, float a, float duration)
    {
        var color = new Color(r, g, b, a);
        curColor = color;
        if (!mask.IsAlive())
            return;
        mask.KillTweens();
        if (duration <= 0)
            mask.Color = color;
        else
            mask.TweenColor(color, duration).SetLink(mask.SceneObject);
    }
}

/// <summary>The shade over the locked areas, from a camera that draws their lightmaps at half the screen.</summary>
public sealed class AreaScreenMask : Component
{
    public int downSample = 2;
    public Material? shader;
    public RawImage? AreaMask;
    public Camera? lightmapCam;

    public bool inited { get; private set; }

    public void Init()
    {
        if (inited)
            return;
        inited = true;
        ScreenMasks.Start(lightmapCam, AreaMask, downSample);
    }

    /// <summary>Takes a target of the screen's present size.</summary>
    public void OnAdjust()
    {
        if (!inited || !lightmapCam.IsAlive())
            return;
        lightmapCam.TargetTexture?.Destroy();
        lightmapCam.TargetTexture = ScreenMasks.Target(downSample);
        if (AreaMask.IsAlive())
            ScreenMasks.Cover(AreaMask, lightmapCam);
    }
}

/// <summary>What the two screen masks share: a camera drawing into a small target, shown over the whole screen.</summary>
internal static class ScreenMasks
{
    public static void Start(Camera? camera, RawImage? image, int downSample)
    {
        if (camera.IsAlive())
        {
            camera.SceneObject.SetActive(true);
            camera.TargetTexture = Target(downSample);
        }
        if (image.IsAlive())
        {
            Cover(image, camera);
            image.SceneObject.SetActive(true);
        }
    }

    public static void Cover(RawImage image, Camera? camera)
    {
        image.Texture = camera?.TargetTexture;
        image.Transform.Size = Screen.Size;
    }

    public static RenderTexture Target(int downSample) => new(Screen.Width / downSample, Screen.Height / downSample);
}

/// <summary>Gives its camera a target smaller than the screen.</summary>
public sealed class LightmapRender : Component
{
    public int downSample = 1;

    protected override void OnCreated()
    {
        if (GetComponent<Camera>() is { } camera)
            camera.TargetTexture = new RenderTexture(
                Screen.Width / Math.Max(1, downSample),
                Screen.Height / Math.Max(1, downSample)
            );
    }
}

/// <summary>
/// An object drawn through its own camera into a texture, which is large only while the map is near and the object
/// is on screen.
/// </summary>
public sealed class RenderCheck : Component
{
    public Camera? renderCam;
    public float scaleBoundary = 0.8f;
    public TextureLevel tLevel = TextureLevel.Low;

    private Transform? _mapTran;
    private MeshRenderer? _mat;
    private bool wasVisible;

    public enum TextureLevel
    {
        Best,
        Low,
        White,
    }

    public Transform? MapTran => _mapTran ??= Scene.FindComponent<HomeMap>()?.Transform;
    public MeshRenderer? Mat => _mat ??= GetComponent<MeshRenderer>();

    public void ReplaceTexture(TextureLevel level)
    {
        if (!renderCam.IsAlive())
            return;
        var side = level switch
        {
            TextureLevel.Best => 512,
            TextureLevel.Low => 256,
            _ => 2,
        };
        var previous = renderCam.TargetTexture;
        renderCam.TargetTexture = new RenderTexture(side, side);
        previous?.Destroy();
        Mat?.Texture = renderCam.TargetTexture;
        tLevel = level;
    }

    protected override void OnStarted()
    {
        wasVisible = Mat?.IsVisible == true;
        if (!wasVisible)
        {
            renderCam?.Enabled = false;
            ReplaceTexture(TextureLevel.White);
        }
    }

    /// <summary>
    /// The zoom is looked at before the visibility, as a frame's drawing follows its updates: an object that comes
    /// back on screen is drawn well at once, and only the next frame lowers it to what the zoom asks for.
    /// </summary>
    protected override void OnFrame()
    {
        FollowZoom();
        var visible = Mat?.IsVisible == true;
        if (visible == wasVisible)
            return;
        wasVisible = visible;
        renderCam?.Enabled = visible;
        if (visible && tLevel == TextureLevel.White)
            ReplaceTexture(TextureLevel.Best);
        else if (!visible && tLevel != TextureLevel.White)
            ReplaceTexture(TextureLevel.White);
    }

    private void FollowZoom()
    {
        if (!renderCam.IsAlive() || !renderCam.Enabled || MapTran is not { } map)
            return;
        var zoom = map.LocalScale.X;
        if (tLevel == TextureLevel.Best && zoom <= scaleBoundary && Mat is not null)
            ReplaceTexture(TextureLevel.Low);
        else if (tLevel != TextureLevel.Best && zoom > scaleBoundary)
            ReplaceTexture(TextureLevel.Best);
    }
}

/// <summary>One upright run of opaque pixels of a picture, from row s to row e.</summary>
[Bind]
public sealed class PixcelInfo
{
    public int x;
    public int s;
    public int e;
}

/// <summary>The opaque pixels of a picture, as runs, for exact taps.</summary>
[Bind]
public sealed class PixcelData
{
    public List<PixcelInfo> pixcels = [];

    public bool IsOpaque(int x, int y) => pixcels.Exists(run => run.x == x && run.s <= y && y <= run.e);
}
