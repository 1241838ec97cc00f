namespace KivGame.Pellory;

public static partial class GameUtils
{
    public static void FindAndSetText(this Transform root, string name, string str) =>
        root.FindChindComponentByName<Text>(name)?.Value = str;

    /// <summary>Puts a copy of a template, if there is one, in place of all the children.</summary>
    public static SceneObject? ReplaceChildByTemplate(this Transform rootNode, string name)
    {
        rootNode.RemoveAllChildren();
        return Resources.Load<SceneObject>(name)?.Clone(rootNode);
    }

    public static Transform SetTop(this Transform tf, float top) =>
        Inset(tf, tf.OffsetMin, tf.OffsetMax with { Y = -top });

    public static Transform SetBottom(this Transform tf, float bottom) =>
        Inset(tf, tf.OffsetMin with { Y = bottom }, tf.OffsetMax);

    public static Transform SetLeft(this Transform tf, float left) =>
        Inset(tf, tf.OffsetMin with { X = left }, tf.OffsetMax);

    public static Transform SetRight(this Transform tf, float right) =>
        Inset(tf, tf.OffsetMin, tf.OffsetMax with { X = -right });

    public static Color SetGraphicColorR(this Graphic graphic, float value) =>
        graphic.Color = graphic.Color with { R = value };

    public static Color SetGraphicColorG(this Graphic graphic, float value) =>
        graphic.Color = graphic.Color with { G = value };

    public static Color SetGraphicColorB(this Graphic graphic, float value) =>
        graphic.Color = graphic.Color with { B = value };

    public static Color SetGraphicColorA(this Graphic graphic, float value) =>
        graphic.Color = graphic.Color with { A = value };

    /// <summary>Lets the pointer pass through everything in the branch but its buttons.</summary>
    public static void DisableRaycastTargetRecursive(this Transform root)
    {
        foreach (var graphic in root.GetComponentsInChildren<Graphic>(includeInactive: true))
            if (graphic.GetComponent<Button>() is null)
                graphic.HitTarget = false;
    }

    /// <summary>Without a record, sets every button and answers how they were; given that record, puts them back.</summary>
    public static Dictionary<Button, bool> SetAllButtonsEnabled(
        this Component com,
        Dictionary<Button, bool>? eachEnableds,
        bool enabled
    )
    {
        var buttons = com.GetComponentsInChildren<Button>(includeInactive: true);
        var record = eachEnableds ?? buttons.ToDictionary(button => button, button => button.Enabled);
        foreach (var button in buttons)
            button.Enabled = eachEnableds?.GetValueOrDefault(button, button.Enabled) ?? enabled;
        return record;
    }

    /// <summary>The middle of the node's mesh, or the node itself when it has none.</summary>
    public static Vector3 GetMeshCenter(Transform node) =>
        node.GetComponent<MeshRenderer>()?.Bounds.Center.WithZ(node.Position.Z) ?? node.Position;

    public static Vector3 GetMeshTop(Transform node) =>
        GetMeshCenter(node) with
        {
            Y = node.GetComponent<MeshRenderer>()?.Bounds.YMax ?? node.Position.Y,
        };

    /// <summary>Encloses every active renderer of the branch, and the world's origin.</summary>
    public static Rect GetMaxBounds(SceneObject obj) =>
        obj.GetComponentsInChildren<Renderer>().Aggregate(new Rect(), (all, renderer) => all.Union(renderer.Bounds));

    private static Transform Inset(Transform tf, Vector2 min, Vector2 max)
    {
        tf.SetOffsets(min, max);
        return tf;
    }
}
