namespace KivGame.Pellory;

/// <summary>The card that is photographed to make the picture that gets shared.</summary>
public sealed class ShareAfter : Component
{
    public required Image mainImage;
    public required Camera shootCamera;
    public Text? title;
    public Text? desc;
    public Text? room;
    public Text? roomNum;
    public SceneObject? roomObj;

    public void Close() => SceneObject.Destroy();
}

/// <summary>The parts of a template's share button.</summary>
public sealed class ShareBtn : KComponentBase
{
    public required Button btnShare;
    public SceneObject? coinIcon;
}
