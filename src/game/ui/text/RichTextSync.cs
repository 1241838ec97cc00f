namespace KivGame.Pellory;

/// <summary>Mirrors the label on its object into others, such as the layers of a title.</summary>
public sealed class RichTextSync : Component
{
    public Text?[] synced = [];

    private string content = "";

    public Text origin => field ??= RequireComponent<Text>();

    public string text
    {
        set
        {
            origin.Value = value;
            SyncText();
        }
    }

    public void SyncText()
    {
        content = origin.Value;
        foreach (var label in synced)
            label?.Value = content;
    }

    protected override void OnFrame()
    {
        if (content != origin.Value)
            SyncText();
    }
}
