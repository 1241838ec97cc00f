using System.Diagnostics;

namespace KivGame.Pellory;

/// <summary>The small helpers that every feature uses. This file has those for the scene's hierarchy.</summary>
public static partial class GameUtils
{
    /// <summary>Whether the device has any network. It says nothing about a server.</summary>
    public static bool IsNetValid() => App.Device.IsOnline;

    /// <summary>The last direct child of that name, or else the first deeper one.</summary>
    public static Transform? FindChildRecursive(this Transform parent, string childName) =>
        parent.Children.LastOrDefault(child => child.Name == childName)
        ?? FirstIn(parent, child => child.FindChildRecursive(childName));

    public static T? FindChildRecursiveNameAndType<T>(this Transform parent, string childName)
        where T : class =>
        FirstIn(parent, child => child.Name == childName ? child.GetComponent<T>() : null)
        ?? FirstIn(parent, child => child.FindChildRecursiveNameAndType<T>(childName));

    /// <summary>Depth first, active or not, leaving out the parent itself.</summary>
    public static T? FindChildTypeRecursive<T>(this Transform parent)
        where T : class => FirstIn(parent, child => child.GetComponentInChildren<T>(includeInactive: true));

    public static T? FindChindComponentByName<T>(this Transform? root, string childNamePath)
        where T : class => root.OrNull()?.Find(childNamePath)?.GetComponent<T>();

    public static T? FindParentType<T>(this Transform self)
        where T : class => self.GetComponentInParent<T>();

    public static T? GetComponentInSelfOrChild<T>(this Transform trans)
        where T : class => trans.GetComponentInChildren<T>();

    public static T GetOrAddComponent<T>(this Component component)
        where T : Component => component.SceneObject.GetOrAddComponent<T>();

    public static Component GetOrAddComponent(this SceneObject sceneObject, Type type) =>
        sceneObject.GetComponent(type) ?? sceneObject.AddComponent(type);

    /// <summary>Appends the ancestors, nearest first.</summary>
    public static void GetParents(Transform node, List<Transform> parents)
    {
        for (var parent = node.Parent; parent is not null; parent = parent.Parent)
            parents.Add(parent);
    }

    /// <summary>Negative when <paramref name="a"/> is drawn before <paramref name="b"/>.</summary>
    public static int CompareHierarchy(Transform a, Transform b)
    {
        var (toA, toB) = (PathFromRoot(a), PathFromRoot(b));
        foreach (var (stepA, stepB) in toA.Zip(toB))
            if (stepA != stepB)
                return stepA.SiblingIndex - stepB.SiblingIndex;
        return toA.Count - toB.Count;

        static List<Transform> PathFromRoot(Transform node)
        {
            List<Transform> path = [node];
            GetParents(node, path);
            path.Reverse();
            return path;
        }
    }

    public static string GetSceneObjectPath(this SceneObject obj) => "/" + obj.Transform.Path;

    /// <summary>Unless it is immediate, the children stay attached until the end of the frame.</summary>
    public static void RemoveAllChildren(this Transform parent, bool immediately = false)
    {
        foreach (var child in parent.Children.Reverse())
            if (immediately)
                child.SceneObject.DestroyNow();
            else
                child.SceneObject.Destroy();
    }

    /// <summary>Detaches at once, and destroys, the children that carry none of these components.</summary>
    public static void RemoveAllChildren(this Transform parent, IEnumerable<Component?>? ignores)
    {
        var kept = (ignores ?? []).Select(component => component.OrNull()?.Transform).ToHashSet();
        foreach (var child in parent.Children.Reverse().Where(child => !kept.Contains(child)))
        {
            child.SceneObject.Destroy();
            child.SetParent(null);
        }
    }

    /// <summary>Scales towards a value along a curve from 0 to 1, and ends exactly on it.</summary>
    public static Routine? DoScaleByCurve(
        this Transform target,
        float duration,
        Curve curve,
        Vector3 endValue,
        Action<Transform>? callback = null
    )
    {
        var origin = target.LocalScale;
        return ScaleOverTime(
            target,
            duration,
            at => origin + (endValue - origin) * curve.Evaluate(at),
            _ =>
            {
                target.LocalScale = endValue;
                callback?.Invoke(target);
            }
        );
    }

    /// <summary>Multiplies the present scale by a curve's values.</summary>
    public static Routine? DoScaleByCurveWithAbsCurveValue(
        this Transform target,
        float duration,
        Curve curve,
        Action<Transform>? callback = null
    )
    {
        var origin = target.LocalScale;
        return ScaleOverTime(target, duration, at => origin * curve.Evaluate(at), callback);
    }

    public static string ToLog(this Transform tf) =>
        $"""
            {tf.Name}
            wp:{tf.Position}  lp:{tf.LocalPosition}
            ws:{tf.WorldScale}  ls:{tf.LocalScale}
            lr euler:{tf.LocalEulerAngles}
            anchorMax:{tf.AnchorMax} anchorMin:{tf.AnchorMin}
            offsetMax:{tf.OffsetMax} offsetMin:{tf.OffsetMin}
            pivot:{tf.Pivot}
            sizeDelta:{tf.SizeDelta}
            anchoredPosition:{tf.AnchoredPosition}

            """;

    public static string StackTrace() =>
        string.Concat(
            new StackTrace(fNeedFileInfo: true)
                .GetFrames()
                .Select(frame =>
                    $"\r\n FileName: {frame.GetFileName()} FullName: {frame.GetMethod()?.DeclaringType?.FullName}"
                    + $" Function: {frame.GetMethod()?.Name} Line: {frame.GetFileLineNumber()}"
                )
        );

    private static T? FirstIn<T>(Transform parent, Func<Transform, T?> find)
        where T : class => parent.Children.Select(find).FirstOrDefault(found => found is not null);

    private static Routine? ScaleOverTime(
        Transform target,
        float duration,
        Func<float, Vector3> scaleAt,
        Action<Transform>? callback
    )
    {
        // A bare object, such as a pooled flying item whose picture is a child, is scaled while it is in the scene, as
        // a component would hold its routine.
        if (target.GetComponent<Component>() is { } host)
            return host.StartRoutine(Steps());
        return target.SceneObject.ActiveInHierarchy ? Routines.Start(null, Steps()) : null;

        IEnumerator Steps()
        {
            for (var time = 0f; time < duration; time += Time.Delta)
            {
                if (!target.IsAlive() || !target.SceneObject.ActiveInHierarchy)
                    yield break;
                target.LocalScale = scaleAt(time / duration);
                yield return null;
            }
            callback?.Invoke(target);
        }
    }
}
