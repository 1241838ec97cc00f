namespace KivGame.Pellory;

// TODO(view): the pool of board effects, and their types.
public sealed class FXPool
{
    public void ReturnFX(FXType fxType, SceneObject obj) => obj.Destroy();
}

public enum FXType
{
    None,
}
