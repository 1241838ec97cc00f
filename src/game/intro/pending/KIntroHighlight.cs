namespace KivGame.Pellory;

// TODO(intro): lifting the object above the tutorial's mask. Until tutorials run, the marks are only kept.
/// <summary>Marks an object that tutorial steps lift above their mask.</summary>
public sealed class KIntroHighlight : Component
{
    public List<string> BindIntroSteps = [];
    public int Index;
    public bool IsClickable = true;
    public bool OnIntroTop;
    public bool NeedPlaceHolder;
}
