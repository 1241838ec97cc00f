/*
 * SetSprite does nothing, so an image keeps the sprite it had.
 */
namespace KivGame.Pellory;

// TODO(assets): pictures by path.
public sealed class ResourcesManager
{
    public static ResourcesManager Instance { get; } = new();

    public void SetSprite(Image image, string relativePath) { }
}
