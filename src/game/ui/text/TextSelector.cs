/*
 * Sends writes and translated formats to each label that is set, but reads back from one, _normal
 * before _pro, so text that other code puts on _pro goes unseen while both are set.
 */
namespace KivGame.Pellory;

/// <summary>Up to two labels that a view writes to as one.</summary>
[Bind]
public sealed class TextSelector
{
    public Text? _normal;
    public Text? _pro;
    public string LocalizationTextID = "";

    public bool IsVaild => TextObject is not null;
    public Text? TextObject => _normal ?? _pro;

    public string? text
    {
        get => TextObject?.Value;
        set
        {
            foreach (var label in Labels)
                label.Value = value;
        }
    }

    private IEnumerable<Text> Labels => new[] { _normal, _pro }.OfType<Text>();

    public void SetLocalizationText(string tid, params object[] args)
    {
        // Recorded even when neither label is set.
        LocalizationTextID = tid;
        foreach (var label in Labels)
            KLocalizeLabel.SetTextFormats(label, tid, args);
    }
}

public sealed class MultiTypeTextSelector : Component
{
    public TextSelector Selector = new();
}
