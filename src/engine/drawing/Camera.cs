namespace Larkfen.Engine;

/// <summary>An orthographic view centred on its object, drawn to the screen or into a texture.</summary>
public sealed class Camera : Component
{
    static Camera() => Frame.Resetting += () => Cameras.Clear();

    private static readonly List<Camera> Cameras = [];

    /// <summary>Half of the height that it shows, in world units.</summary>
    public float OrthographicSize { get; set; } = View.DefaultHalfHeight;

    /// <summary>A camera of greater depth draws later, over the others.</summary>
    public float Depth { get; set; }

    /// <summary>A bit for each layer that it draws. A screen canvas goes by its own camera, whatever its layers.</summary>
    public int LayerMask { get; set; } = ~0;

    /// <summary>What the picture is cleared to first. Null draws over what is there.</summary>
    public Color? Background { get; set; }

    public RenderTexture? TargetTexture { get; set; }

    /// <summary>
    /// While set it draws its background alone, though its view and its layers stay its own: what it shows is being
    /// made ready, as home's map built again is while the pictures in view are decoded on other threads.
    /// </summary>
    public bool Withheld { get; set; }

    /// <summary>Blurs the camera's whole picture by so many screen units. Costly: use it on a still.</summary>
    public float Blur { get; set; }

    public float Aspect => PixelSize.X / PixelSize.Y;

    /// <summary>The part of the world that it shows.</summary>
    public Rect WorldRect => View.World;

    /// <summary>The lowest camera that draws to the screen.</summary>
    public static Camera? Main => InOrder().Find(static camera => camera.TargetTexture is null);

    internal View View => ViewFor(PixelSize);

    /// <summary>What it last drew into its own texture, so that it draws again only when that would differ.</summary>
    internal Changes.TargetRecord? LastDrawn { get; set; }

    private Vector2 PixelSize => TargetTexture?.Size ?? Screen.Size;

    /// <summary>The point on the plane z = 0.</summary>
    public Vector3 ScreenToWorld(Vector2 screen) => View.ToWorld(screen).WithZ();

    public Vector2 WorldToScreen(Vector3 world) => View.ToScreen(world.XY);

    /// <summary>Draws into the given texture, or its own, now. The camera need not be enabled.</summary>
    public void Render(RenderTexture? target = null)
    {
        if ((target ?? TargetTexture).OrNull() is { } texture)
            Stage.Render(this, texture);
    }

    internal View ViewFor(Vector2 pixels) => new(Transform.Position.XY, OrthographicSize, pixels);

    internal bool Draws(int layer) => (LayerMask >> layer & 1) != 0;

    /// <summary>The enabled cameras by depth, and at equal depth by when they were enabled.</summary>
    internal static List<Camera> InOrder()
    {
        for (var i = 1; i < Cameras.Count; i++)
        for (var j = i; j > 0 && Cameras[j - 1].Depth > Cameras[j].Depth; j--)
            (Cameras[j - 1], Cameras[j]) = (Cameras[j], Cameras[j - 1]);
        return Cameras;
    }

    /// <summary>The view through which an object reaches the screen.</summary>
    internal static View ViewOf(Transform target)
    {
        if (Canvas.ScreenCanvasOf(target) is { } canvas)
            return canvas.View;
        foreach (var camera in InOrder())
            if (camera.TargetTexture is null && camera.Draws(target.SceneObject.Layer))
                return camera.View;
        return View.Default;
    }

    internal static bool AnySees(Drawable drawable)
    {
        var bounds = drawable.Bounds;
        if (Cameras.Count == 0 || Canvas.ScreenCanvasOf(drawable.Transform) is not null)
            return ViewOf(drawable.Transform).World.Overlaps(bounds);
        foreach (var camera in Cameras)
            if (camera.Draws(drawable.SceneObject.Layer) && camera.WorldRect.Overlaps(bounds))
                return true;
        return false;
    }

    protected override void OnEnabled() => Cameras.Add(this);

    protected override void OnDisabled() => Cameras.Remove(this);
}

/// <summary>A part of the world, shown on a surface of some size.</summary>
internal readonly record struct View(Vector2 Centre, float HalfHeight, Vector2 Pixels)
{
    public const float DefaultHalfHeight = 5;

    /// <summary>Stands in where there is no camera.</summary>
    public static View Default => new(Vector2.Zero, DefaultHalfHeight, Screen.Size);

    public Rect World => Rect.Around(Centre, Pixels * UnitsPerPixel);

    private float UnitsPerPixel => 2 * HalfHeight / Pixels.Y;

    public Vector2 ToWorld(Vector2 screen) => Centre + (screen - Pixels / 2) * UnitsPerPixel;

    public Vector2 ToScreen(Vector2 world) => (world - Centre) / UnitsPerPixel + Pixels / 2;
}

/// <summary>Between the screen and an object's own space, through whichever camera draws the object.</summary>
public static class ScreenSpace
{
    public static Vector2 ScreenToLocal(this Transform transform, Vector2 screen) =>
        transform.InverseTransformPoint(Camera.ViewOf(transform).ToWorld(screen).WithZ(transform.Position.Z)).XY;

    public static Vector2 LocalToScreen(this Transform transform, Vector2 local = default) =>
        Camera.ViewOf(transform).ToScreen(transform.TransformPoint(local).XY);

    /// <summary>The box around the object's rectangle on screen.</summary>
    public static Rect ScreenRect(this Transform transform)
    {
        var (view, world) = (Camera.ViewOf(transform), transform.WorldRect);
        return Rect.MinMax(view.ToScreen(world.Min), view.ToScreen(world.Max));
    }
}
