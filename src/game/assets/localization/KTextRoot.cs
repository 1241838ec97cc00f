namespace KivGame.Pellory;

/// <summary>Writes one text into all the labels under it.</summary>
public sealed class KTextRoot : Component
{
    private List<Text>? _labels;

    public string text
    {
        set => Labels.ForEach(label => label.Value = value);
    }

    private List<Text> Labels => _labels ?? GetComponentsInChildren<Text>();

    protected override void OnCreated() => _labels = Labels;
}
