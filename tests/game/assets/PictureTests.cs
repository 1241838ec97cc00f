/*
 * Checks how pictures are found and how long their textures live. The constructor ships three
 * pictures of different sizes, 4 wide for the byte image, 2 for the gem and 3 for the default
 * avatar, so a test can tell by width alone which one is shown.
 */
namespace KivGame.Pellory.Tests;

public class PictureTests : PackageTest
{
    private const string Bytes = "ui/webp/lake";

    public PictureTests()
    {
        Ship("ByteImageData.xml", """<ByteImageData pathWebp="webp" />""");
        Ship(Bytes + ".bytes", new Texture(4, 4).EncodePng());
        Ship("ui/gem.png", new Texture(2, 2).EncodePng());
        Ship("textures/profile/profile_fb_default.png", new Texture(3, 3).EncodePng());
    }

    private static ResourcesManager Pictures => ResourcesManager.Instance;

    /// <summary>
    /// The folder name must match a whole part of the path: mywebp and webps both contain webp and
    /// are refused.
    /// </summary>
    [Theory]
    [InlineData("ui/webp/a", true)]
    [InlineData("webp", true)]
    [InlineData("ui/mywebp/a", false)]
    [InlineData("ui/webps/a", false)]
    public void A_folder_of_byte_images_matches_only_whole(string path, bool matches) =>
        Assert.Equal(matches, Pictures.IsByteImage(path));

    [Fact]
    public void A_byte_image_is_shared_and_goes_with_its_last_holder()
    {
        var (first, second) = (Showing(Bytes), Showing(Bytes));
        var texture = first.Sprite!.Texture;
        Assert.Same(texture, second.Sprite!.Texture);

        first.SceneObject.DestroyNow();
        Assert.True(texture.IsAlive());
        second.SceneObject.DestroyNow();
        Assert.False(texture.IsAlive());
    }

    [Fact]
    public void A_byte_image_comes_back_after_another_picture()
    {
        var image = Showing(Bytes);
        Pictures.SetSprite(image, "ui/gem");
        Frame.Advance();
        Assert.Equal(2, image.Sprite!.Texture.Width);

        Pictures.SetSprite(image, Bytes);
        Assert.Equal(4, image.Sprite.Texture.Width);
    }

    /// <summary>
    /// Id 12 matches the item's TypeParam and gives its icon, 2 wide. The ids that point at the
    /// file on the disk get the default, 3 wide, and never that file's 9.
    /// </summary>
    [Theory]
    [InlineData("12", 2)]
    [InlineData("ui/gem", 2)]
    [InlineData("../secret", 3)]
    [InlineData("file://SECRET.png", 3)]
    [InlineData("SECRET.png", 3)]
    public void An_avatar_comes_from_the_items_or_the_package_and_never_from_the_disk(string id, int width)
    {
        var secret = Path.Combine(App.DataPath, "secret");
        File.WriteAllBytes(secret + ".png", new Texture(9, 9).EncodePng());
        Rows.Load("item", "Id=1 Type=avatar TypeParam=12 Icon=ui/gem");
        var image = Add<Image>();

        // The data folder is known only at run time, so the test data carries a marker that is
        // replaced here.
        Pictures.SetAvatarIcon(image, id.Replace("SECRET", secret));
        Frame.Advance(3);
        Assert.Equal(width, image.Shown!.Texture.Width);
        Assert.Equal(0, WebRequest.InFlight);
    }

    [Fact]
    public void An_atlas_keeps_its_texture_while_any_slice_is_shown()
    {
        var atlas = new ByteTpsAtlas
        {
            byteImg = Resources.Load<TextAsset>(Bytes),
            slices = [new() { name = "reed", region = new Rect(0, 0, 2, 2) }],
        };
        // A failed lookup adds no use, and neither does releasing a sprite of another picture take
        // one away: two loads need exactly two releases.
        Assert.Null(atlas.LoadSprite("heron"));
        var (first, second) = (atlas.LoadSprite("reed")!, atlas.LoadSprite("reed"));

        atlas.ReleaseSprite(first);
        atlas.ReleaseSprite(Resources.Load<Sprite>("ui/gem"));
        Assert.True(first.Texture.IsAlive());
        atlas.ReleaseSprite(second);
        Assert.False(first.Texture.IsAlive());
    }

    private static Image Showing(string path)
    {
        var image = Add<Image>();
        Pictures.SetSprite(image, path);
        return image;
    }
}
