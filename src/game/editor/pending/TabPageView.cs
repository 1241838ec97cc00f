namespace KivGame.Pellory;

// TODO(editor): the tabs of a panel.
public sealed class TabPageView : Component
{
    public void OnClickTab(int index) { }
}
