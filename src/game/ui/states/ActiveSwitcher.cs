namespace KivGame.Pellory;

/// <summary>Tags an object, so that whole sets of objects can be shown and hidden.</summary>
public sealed class ActiveSwitcher : Component
{
    public string tag = "";

    /// <summary>Shows these tags and hides all others.</summary>
    public static void SetShowTags(Transform root, params string[] showTags)
    {
        foreach (var switcher in Under(root))
            switcher.SceneObject.SetActive(showTags.Contains(switcher.tag));
    }

    public static void ShowTags(Transform root, params string[] tags) => Switch(root, tags, true);

    public static void HideTags(Transform root, params string[] tags) => Switch(root, tags, false);

    private static List<ActiveSwitcher> Under(Transform root) =>
        root.GetComponentsInChildren<ActiveSwitcher>(includeInactive: true);

    private static void Switch(Transform root, string[] tags, bool active)
    {
        foreach (var switcher in Under(root).Where(switcher => tags.Contains(switcher.tag)))
            switcher.SceneObject.SetActive(active);
    }
}
