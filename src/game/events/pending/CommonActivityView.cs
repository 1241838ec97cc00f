/*
 * Gives the event widgets a shared base. A subclass must supply the update animation and its
 * duration; the remaining hooks have defaults that do nothing, so it overrides just the ones it
 * needs.
 */
namespace KivGame.Pellory;

// TODO(events): the widgets of the event strip.
public abstract class CommonActivityView : DialogViewBase
{
    public required ActivityTimeLabel timeLabel;

    public virtual void Init(KTableEvent.Entry entry) { }

    public virtual void InitCommonActivityLayerActivity() { }

    public abstract void PlayUpdateAnimation();
    public abstract float GetUpdateAnimDuration();

    /// <summary>
    /// An index of -1 goes with the null return and means that no box can be claimed.
    /// </summary>
    public virtual SceneObject? GetCurrentCanGetRewardBox(out int index)
    {
        index = -1;
        return null;
    }

    public virtual void UpdateBoxToNextStage(int index) { }

    public virtual bool ShouldShowCalcProcess() => false;
}

public sealed record CommonActivity(string resourcePath, int height);

public sealed class ActivityTimeLabel : Component
{
    public Action? timeOutCallback;

    public void Init(Func<long> getRemainTime) { }
}
