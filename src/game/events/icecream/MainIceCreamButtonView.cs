/*
 * Holds the scene references of the ice-cream button and has no behaviour of its own.
 */
namespace KivGame.Pellory;

public sealed class MainIceCreamButtonView : KComponentBase
{
    public TimerButton? timerButton;
    public Text[] txtAdd = [];
    public Image[] icon = [];
    public SceneObject? addScoreAni;
    public ClipPlayer? iceCreamAni;
}
