/*
 * Shows one short notice at a time. A TipsShowText event reaches ShowText, which turns the objects
 * on, plays the opening clip and starts two delays: one lets a tap close the notice, the other
 * closes it. PlayCloseAnim serves that delay, the tap and TipsSwitchScene alike, while
 * HideImmediately skips the clip.
 */
namespace KivGame.Pellory;

/// <summary>The short notice in the middle of the screen. Send <see cref="TipsShowText"/> to show one.</summary>
public sealed class KCommonTipsLayer : FloatLayer
{
    private const float UnskippableSeconds = 0.5f;
    private const float ShownSeconds = 1;

    public required Text promptLabel;

    /// <summary>Active exactly while a notice is on screen.</summary>
    public required Image imgPromotBg;
    public required SceneObject brushSceneObject;
    public Color defaultPromptColor = Color.White;

    private bool canClose;

    public void ShowText(string text, Color? color = null)
    {
        // HideImmediately turns the label off, and ShowBackground does not touch it.
        promptLabel.SceneObject.SetActive(true);
        KLocalizeLabel.SetText(promptLabel, text);
        ShowBackground(true);
        imgPromotBg.Color = color ?? defaultPromptColor;
        KAudioManager.Instance.PlaySound("ui_tips");

        // A new notice replaces the one still up, so what that one started is stopped first.
        StopAllRoutines();
        StopAllAnimation();
        PlayAnimation("Common_Tips_Layer_open");
        canClose = false;
        this.Delay(UnskippableSeconds, () => canClose = true);
        this.Delay(ShownSeconds, PlayCloseAnim);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        ShowBackground(false);
        Listen<TipsShowText>(e => ShowText(e.text, e.color));
        Listen<TipsSwitchScene>(PlayCloseAnim);
        Listen<TipsHideImmediately>(HideImmediately);
    }

    protected override void OnFrame()
    {
        // Matches exactly one touch in its first phase; a held finger or a second one closes
        // nothing.
        if (canClose && Input.Touches is [{ Phase: TouchPhase.Began }])
            PlayCloseAnim();
    }

    private void PlayCloseAnim()
    {
        // A request made while a clip is playing is dropped, not queued.
        if (imgPromotBg.SceneObject.ActiveSelf && !RequireComponent<ClipPlayer>().IsPlaying)
            PlayAnimation("Common_Tips_Layer_close", () => ShowBackground(false));
    }

    private void HideImmediately()
    {
        promptLabel.SceneObject.SetActive(false);
        ShowBackground(false);
    }

    private void ShowBackground(bool shown)
    {
        imgPromotBg.SceneObject.SetActive(shown);
        brushSceneObject.SetActive(shown);
    }
}
