namespace KivGame.Pellory;

// TODO(runtime): loading again for another account.
public sealed partial class KGameRuntime
{
    public void ReLoginByUserChange() { }
}
