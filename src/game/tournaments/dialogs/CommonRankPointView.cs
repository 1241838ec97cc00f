namespace KivGame.Pellory;

/// <summary>The pop-up of tournament points that rises from the board where a tap collected them.</summary>
public sealed class CommonRankPointView : Component
{
    public Image? icon;
    public Text? num;
    public ClipPlayer? animation;
    public Clip? booster;
    public Clip? normal;
}
