namespace KivGame.Pellory;

/// <summary>The age-rating notice of the loading screen. Its text and picture are all in its template.</summary>
[DialogTemplateName("Main_Age_Tips_Dialog")]
public sealed class KMainAgeTipDialog : KGameDialogBase
{
    private const string CloseButtonPath = "Root/UIGroup_BG/Image_Orange2/Button_Close";

    public void Init()
    {
        CloseByMask = CloseByMaskType.ForceTrue;
        Transform.Find(CloseButtonPath)?.SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClose);
    }
}
