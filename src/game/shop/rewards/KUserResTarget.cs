namespace KivGame.Pellory;

/// <summary>The icon of a counter, which bobs as items land on it.</summary>
public sealed class KUserResTarget : KResFlyTarget
{
    public ClipPlayer? SyncAnimation;
    public string AnimationName = "Button_Icon_Hint";

    /// <summary>
    /// An icon shows no number, so it reads none: the boosters, buffs and portraits that land on icons are each counted
    /// by a name of their own, and a count read without one only warns that it has none.
    /// </summary>
    public override long GetItemCount(ItemType itemType) => 0;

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
