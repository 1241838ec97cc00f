/*
 * Gives each object a camera and a texture of its own under one persistent root, and maps the
 * object to its camera. AddRenderObject picks a free slot, builds both there and moves the object
 * in front of the camera. RemoveRenderObject uses the map to destroy camera, texture and object
 * together. A reset empties the map.
 */
namespace KivGame.Pellory;

/// <summary>Draws an object into a texture, by standing it before a camera of its own far from the scene.</summary>
public static class RenderTextureManager
{
    private const float HalfHeight = 3.2f;

    private static readonly Vector3 DefaultPos = new(-10000, -10000, 0);
    private static readonly Vector3 OffsetVector3 = new(100, 100, 0);
    private static readonly Vector3 BeforeCamera = new(0, 1, 10);
    private static readonly Dictionary<SceneObject, Camera> Cameras = [];

    static RenderTextureManager() => Frame.Resetting += Cameras.Clear;

    [field: KeptAcrossResets("made again once a reset has destroyed it")]
    private static SceneObject Root =>
        field = field.OrNull() ?? new SceneObject(nameof(RenderTextureManager)) { Persistent = true };

    /// <summary>Takes the object over, until <see cref="RemoveRenderObject"/> destroys it.</summary>
    /// <param name="rotation">In degrees about each axis.</param>
    public static RenderTexture AddRenderObject(
        SceneObject target,
        int width,
        int height,
        Vector3 position,
        Vector3 rotation,
        float localScale
    )
    {
        // An object that already has a texture keeps it: the size, position, rotation and scale of
        // this call are ignored.
        if (Cameras.GetValueOrDefault(target)?.TargetTexture is { } known)
            return known;
        // Takes the lowest free number: with RTCamera0 and RTCamera2 present it is 1, which puts
        // the camera at (-9900, -9900, 0). Slots lie 100 units apart on both axes, while a view is
        // 6.4 units high.
        var slot = 0;
        while (Root.Transform.Find($"RTCamera{slot}") is not null)
            slot++;
        var place = DefaultPos + slot * OffsetVector3;
        var texture = GetRenderTexture(width, height);
        var camera = Cameras[target] = GetRTCamera(texture, place, $"RTCamera{slot}");
        AddChildWithOriginTransform(Root.Transform, camera.Transform);
        AddChildWithOriginTransform(Root.Transform, target.Transform);
        target.Transform.Position = place + position + BeforeCamera;
        target.Transform.LocalEulerAngles = rotation;
        target.Transform.LocalScale = new Vector3(localScale);
        return texture;
    }

    public static void RemoveRenderObject(SceneObject target)
    {
        // An object without an entry, never added or already removed, is left as it is and not
        // destroyed.
        if (!Cameras.Remove(target, out var camera))
            return;
        // Switched off first, so that the camera is not left drawing into a destroyed texture.
        camera.Enabled = false;
        camera.TargetTexture?.Destroy();
        camera.SceneObject.Destroy();
        target.Destroy();
    }

    public static RenderTexture GetRenderTexture(int width, int height) => new(width, height);

    public static Camera GetRTCamera(RenderTexture texture, Vector3 position, string name)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.OrthographicSize = HalfHeight;
        camera.Background = Color.White.WithAlpha(0);
        camera.TargetTexture = texture;
        camera.Transform.Position = position;
        return camera;
    }

    public static void AddChildWithOriginTransform(Transform? parent, Transform? child)
    {
        if (parent.IsAlive())
            child?.SetParent(parent);
    }
}
