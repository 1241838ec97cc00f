/*
 * Turns templates into live objects for the manager: dialogs, dialogs made ahead of time, and
 * float layers. A preloaded copy waits inactive under preloadRoot, and LoadDialogFromTemplate
 * takes it from there by name before it thinks of cloning. Loaded objects have their fonts set
 * here, and OnLanguageChange sets them again on the screens that are open.
 */
namespace KivGame.Pellory;

public sealed partial class KUIManager
{
    private const string DialogFolder = "Dialogs/";

    /// <summary>Makes the dialog's object ahead of time, for the next push of its template to take.</summary>
    public void PreloadDialog<T>()
        where T : KGameDialogBase
    {
        if (UINames.Get(typeof(T)) is not { } name)
            return;
        if (Resources.Load<SceneObject>(DialogFolder + name) is not { } template)
        {
            Log.Warning($"preload{name}failed");
            return;
        }
        var preloaded = template.Clone(preloadRoot);
        // TakePreloaded finds the copy by this name, so it must be exactly the template's.
        preloaded.Name = name;
        UpdateFonts(preloaded);
        preloaded.SetActive(false);
    }

    /// <summary>Loads a screen-wide object that lives outside the dialog lists, at a fixed order.</summary>
    public SceneObject? LoadFloatLayer(string path, int order)
    {
        if (Resources.Load<SceneObject>(path) is not { } template)
        {
            Log.Warning($"Load {path} failed");
            return null;
        }
        var layer = template.Clone(Transform);
        UpdateFonts(layer);
        layer.SetActive(true);
        var canvas = layer.GetOrAddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingLayer = rootCanvas.SortingLayer;
        // Reorder walks only the dialog lists, so this order stays as dialogs come and go.
        canvas.SortingOrder = order;
        return layer;
    }

    private KGameDialogBase? LoadDialogFromTemplate(Transform parent, string templateName, Type type)
    {
        if ((TakePreloaded(parent, templateName) ?? FindTemplate(templateName)?.Clone(parent)) is not { } root)
        {
            Log.Warning($"Load{templateName}failed");
            return null;
        }
        var dialog = (KGameDialogBase)(root.GetComponent(type) ?? root.AddComponent(type));
        // A dialog on an inactive template would still be waiting for its creation callback.
        root.SetActive(true);
        dialog.DialogName = templateName;
        dialog.OnLoad();
        // After OnLoad, so that texts it creates get their fonts too. A preloaded copy needs this
        // second pass as well: the language may have changed since, and OnLanguageChange does not
        // reach preloadRoot.
        UpdateFonts(root);
        return dialog;
    }

    private SceneObject? TakePreloaded(Transform parent, string templateName)
    {
        var preloaded = preloadRoot.Find(templateName);
        preloaded?.SceneObject.SetActive(true);
        // Leaving preloadRoot uses the copy up: the next load of the template no longer finds it.
        preloaded?.SetParent(parent, keepWorldPose: false);
        return preloaded?.SceneObject;
    }

    /// <summary>
    /// A template missing from the dialog folder is looked for among the event dialogs; null from
    /// both makes the load fail.
    /// </summary>
    private static SceneObject? FindTemplate(string name) =>
        Resources.Load<SceneObject>(DialogFolder + name) ?? KActivityHelper.LoadEventDialog(name);

    private static void UpdateFonts(SceneObject root, bool refresh = false) =>
        KLocalizationManager.Instance.UpdateFontsInSceneObject(root, refresh);

    private void OnLanguageChange(string language)
    {
        Component?[] screens = [.. dialogs, .. overlayDialogs, TipsLayer, ResourceLayer, ActivityLayer];
        foreach (var screen in screens)
            if (screen.IsAlive())
                UpdateFonts(screen.SceneObject, refresh: true);
    }
}
