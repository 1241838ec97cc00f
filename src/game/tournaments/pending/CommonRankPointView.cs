namespace KivGame.Pellory;

// TODO(tournaments): the pop-up of tournament points over the board.
public sealed class CommonRankPointView : Component
{
    public Image? icon;
    public Text? num;
    public ClipPlayer? animation;
    public Clip? booster;
    public Clip? normal;
}
