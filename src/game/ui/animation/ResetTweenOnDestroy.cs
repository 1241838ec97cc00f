namespace KivGame.Pellory;

/// <summary>Kills the tweens that move its object when that is destroyed.</summary>
public sealed class ResetTweenOnDestroy : Component
{
    public Sequence? m_Seq;

    protected override void OnDestroyed()
    {
        Transform.KillTweens();
        m_Seq?.Kill();
    }
}
