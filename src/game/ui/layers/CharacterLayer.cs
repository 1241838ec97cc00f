namespace KivGame.Pellory;

/// <summary>The figure beside the continue offer and the restart dialog, who cheers the player on or grieves.</summary>
public sealed class CharacterLayer : FloatLayer
{
    public enum CharacterState
    {
        APPEAR,
        SAD,
        DISAPPEAR,
    }

    public required SceneObject bubbleObj;
    public required Puppet skeAnim;

    private CharacterState _curState;

    public void Init()
    {
        _curState = CharacterState.DISAPPEAR;
        SceneObject.SetActive(false);
    }

    public void Appear()
    {
        Enter();
        bubbleObj.SetActive(false);
        Act(CharacterState.APPEAR, "Continue1", "Continue2");
        Report("appear");
    }

    /// <summary>The bubble speaks of a lost heart, so it stays away while energy is unlimited.</summary>
    public void Sad(bool bubbleAppear = true)
    {
        if (_curState == CharacterState.DISAPPEAR)
            Enter();
        bubbleObj.SetActive(bubbleAppear && !KGameRuntime.Instance.UserData.hasUnlimitedEnergy);
        bubbleObj.GetComponent<ClipPlayer>()?.Play("Bubble_appear", stopAll: true);
        Act(CharacterState.SAD, "Restart1", "Restart2");
        Report("sad");
    }

    public void Disappear()
    {
        PlayAnimation(
            "A_Character_disappear",
            () =>
            {
                SceneObject.SetActive(false);
                Report("dis2");
            }
        );
        Report("dis1");
        _curState = CharacterState.DISAPPEAR;
    }

    private static void Report(string state) => KDEBUG.INFO("character layer", state);

    private void Enter()
    {
        // An exit that is still playing must not switch the figure off once it is back.
        StopAllRoutines();
        SceneObject.SetActive(true);
        PlayAnimation("A_Character_appear");
    }

    private void Act(CharacterState state, string opening, string loop)
    {
        _curState = state;
        skeAnim.Play(opening, loop: false);
        skeAnim.Queue(loop, loop: true);
    }
}
