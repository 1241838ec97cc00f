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
        var template =
            Resources.Load<SceneObject>(WordTemplate + KGameSettings.Instance.currentLanguage.ToUpperInvariant())
            ?? Resources.Load<SceneObject>(WordTemplate + ProjectConfig.GetDefaultLang());
        var length = 1f;
        if (template?.Clone(Transform) is { } words)
        {
            words.SetActive(true);
            words.Transform.LocalPosition = Vector3.Zero;
            words.Transform.LocalScale = Vector3.One;
            if (
                words.GetComponent<ClipPlayer>() is { } player
                && player.Clips.FirstOrDefault(clip => clip.Name.Contains("Area_Complete", StringComparison.Ordinal))
                    is { } clip
            )
            {
                player.Play(clip.Name, stopAll: true);
                length = clip.Length;
            }
        }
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
