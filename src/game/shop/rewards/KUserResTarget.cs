namespace KivGame.Pellory;

/// <summary>The icon of a counter, which bobs as items land on it.</summary>
public sealed class KUserResTarget : KResFlyTarget
{
    public ClipPlayer? SyncAnimation;
    public string AnimationName = "Button_Icon_Hint";

    public override void Sync(long count, float duration)
    {
        if (duration <= 0.00000001f || SyncAnimation is null)
            return;
        if (!SyncAnimation.SceneObject.ActiveSelf)
            SyncAnimation.SceneObject.SetActive(true);
        SyncAnimation.Play(AnimationName, stopAll: true);
    }

    public override void SyncTheAnimation(ItemType itemType)
    {
        if (itemType != type || SyncAnimation is null)
            return;
        SyncAnimation.Stop();
        SyncAnimation.Play(AnimationName);
    }
}
