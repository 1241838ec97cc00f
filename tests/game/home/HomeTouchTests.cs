/*
 * Checks that a tap on an area is decided by the red of the pixel under it in the area's shade
 * sprite.
 */
namespace KivGame.Pellory.Tests;

public class HomeTouchTests : GameTest
{
    [Fact]
    public void An_area_outline_is_hit_where_its_picture_is_red_whatever_its_alpha()
    {
        // Two pixels, each a world unit: a faint white on the left, an opaque grey on the right.
        var picture = new Texture(2, 1);
        picture.SetPixel(0, 0, new Color(1, 1, 1, 0.5f));
        picture.SetPixel(1, 0, new Color(0.5f, 0.5f, 0.5f, 1));
        var area = new SceneObject("area103");
        var shade = new SceneObject("area103_shade", area.Transform).AddComponent<SpriteRenderer>();
        shade.Sprite = new Sprite(picture, pixelsPerUnit: 1);
        // The shade moves with its parent, so its picture spans x 9 to 11: 9.5 falls on the white
        // pixel, 10.5 on the grey, 8.5 outside.
        area.Transform.Position = new Vector3(10, 5, 0);

        Assert.True(HomeMap.IsClickInAreaMask(new Vector2(9.5f, 5), area.Transform));
        Assert.False(HomeMap.IsClickInAreaMask(new Vector2(10.5f, 5), area.Transform));
        Assert.False(HomeMap.IsClickInAreaMask(new Vector2(8.5f, 5), area.Transform));
        // An area with no shade child is not hit.
        Assert.False(HomeMap.IsClickInAreaMask(new Vector2(9.5f, 5), new SceneObject("areaall").Transform));
    }
}
