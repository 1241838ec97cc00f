using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>Draws the scene: to the window, or with no window at all.</summary>
public static class Stage
{
    static Stage() => Frame.Resetting += () => OnScreen.Clear();

    private static readonly DrawList List = new();
    private static readonly CameraPass Pass = new(List);
    private static readonly Changes Changes = new(List);
    private static readonly List<(Camera?, View)> OnScreen = [];

    /// <summary>The largest rectangle of the screen's proportions in the middle of a surface, in whole pixels.</summary>
    public static Rect Letterbox(int width, int height)
    {
        var surface = new Vector2(width, height);
        var room = surface / Screen.Size;
        var size = Vector2.Round(Screen.Size * MathF.Min(room.X, room.Y));
        return new Rect(Vector2.Truncate((surface - size) / 2), size);
    }

    /// <summary>Draws what the player sees on a surface of any size, with black bars where it has room to spare.</summary>
    public static void Draw(SKCanvas canvas, int width, int height)
    {
        List.Gather();
        var cameras = Camera.InOrder();
        DrawTargets(cameras);

        canvas.Clear(SKColors.Black);
        var viewport = Letterbox(width, height);
        foreach (var camera in cameras)
            if (camera.TargetTexture is null)
                Pass.Draw(camera, camera.View, canvas, viewport);
        Pass.Draw(null, View.Default, canvas, viewport);
    }

    /// <summary>
    /// Draws what the player sees on a surface that still holds what this last drew on it, but only where that has
    /// changed: a still screen costs nothing, and a small thing moving costs its own pixels. Answers the rectangles
    /// drawn, in pixels from the upper left, and none if nothing changed.
    /// </summary>
    /// <param name="whole">Draws everything, as after the surface was lost, resized or drawn on by another.</param>
    public static IReadOnlyList<SKRectI> DrawChanges(SKCanvas canvas, int width, int height, bool whole = false)
    {
        List.Gather();
        var cameras = Camera.InOrder();
        DrawTargets(cameras);

        OnScreen.Clear();
        foreach (var camera in cameras)
            if (camera.TargetTexture is null)
                OnScreen.Add((camera, camera.View));
        OnScreen.Add((null, View.Default));
        var viewport = Letterbox(width, height);
        Changes.Find(OnScreen, viewport, new SKRectI(0, 0, width, height), whole);
        var areas = Changes.Areas;
        if (areas.IsEmpty)
            return [];

        var saved = canvas.Save();
        if (!areas.IsWhole)
        {
            using var region = new SKRegion();
            foreach (var rect in areas.Rects)
                region.Op(rect, SKRegionOperation.Union);
            canvas.ClipRegion(region);
            Pass.Redrawn = areas.Rects;
        }
        canvas.Clear(SKColors.Black);
        foreach (var (camera, view) in OnScreen)
            Pass.Draw(camera, view, canvas, viewport);
        canvas.RestoreToCount(saved);
        Pass.Redrawn = [];
        return areas.Rects;
    }

    /// <summary>The screen as it is now, with <paramref name="scale"/> pixels to a screen unit.</summary>
    public static Texture Capture(float scale = 1)
    {
        Layout.Flush();
        var picture = new RenderTexture((int)(Screen.Width * scale), (int)(Screen.Height * scale));
        using var canvas = picture.Open();
        Draw(canvas, picture.Width, picture.Height);
        return picture;
    }

    /// <summary>Writes the screen as it is now to a PNG file.</summary>
    public static void SaveScreenshot(string path, float scale = 1)
    {
        var picture = Capture(scale);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, picture.EncodePng());
        picture.Destroy();
    }

    internal static void Render(Camera camera, RenderTexture target)
    {
        Layout.Flush();
        List.Gather();
        DrawInto(target, camera);
    }

    // A camera draws into its texture again only when that would change it.
    private static void DrawTargets(List<Camera> cameras)
    {
        foreach (var camera in cameras)
        {
            if (camera.TargetTexture.OrNull() is not { } target || !Changes.Changed(camera, target))
                continue;
            DrawInto(target, camera);
            Changes.Drew(camera, target);
        }
    }

    private static void DrawInto(RenderTexture target, Camera camera)
    {
        using var canvas = target.Open();
        if (camera.Background is null && target == camera.TargetTexture)
            canvas.Clear();
        Pass.Draw(camera, camera.ViewFor(target.Size), canvas, target.Rect);
    }
}
