namespace KivGame.Pellory;

public interface IAttachableElement
{
    void Attach(Transform parent);
    void Detach();
    float Show(float delay, Action? callback = null);
    float Hide(float delay, Action? callback = null);
}

/// <summary>An element that is hung under a parent, and comes and goes with named clips.</summary>
public abstract class AttachableElementBase : KComponentBase, IAttachableElement
{
    public abstract string ShowAnimationName { get; }
    public abstract string HideAnimationName { get; }
    public abstract bool CanShowAnimation { get; }

    public virtual void Attach(Transform parent)
    {
        Transform.SetParent(parent, keepWorldPose: false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        Transform.AnchoredPosition = Vector2.Zero;
    }

    public virtual void Detach()
    {
        Transform.SetParent(null);
        DestroyComponent();
    }

    /// <summary>Stays out of sight until the delay is over. Answers the clip's length.</summary>
    public virtual float Show(float delay, Action? callback = null) =>
        Play(ShowAnimationName, delay, callback, hiddenMeanwhile: true);

    /// <summary>Answers the clip's length.</summary>
    public virtual float Hide(float delay, Action? callback = null) =>
        Play(HideAnimationName, delay, callback, hiddenMeanwhile: false);

    private float Play(string clipName, float delay, Action? callback, bool hiddenMeanwhile)
    {
        if (!CanShowAnimation || GetComponent<ClipPlayer>()?.GetClip(clipName) is not { } clip)
        {
            callback?.Invoke();
            return 0;
        }
        if (delay <= 0)
        {
            PlayAnimation(clipName, callback);
        }
        else if (hiddenMeanwhile)
        {
            SceneObject.SetActive(false);
            // An inactive object cannot wait, so this delay has no owner.
            Routines.Delay(null, delay, Reveal);
        }
        else
        {
            this.Delay(delay, () => PlayAnimation(clipName, callback));
        }
        return clip.Length;

        void Reveal()
        {
            if (!this.IsAlive())
                return;
            SceneObject.SetActive(true);
            PlayAnimation(clipName, callback);
        }
    }
}
