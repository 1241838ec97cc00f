/*
 * Creates the furniture when the node is enabled, and on disabling hides it and starts a timer
 * that destroys it. An empty loadedFurnitureList means nothing exists, and a set delayUnloadTween
 * means the pieces are hidden and waiting, so Load and Unload choose their step from these two.
 */
namespace KivGame.Pellory;

/// <summary>
/// Furniture made from templates of the area bundles, which exists only while its node is shown, and goes two seconds
/// after the node is hidden.
/// </summary>
public sealed class WrenTemplateFurniture : Component
{
    public List<string> templatePathList = [];
    public List<Vector3> positionList = [];

    public List<SceneObject> loadedFurnitureList { get; } = [];
    public Tween? delayUnloadTween { get; private set; }

    public void Load()
    {
        // Load can also be called from outside, and must not create pieces under a hidden node
        // that no disabling would clear away.
        if (!SceneObject.ActiveInHierarchy)
            return;
        if (loadedFurnitureList.Count == 0)
        {
            foreach (var path in templatePathList)
            {
                var name = Path.GetFileNameWithoutExtension(path);
                if (HomeMapManager.Instance.GetFurniture(name, Transform) is { } furniture)
                    loadedFurnitureList.Add(furniture);
                else
                    Log.Error(path + " can not loaded");
            }
        }
        else if (delayUnloadTween is not null)
        {
            // Shown again in time: the timer is killed before it can destroy the pieces, and they
            // are reused.
            delayUnloadTween.Kill();
            delayUnloadTween = null;
            loadedFurnitureList.ForEach(furniture => furniture.SetActive(true));
        }
        else
            return;
        // Positions pair by index with the pieces that were loaded; pieces beyond the end of
        // positionList keep the position they have.
        for (int i = 0; i < loadedFurnitureList.Count && i < positionList.Count; i++)
            loadedFurnitureList[i].Transform.LocalPosition = positionList[i];
    }

    public void Unload()
    {
        // A second call while the timer runs changes nothing, so it does not extend the delay.
        if (loadedFurnitureList.Count == 0 || delayUnloadTween is not null)
            return;
        loadedFurnitureList.ForEach(furniture => furniture.SetActive(false));
        delayUnloadTween = Tween
            .DelayedCall(
                2,
                () =>
                {
                    loadedFurnitureList.ForEach(furniture => furniture.Destroy());
                    loadedFurnitureList.Clear();
                    // Back to the empty state, from which Load creates the pieces anew.
                    delayUnloadTween = null;
                },
                unscaled: true
            )
            .SetLink(SceneObject);
    }

    protected override void OnEnabled() => Load();

    protected override void OnDisabled() => Unload();
}
