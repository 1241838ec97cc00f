namespace KivGame.Pellory;

/// <summary>One template to load ahead of its use.</summary>
[Bind]
public sealed class PreloadAssetDefine
{
    public AssetType _AssetType;

    /// <summary>The template's path; for a dialog, its name.</summary>
    public string _SceneObjectPath = "";
    public List<string> AnimationNames = [];

    public enum AssetType
    {
        Dialog,
        Animation,
        NewDayDialog,
    }
}
