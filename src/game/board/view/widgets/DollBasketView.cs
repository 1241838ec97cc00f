namespace KivGame.Pellory.View;

/// <summary>The rag doll and the clips that show it changing from one colour's dress.</summary>
public sealed class DollBasketView : Component
{
    /// <summary>From the red doll to the orange one.</summary>
    public ClipPlayer?[] animations = [];
    public SceneObject? doll;
}
