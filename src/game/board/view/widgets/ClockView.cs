/*
 * Turns board messages into clip and sound changes for a clock with two styles. HandleMsg deals
 * with a push and the disappearance itself, whatever the style, and hands other messages to
 * OnStyleOpen for style 0 or OnStyleShut for style 1. With no DelayChangeStyle component, or with
 * another style, those messages are ignored. The handlers call Stop before Play or PlayThen, so
 * that a new clip replaces the old one.
 */
namespace KivGame.Pellory.View;

/// <summary>The cuckoo clock: its bird is out in one style and in in the other, and it can be hit only when out.</summary>
public sealed class ClockView : ElementViewWidget
{
    public ClipPlayer? _animation;
    public string _clock1Idle = "";
    public string _clock2Idle = "";
    public string _clock1In = "";
    public string _clock2In = "";
    public string _clock1Click = "";
    public string _clock2Click = "";
    public string _clock1Drop = "";
    public string _clock2Drop = "";
    public string _out = "";

    public override void HandleMsg(ElementView elementView, EntityMsg msg)
    {
        var style = EntityComp<DelayChangeStyle>()?.Style;
        switch (msg.Id)
        {
            case EntityMsgId.Push when msg.Data is EntityPush push:
                Push(push.cell, push.bombType, push.pushType);
                return;
            case EntityMsgId.Disappear:
                if (_entity?.Type == ElementType.Clock2 && _mapView is { } map)
                    map.BringToFront(SceneObject);
                Stop();
                Play(_out);
                KAudioManager.Instance.PlaySound("ui_button_click");
                return;
        }
        if (style == 0)
            OnStyleOpen(msg);
        else if (style == 1)
            OnStyleShut(msg);
    }

    private void OnStyleOpen(EntityMsg msg)
    {
        switch (msg.Id)
        {
            case EntityMsgId.FallStop:
                Stop();
                PlayThen(_clock1Drop, _clock1Idle);
                break;
            case EntityMsgId.NoActionTip:
                KAudioManager.Instance.PlaySound("clock_click");
                // The sound plays on each tip, but the click clip starts only if nothing is
                // playing or the idle clip is, so that a drop or opening clip is not cut short.
                if (_animation is { IsPlaying: false } || _animation?.IsPlayingClip(_clock1Idle) == true)
                {
                    Stop();
                    PlayThen(_clock1Click, _clock1Idle);
                }
                break;
            case EntityMsgId.StyleIdle:
                Stop();
                Play(_clock1Idle);
                break;
            // An affected clock ignores the change here and keeps the clip it has; the same guard
            // stands in OnStyleShut.
            case EntityMsgId.StyleChange when _entity is { Affected: ElementAffect.None }:
                Stop();
                KAudioManager.Instance.PlaySound("clock_open");
                PlayThen(_clock1In, _clock1Idle);
                break;
        }
    }

    private void OnStyleShut(EntityMsg msg)
    {
        switch (msg.Id)
        {
            case EntityMsgId.FallStop:
                // The closing clip outranks the landing: if it is still running, the fall's end
                // changes nothing.
                if (_animation?.IsPlayingClip(_clock2In) == true)
                    break;
                Stop();
                PlayThen(_clock2Idle, _clock2Drop);
                break;
            case EntityMsgId.NoActionTip:
                KAudioManager.Instance.PlaySound("clock_click");
                if (_animation is { IsPlaying: false })
                {
                    Stop();
                    Play(_clock2Click);
                }
                break;
            case EntityMsgId.StyleIdle:
                Stop();
                Play(_clock2Idle);
                break;
            case EntityMsgId.StyleChange when _entity is { Affected: ElementAffect.None }:
                Stop();
                KAudioManager.Instance.PlaySound("clock_close");
                Play(_clock2In);
                break;
        }
    }

    /// <summary>
    /// Ends the widget's routines as well as its clip, so this must come before a new clip and its
    /// delay are started, not after.
    /// </summary>
    private void Stop()
    {
        _animation?.Stop();
        StopAllRoutines();
    }

    private void Play(string clip)
    {
        if (clip != "")
            _animation?.Play(clip);
    }

    /// <summary>
    /// Waits for the length of the first clip before starting the second. With no player or no such
    /// clip the wait is 0, and Play skips an empty name.
    /// </summary>
    private void PlayThen(string first, string then)
    {
        Play(first);
        this.Delay(_animation?[first]?.Length ?? 0, () => Play(then));
    }
}
