namespace KivGame.Pellory;

/// <summary>The widgets of the loading screen, which turns into the login view.</summary>
public sealed class LoadingView : DialogViewBase
{
    public required SliceProgressBar progressBar;
    public required RichTextSync txtProgress;
    public required RichTextSync txtTips;
    public required SceneObject networkStatus;
    public required SceneObject progressBg;

    public required Button startButton;
    public required Button loginButton;
    public required Button ageTipButton;
    public required SceneObject welcomeRoot;
    public required SceneObject guestLogoGo;
    public required SceneObject loginLogoGo;

    /// <summary>Holds the buttons; it stands higher while the account button is among them.</summary>
    public required Transform layoutGroup;
    public Vector2 guestAnchoredPos = new(0, 202);
    public Vector2 loginAnchoredPos = new(0, 98);
}
