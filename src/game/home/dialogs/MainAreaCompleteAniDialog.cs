namespace KivGame.Pellory;

/// <summary>A short animation of words that announces a finished area, before its complete dialog.</summary>
[DialogTemplateName(TemplateName)]
public sealed class MainAreaCompleteAniDialog : GameViewDialogBase<MainAreaCompleteAniView>
{
    public const string TemplateName = "Main_Area_Complete_Ani_Dialog";
    private const string WordTemplate = "Templates/erase/word/Area_Complete_";

    public MainAreaCompleteAniView view => View;

    public void Init(Action? callback)
    {
        KUIManager.Instance.PreloadDialog<MainAreaCompleteDialog>();
        var length = WordAnimation.Play(
            Transform,
            WordTemplate,
            KGameSettings.Instance.currentLanguage,
            ProjectConfig.GetDefaultLang(),
            "Area_Complete",
            stopAll: true
        );
        this.Delay(
            length,
            () =>
            {
                callback?.Invoke();
                OnClose();
            }
        );
    }
}

public sealed class MainAreaCompleteAniView : DialogViewBase;

/// <summary>The view of the new day's animation, which has no widgets of its own.</summary>
public sealed class MainNewDayAniView : DialogViewBase;
