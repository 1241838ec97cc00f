/*
 * Makes one mask object per sprite at the start, has each copy the activity, position and scale of
 * the template at the same index every frame, and destroys them with the component.
 */
namespace KivGame.Pellory;

/// <summary>Keeps a sprite mask over each of some objects, cutting the sprites of one sorting range to their shapes.</summary>
public sealed class BlurMask : Component
{
    private const int BackOrder = 1000;
    private const int FrontOrder = 1002;

    public bool showMask;
    public Transform[] templates = [];
    public Sprite[] maskSprites = [];

    private Transform[] bindMasks = [];

    protected override void OnStarted()
    {
        // Arrays of unequal length switch the component off and leave bindMasks empty, so OnFrame
        // can use one index for both.
        Enabled = templates.Length == maskSprites.Length;
        if (Enabled)
            bindMasks = [.. maskSprites.Select(MakeMask)];
    }

    protected override void OnFrame()
    {
        for (var i = 0; i < bindMasks.Length; i++)
        {
            bindMasks[i].SceneObject.SetActive(showMask && templates[i].SceneObject.ActiveInHierarchy);
            bindMasks[i].Position = templates[i].Position;
            bindMasks[i].LocalScale = templates[i].LocalScale;
        }
    }

    protected override void OnDestroyed()
    {
        // The masks are made without a parent, so they do not go with this object and must be
        // destroyed here.
        foreach (var mask in bindMasks)
            mask.SceneObject.Destroy();
        bindMasks = [];
    }

    private static Transform MakeMask(Sprite sprite) =>
        new SceneObject("masks")
            .AddComponent<SpriteMask>(mask =>
                (mask.Sprite, mask.BackOrder, mask.FrontOrder) = (sprite, BackOrder, FrontOrder)
            )
            .Transform;
}
