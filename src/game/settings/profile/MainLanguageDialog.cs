/*
 * Builds a toggle for each listed language that the game knows, by cloning a template beside
 * itself, and turns a tap into a change of language. Init does this in one pass. The current
 * language is held in KGameSettings as an upper-case code, which decides the entry that starts out
 * chosen; a tap on another entry replaces it, tells the rest of the game and closes the dialog.
 */
namespace KivGame.Pellory;

/// <summary>Lists the supported languages and switches the game to one of them.</summary>
[DialogTemplateName("Main_Language_Dialog")]
public sealed class MainLanguageDialog : GameViewDialogBase<MainLanguageView>
{
    public void Init()
    {
        View.closeBtn.OnClick.SetListener(OnClose);
        var origin = View.originButton.SceneObject;
        foreach (var listed in View.supportedLanguage1)
        {
            // Enum names are compared in upper case, so "th" is looked up as "TH"; a code without
            // a match gets no entry.
            var code = listed.ToUpperInvariant();
            if (!Enum.GetNames<SupportedLangs>().Contains(code))
                continue;
            var entry = origin.Clone(origin.Transform.Parent);
            entry.SetActive(true);
            entry.Transform.LocalScale = Vector3.One;
            var label = entry.GetComponentInChildren<Text>();
            if (entry.GetComponent<Toggle>() is { } toggle)
            {
                // The current language gets no listener here, so tapping its entry changes
                // nothing.
                if (code == KGameSettings.Instance.currentLanguage)
                {
                    toggle.IsOn = true;
                    label?.Color = View.buttonTextChoseColor;
                }
                else
                    toggle.OnValueChanged.AddListener(on =>
                    {
                        if (!on)
                            return;
                        // Saved before LanguageChanged goes out, so that its receivers read the
                        // new code.
                        KGameSettings.Instance.currentLanguage = code;
                        TipsShowText.Create("TID_CODE_CHANGE_LANGUAGE").Send();
                        LanguageChanged.Create().Send();
                        OnClose();
                    });
            }
            if (label is not null)
                label.Value = KTableManager.Instance.GetLangByID(code)?.Desc ?? code;
        }
    }
}

public sealed class MainLanguageView : DialogViewBase
{
    public string[] supportedLanguage1 = [];
    public required Button closeBtn;
    public required Toggle originButton;
    public Color buttonTextChoseColor = Color.White;
}
