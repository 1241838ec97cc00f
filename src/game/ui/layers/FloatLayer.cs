namespace KivGame.Pellory;

/// <summary>A screen-wide object with a canvas of its own, outside the dialog stack.</summary>
public abstract class FloatLayer : KComponentBase, IUIOrderAttachable
{
    public int SortingOrder => Canvas.SortingOrder;

    protected Canvas Canvas => field ??= SceneObject.GetOrAddComponent<Canvas>();
}
