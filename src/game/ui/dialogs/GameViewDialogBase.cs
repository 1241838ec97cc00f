namespace KivGame.Pellory;

/// <summary>A controller that is handed the view on its object.</summary>
public interface IViewController
{
    void SetView(ViewBase view);
}

public interface IViewController<in TView> : IViewController
    where TView : ViewBase
{
    void SetView(TView view);
}

/// <summary>A dialog whose template carries a view class of its own.</summary>
public class GameViewDialogBase<TView> : KGameDialogBase, IViewController<TView>
    where TView : DialogViewBase
{
    public const string NestedEventClassName = nameof(AutoPopEvent);

    public new TView View { get; private set; } = null!;

    /// <summary>The place to bind buttons. An override must call this first.</summary>
    public virtual void SetView(TView view) => View = view;

    void IViewController.SetView(ViewBase view) =>
        SetView(view as TView ?? throw new InvalidOperationException($"{SceneObject} has no {typeof(TView).Name}"));

    /// <summary>The popup request of a dialog that has none of its own in <see cref="PopupConfig"/>.</summary>
    public sealed class AutoPopEvent : PopupEventBase;
}
