namespace KivGame.Pellory;

// TODO(view): the board.
public sealed class EraseMapView : KComponentBase
{
    public FXPool GetFXPool() => new();
}
