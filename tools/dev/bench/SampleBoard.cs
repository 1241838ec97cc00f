/*
 * Builds a scene for the bench from the model's pictures and positions: the constructor puts a
 * full-screen canvas on the root, then adds backdrop, pieces and labels, each through Add, which
 * hangs a new object under that root.
 */
using SkiaSharp;

namespace Larkfen.Dev;

/// <summary>The picture of <see cref="BareLoop"/>, built from scene objects.</summary>
internal sealed class SampleBoard
{
    public SampleBoard(BareLoop model)
    {
        Root.AddComponent<Canvas>().FillsScreen = true;
        AddPicture(SpriteOf(model.Backdrop), Screen.Size / 2);
        var piece = SpriteOf(model.Piece);
        // One sprite serves all the pieces, so the picture is encoded and decoded once; index i
        // here matches PlaceOfPiece(i).
        Pieces = [.. Enumerable.Range(0, BareLoop.Pieces).Select(i => AddPicture(piece, BareLoop.PlaceOfPiece(i)))];
        for (var i = 0; i < BareLoop.Labels; i++)
        {
            var label = Add<Text>(BareLoop.PlaceOfLabel(i));
            (label.Value, label.FontSize, label.Outline) = ("Level 24", BareLoop.LabelSize, Color.Black);
        }
    }

    public SceneObject Root { get; } = new("Board");
    public Image[] Pieces { get; }

    public T Add<T>(Vector2 screenPoint)
        where T : Component
    {
        var added = new SceneObject(typeof(T).Name, Root.Transform);
        // Shifts the origin to the screen's middle: the backdrop's point, Screen.Size / 2, becomes
        // zero.
        added.Transform.AnchoredPosition = screenPoint - Screen.Size / 2;
        return added.AddComponent<T>();
    }

    private static Sprite SpriteOf(SKImage picture)
    {
        // ToArray copies the encoded bytes, so the native buffer can be freed on return.
        using var png = picture.Encode();
        return new Sprite(Texture.Decode(png.ToArray())!, pixelsPerUnit: 2 * Sprite.ReferencePixelsPerUnit);
    }

    private Image AddPicture(Sprite sprite, Vector2 screenPoint)
    {
        var image = Add<Image>(screenPoint);
        image.Sprite = sprite;
        image.SetNativeSize();
        return image;
    }
}
