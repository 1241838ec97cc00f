using System.Reflection;

namespace KivGame.Pellory;

/// <summary>The base of dialogs, layers, controllers and most widgets.</summary>
public class KComponentBase : KBehaviourBase
{
    /// <summary>Plays a clip of this object alone and calls back at its end, or at once when there is no such clip.</summary>
    /// <returns>The clip's length in seconds.</returns>
    public float PlayAnimation(string clipName, Action? callback = null)
    {
        if (GetComponent<ClipPlayer>() is { } player)
            return KGameRelativeUtils.PlayAnimation(player, clipName, callback, host: this);
        callback?.Invoke();
        return 0;
    }

    public bool IsAnimationPlaying(string clipName) => GetComponent<ClipPlayer>()?.IsPlayingClip(clipName) == true;

    public void StopAllAnimation() => GetComponent<ClipPlayer>()?.Stop();

    /// <summary>Binds each button of the active branches to this class's method of the button's name.</summary>
    public void BindBtns(Transform root)
    {
        if (!root.SceneObject.ActiveSelf)
            return;
        if (root.GetComponent<Button>() is { } button && FindHandler(root.Name) is { } handler)
            button.OnClick.AddListener(() => handler.Invoke(this, BindingFlags.DoNotWrapExceptions, null, null, null));
        foreach (var child in root.ChildSpan)
            BindBtns(child);
    }

    private MethodInfo? FindHandler(string name) =>
        GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, []);
}

public static class KComponentExtensions
{
    /// <summary>The view's controller of this type, which is added and given the view if it is missing.</summary>
    public static T Make<T>(this ViewBase view)
        where T : Component
    {
        if (view.GetComponent<T>() is { } existing)
            return existing;
        var controller = view.SceneObject.AddComponent<T>();
        (controller as IViewController)?.SetView(view);
        return controller;
    }

    public static T Make<T>(this Component _, ViewBase view)
        where T : Component => view.Make<T>();
}
