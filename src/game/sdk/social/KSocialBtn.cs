namespace KivGame.Pellory;

/// <summary>A template's Facebook button, which this edition does not offer: it hides itself.</summary>
public sealed class KSocialBtn : KComponentBase
{
    public SceneObject? facebookBtnRoot;
    public string location = "";

    protected override void OnStarted()
    {
        facebookBtnRoot?.SetActive(true);
        SceneObject.SetActive(false);
    }
}
