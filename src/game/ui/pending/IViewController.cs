namespace KivGame.Pellory;

// TODO(ui): a controller that is handed its view.
public interface IViewController
{
    void SetView(ViewBase view);
}
