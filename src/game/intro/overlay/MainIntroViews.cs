/*
 * Holds the widgets of the tutorial overlays and no logic: a shared base, and a subclass for each
 * overlay that adds what it needs beyond that.
 */
namespace KivGame.Pellory;

/// <summary>The widgets of a tutorial overlay.</summary>
public class MainIntroViewBase : DialogViewBase
{
    public required SceneObject MaskLayer;
    public required SceneObject Content;
    public required Text ContentText;
    /// <summary>
    /// Arrow and Hand may be null, unlike the required widgets, so check them before use.
    /// </summary>
    public SceneObject? Arrow;
    public SceneObject? Hand;
    public required Transform TempRoot;
    public required ClipPlayer dlgAni;
    public required SceneObject RightContent;
    public required Text RightContentText;
    public required ClipPlayer RightDlgAni;
    public required SceneObject TapTips;
    public required SceneObject RightTapTips;
    public required IntroHeadView HeadView;
    public required IntroHeadView RightHeadView;
    public required Button TapButton;
}

/// <summary>
/// Adds no widget; its own type pairs it with MainIntroNoButtonDialog.
/// </summary>
public sealed class MainIntroNoButtonView : MainIntroViewBase;

public sealed class MainIntroView : MainIntroViewBase
{
    public required Button GotItButton;
}

public sealed class MainIntroAnimationView : MainIntroViewBase
{
    public required Transform AniRoot;
    public required Button GotItButton;
}
