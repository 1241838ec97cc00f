namespace KivGame.Pellory;

/// <summary>Where the booster bar's buttons come from and go.</summary>
public sealed class EraseGameBoosterView : Component
{
    public SceneObject? _boosterTemplate;
    public Transform? _boosterParent;
}
