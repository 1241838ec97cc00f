namespace KivGame.Pellory;

// TODO(intro): the base of the tutorial overlays.
public class MainIntroDialogBase : KGameDialogBase
{
    public void SetLongPressIntroActive(bool active) { }
}
