/*
 * Tests what tints and lights the home map: two masks that a camera draws into a texture shown on
 * a raw image, a lamp with its pool of light, and the lookup of opaque points in a picture. The
 * mask tests share one builder for the camera, canvas and image, then wire these to the component
 * before Init, which creates the texture. Timed changes are checked by advancing frames partway
 * and then past the end.
 */
namespace KivGame.Pellory.Tests;

/// <summary>The sky's colour and the shade of the locked areas, drawn by cameras of their own into textures.</summary>
public class MapMaskTests : GameTest
{
    /// <summary>
    /// Builds the parts of a mask and leaves the camera and image inactive, so a test can see that
    /// Init switches them on. The caller must still assign both to the component, as the field
    /// names differ between masks.
    /// </summary>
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
        // A second Init must keep the first texture, to which both the camera and the image still
        // point.
        sky.Init();

        Assert.True(camera.SceneObject.ActiveSelf && image.SceneObject.ActiveSelf);
        Assert.Same(texture, camera.TargetTexture);
        Assert.Same(texture, image.Texture);
        Assert.Equal(new Vector2(Screen.Width / 4, Screen.Height / 4), texture!.Size);
        Assert.Equal(Screen.Size, image.Transform.Size);

        var night = new Color(0.1f, 0.1f, 0.3f, 0.6f);
        // A duration of zero puts the colour on the image within the call.
        sky.ChangeMaskColor(night.R, night.G, night.B, night.A, 0);
        Assert.Equal(night, image.Color);
        sky.ChangeMaskColor(0, 0, 0, 0, 0.8f);
        // The current colour is already the target while the image is still fading towards it.
        Assert.Equal(new Color(0, 0, 0, 0), sky.curColor);
        Frame.AdvanceSeconds(0.4f);
        // Halfway through the 0.8 seconds an even fade from 0.6 would stand at 0.3; the wide range
        // allows for easing. The next step brings the total to 0.9 seconds, past the end.
        Assert.InRange(image.Color.A, 0.05f, 0.55f);
        Frame.AdvanceSeconds(0.5f);
        Assert.Equal(0, image.Color.A, 3);
    }

    [Fact]
    public void The_shade_of_the_locked_areas_takes_a_new_texture_when_the_screen_changes_and_gives_the_old_back()
    {
        var (shade, image, camera) = Place<AreaScreenMask>();
        (shade.AreaMask, shade.lightmapCam) = (image, camera);

        // Before Init an adjustment must do nothing, so no texture appears.
        shade.OnAdjust();
        Assert.Null(camera.TargetTexture);

        shade.Init();
        var first = camera.TargetTexture!;
        Assert.Equal(new Vector2(Screen.Width / 2, Screen.Height / 2), first.Size);
        Assert.Same(first, image.Texture);
        Assert.True(image.SceneObject.ActiveSelf);

        // The screen size is unchanged here, yet each adjustment after Init makes a new texture,
        // points camera and image to it, and destroys the old one.
        shade.OnAdjust();
        Assert.NotSame(first, camera.TargetTexture);
        Assert.Same(camera.TargetTexture, image.Texture);
        Assert.False(first.IsAlive());
    }

    [Fact]
    public void A_light_switched_off_in_time_keeps_its_pools_size_and_at_once_goes_back_to_the_smallest()
    {
        var lamp = new SceneObject("area101_lamp");
        var glow = new SceneObject("Glow", lamp.Transform).AddComponent<SpriteRenderer>();
        var floor = new SceneObject("Pool", lamp.Transform).AddComponent<SpriteRenderer>();
        var light = lamp.AddComponent<LightObject>();
        light.lightPics = [glow];
        light.lightMaps =
        [
            new LightObjectData
            {
                lightMap = floor,
                minScaleX = 0.5f,
                maxScaleX = 2,
                minScaleY = 0.5f,
                maxScaleY = 1.5f,
            },
        ];
        // One frame lets the lamp start, which leaves both the glow and the pool dark.
        Frame.Advance();
        Assert.Equal((0, 0), (glow.Alpha, floor.Alpha));

        light.TurnOn();
        Frame.AdvanceSeconds(0.6f);
        Assert.Equal((1, 1), (glow.Alpha, floor.Alpha));
        // Fully on, the pool stands at its largest scale on each axis, 2 and 1.5.
        Assert.Equal(new Vector3(2, 1.5f, 1), floor.Transform.LocalScale);
        // No light bundle is there: it is looked for once, and the light goes on without pictures.
        Assert.True(light.hasLoaded);

        // With true the light fades out over time and only its alpha changes; with false, further
        // down, the pool drops straight to its smallest scale.
        light.TurnOff(true);
        Frame.AdvanceSeconds(0.6f);
        Assert.Equal((0, 0), (glow.Alpha, floor.Alpha));
        Assert.Equal(new Vector3(2, 1.5f, 1), floor.Transform.LocalScale);

        light.TurnOff(false);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), floor.Transform.LocalScale);
    }

    /// <summary>
    /// The run in column 3 goes from 2 to 5 with both ends included, so 5 is opaque and 6 is not.
    /// Column 4 lies between the two listed columns and has no run, so nothing in it is opaque.
    /// </summary>
    [Theory]
    [InlineData(3, 2, true)]
    [InlineData(3, 5, true)]
    [InlineData(3, 6, false)]
    [InlineData(4, 3, false)]
    public void A_point_is_opaque_only_within_a_run_of_its_column(int x, int y, bool opaque)
    {
        var picture = new PixcelData
        {
            pixcels =
            [
                new PixcelInfo
                {
                    x = 3,
                    s = 2,
                    e = 5,
                },
                new PixcelInfo
                {
                    x = 5,
                    s = 0,
                    e = 9,
                },
            ],
        };
        Assert.Equal(opaque, picture.IsOpaque(x, y));
    }
}
