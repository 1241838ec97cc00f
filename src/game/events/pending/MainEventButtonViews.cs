namespace KivGame.Pellory;

// TODO(events): the ice-cream order's icon on the home screen.
public sealed class MainIceCreamButtonView : KComponentBase
{
    public TimerButton? timerButton;
    public Text[] txtAdd = [];
    public Image[] icon = [];
    public SceneObject? addScoreAni;
    public ClipPlayer? iceCreamAni;
}
