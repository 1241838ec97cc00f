namespace KivGame.Pellory.Tests;

/// <summary>The sky's colour and the shade of the locked areas, drawn by cameras of their own into textures.</summary>
public class MapMaskTests : GameTest
{
    private static (T Mask, RawImage Image, Camera Camera) Place<T>()
        where T : Component
    {
        var camera = new SceneObject("Mask Camera").AddComponent<Camera>();
        camera.SceneObject.SetActive(false);
        var canvas = new SceneObject("Masks").AddComponent<Canvas>();
        canvas.FillsScreen = true;
        var image = new SceneObject("Mask", canvas.Transform).AddComponent<RawImage>();
        image.SceneObject.SetActive(false);
        return (canvas.SceneObject.AddComponent<T>(), image, camera);
    }

    [Fact]
    public void The_sky_is_set_up_once_and_shows_a_new_colour_at_once_or_over_time()
    {
        var (sky, image, camera) = Place<WeatherMask>();
        (sky.mask, sky.lightmapCam) = (image, camera);

        sky.Init();
        var texture = camera.TargetTexture;
        sky.Init();

        Assert.True(camera.SceneObject.ActiveSelf && image.SceneObject.ActiveSelf);
        Assert.Same(texture, camera.TargetTexture);
        Assert.Same(texture, image.Texture);
        Assert.Equal(new Vector2(Screen.Width / 4, Screen.Height / 4), texture!.Size);
        Assert.Equal(Screen.Size, image.Transform.Size);

        var night = new Color(0.1f, 0.1f, 0.3f, 0.6f);
        sky.ChangeMaskColor(night.R, night.G, night.B, night.A, 0);
        Assert.Equal(night, image.Color);
        sky.ChangeMaskColor(0, 0, 0, 0, 0.8f);
        Assert.Equal(new Color(0, 0, 0, 0), sky.curColor);
        Frame.AdvanceSeconds(0.4f);
        Assert.InRange(image.Color.A, 0.05f, 0.55f);
        Frame.AdvanceSeconds(0.5f);
        Assert.Equal(0, image.Color.A, 3);
    }

    [Fact]
    public void The_shade_of_the_locked_areas_takes_a_new_texture_when_the_screen_changes_and_gives_the_old_back()
    {
        var (shade, image, camera) = Place<AreaScreenMask>();
        (shade.AreaMask, shade.lightmapCam) = (image, camera);

        shade.OnAdjust();
        Assert.Null(camera.TargetTexture);

        shade.Init();
        var first = camera.TargetTexture!;
        Assert.Equal(new Vector2(Screen.Width / 2, Screen.Height / 2), first.Size);
        Assert.Same(first, image.Texture);
        Assert.True(image.SceneObject.ActiveSelf);

        shade.OnAdjust();
        Assert.NotSame(first, camera.TargetTexture);
        Assert.Same(camera.TargetTexture, image.Texture);
        Assert.False(first.IsAlive());
    }
}
