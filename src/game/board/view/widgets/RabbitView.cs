/*
 * Shows the cat leaving, arriving and being collected, with one clip player and clip names held in
 * public fields. HandleMsg starts each change; an arrival goes through Appear, which picks the
 * clip for the side and runs AppearSteps to pass from the reset pose to the entrance and then to
 * idle. All three changes stop the running routines first, because a routine still waiting would
 * otherwise play its idle clip over the newer state.
 */
namespace KivGame.Pellory.View;

/// <summary>The cat that hops from tunnel to tunnel, and is a goal once it has nowhere left to go.</summary>
public sealed class RabbitView : CollectTargetView
{
    public SceneObject? rootSceneObject;
    public string OutClip = "";
    public string IdleClip = "";
    public string LeftAppearClip = "";
    public string TopAppearClip = "";
    public string RightAppearClip = "";
    public string BottomAppearClip = "";
    public string ResetClip = "";
    public ClipPlayer? anim;
    public string JumpSound = "";

    public override void HandleMsg(ElementView elementView, EntityMsg msg)
    {
        switch (msg.Id)
        {
            case EntityMsgId.PreErase:
                // Without this, an arrival still in its delay would stop OutClip and put the cat
                // back to idle.
                StopAllRoutines();
                Play(OutClip);
                break;
            case EntityMsgId.RabbitAppear when msg.Data is EntityMsgRabbitDir dir:
                Appear(dir.Dir);
                break;
            case EntityMsgId.Collect when msg.Data is EntityMsgCollect collect:
                anim?.Stop();
                StopAllRoutines();
                rootSceneObject.OrNull()?.SetActive(false);
                StartCollect(elementView, msg, collect);
                KAudioManager.Instance.PlaySound("combinerabbit_collect");
                break;
        }
    }

    /// <summary>The cat comes in from the side it jumped from.</summary>
    public string AppearClip(RabbitJumpDirection dir) =>
        dir switch
        {
            RabbitJumpDirection.Left => RightAppearClip,
            RabbitJumpDirection.Top => BottomAppearClip,
            RabbitJumpDirection.Right => LeftAppearClip,
            RabbitJumpDirection.Bottom => TopAppearClip,
            _ => "",
        };

    private void Appear(RabbitJumpDirection dir)
    {
        StopAllRoutines();
        if (JumpSound != "")
            KAudioManager.Instance.PlaySound(JumpSound);
        // Done before the player is checked, so the cat is centred in its parent even when there
        // is nothing to animate.
        Transform.LocalPosition = Vector3.Zero;
        if (anim is null)
            return;
        anim.Stop();
        Play(ResetClip);
        StartRoutine(AppearSteps(AppearClip(dir)));
    }

    private IEnumerator AppearSteps(string clip)
    {
        // Gives ResetClip one frame to take effect before the entrance clip replaces it.
        yield return null;
        Play(clip);
        // Idle begins after this fixed delay, not at the end of the entrance clip, which the Stop
        // below cuts off if it is longer.
        yield return Wait.Seconds(GetDuration(EraseDefines.CombineGrassAppearDelay));
        anim?.Stop();
        Play(IdleClip);
    }

    /// <summary>
    /// An empty name means that the cat has no such clip, and the current one goes on.
    /// </summary>
    private void Play(string clip)
    {
        if (clip != "")
            anim?.Play(clip);
    }
}
