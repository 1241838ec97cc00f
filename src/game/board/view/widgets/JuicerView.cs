/*
 * Turns the piece's messages into clips, sounds, effects and the number on the bottle. HandleMsg
 * does all the work; for a burst it asks Direction which way the piece's type points and Burst
 * which clip and effects belong to that way. The clip player is fetched once in OnCreated, and
 * without it the sounds and the number still work while clips and burst effects are left out.
 */
namespace KivGame.Pellory.View;

/// <summary>The lemonade bottle: it counts its charges down and, when full, sprays along its row or column.</summary>
public sealed class JuicerView : ElementViewWidget, DontPlayBoosterTargetAnimation
{
    public const string ChargeAnimationName = "Juicer_in";
    public const string ClickAnimationName = "Juicer_click";
    public const string Left_EnergyBurstAnimationName = "JuicerLeft_out_A";
    public const string Up_EnergyBurstAnimationName = "JuicerUp_out_A";
    public const string Right_EnergyBurstAnimationName = "JuicerRight_out_A";
    public const string Down_EnergyBurstAnimationName = "JuicerDown_out_A";

    public Text? number;
    private ClipPlayer? _animation;

    /// <summary>0 left, 1 up, 2 right, 3 down: the types run colour by colour, four directions each.</summary>
    public static int Direction(ElementType type) => (type - ElementType.JuicerRedLeft) % 4;

    /// <summary>
    /// In is shown at once, Clip plays on the bottle and Out follows after a delay. Every value
    /// other than 0, 1 and 2 gets the downward set.
    /// </summary>
    public static (FXType In, string Clip, FXType Out) Burst(int direction) =>
        direction switch
        {
            0 => (FXType.FX_JuicerBlueLeft_in, Left_EnergyBurstAnimationName, FXType.FX_JuicerLeft_out_A),
            1 => (FXType.FX_JuicerBlueUp_in, Up_EnergyBurstAnimationName, FXType.FX_JuicerUp_out_A),
            2 => (FXType.FX_JuicerBlueRight_in, Right_EnergyBurstAnimationName, FXType.FX_JuicerRight_out_A),
            _ => (FXType.FX_JuicerBlueDown_in, Down_EnergyBurstAnimationName, FXType.FX_JuicerDown_out_A),
        };

    public override void HandleMsg(ElementView elementView, EntityMsg msg)
    {
        switch (msg.Id)
        {
            case EntityMsgId.Idle:
                _animation?.Play(ChargeAnimationName);
                break;
            case EntityMsgId.Charge when msg.Data is EntityCharge charge:
                if (number.IsAlive())
                    number.Value = charge.Count.ToString();
                // A clip that is still running is left alone, so charges in quick succession
                // change the number without restarting the animation.
                if (_animation is { IsPlaying: false })
                    _animation.Play(ChargeAnimationName);
                if (charge.PlaySound)
                    KAudioManager.Instance.PlaySound("juicer_recharge");
                break;
            case EntityMsgId.NoActionTip:
                _animation?.Play(ClickAnimationName);
                KAudioManager.Instance.PlaySound("juicer_click");
                break;
            case EntityMsgId.JuicerBurst:
                KAudioManager.Instance.PlaySound("juicer_shot");
                if (_animation is not null && _mapView is { } map && _entity is { } entity)
                {
                    // A type six places after JuicerRedLeft gives 6 % 4 = 2, the burst to the
                    // right.
                    var (first, clip, then) = Burst(Direction(entity.Type));
                    EraseViewUtils.CreateFXObj(map, entity, first, FXLayer.FXFronter, 2);
                    _animation.Play(clip, stopAll: true);
                    // Map, entity and second effect are held from the moment of the burst, so a
                    // later message does not change what this delay shows.
                    this.Delay(
                        GetDuration(EraseDefines.ProcessJuicerFXDelay),
                        () => EraseViewUtils.CreateFXObj(map, entity, then, FXLayer.FXFronter, 2)
                    );
                }
                break;
        }
    }

    protected override void OnCreated() => _animation = GetComponent<ClipPlayer>();
}
