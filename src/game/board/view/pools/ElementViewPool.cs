/*
 * Hands out element views and takes them back, so that a piece can reuse a view made for an
 * earlier one of its type. Init must run first, as it makes the stacks and the holder.
 * GetElementView takes from the stack of the type and falls back on CreateElementView;
 * ReturnElementView resets a view and puts it on the stack of its piece's type.
 */
using System.Diagnostics.CodeAnalysis;

namespace KivGame.Pellory.View;

/// <summary>Parked element views, a stack for each piece type, kept under an inactive holder.</summary>
public sealed class ElementViewPool : Component
{
    public const string TemplateFolder = "prefabs/erase/elements/";

    private SceneObject? _transCache;
    /// <summary>
    /// Indexed by the ElementType value; the lists themselves are made in Init.
    /// </summary>
    private readonly List<ElementView>[] _cache = new List<ElementView>[(int)ElementType.Count];

    [SuppressMessage(
        "Style",
        "IDE0052",
        Justification = "The board view's templates, kept with the pool, which makes its views without them; nothing in this edition reads it."
    )]
    private SceneObject?[] _elementTemplates = [];

    public void Init(SceneObject?[] templates)
    {
        _elementTemplates = templates;
        _transCache = new SceneObject("ElementViewCache", Transform);
        _transCache.SetActive(false);
        for (var i = 0; i < _cache.Length; i++)
            _cache[i] = new(10);
    }

    public ElementView GetElementView(ElementType elementType, Transform parent)
    {
        var stack = _cache[(int)elementType];
        while (stack is [.., var last])
        {
            stack.RemoveAt(stack.Count - 1);
            // A parked view may have been destroyed in the meantime; it is dropped and the next
            // one tried.
            if (!last.IsAlive())
                continue;
            last.Transform.SetParent(parent, keepWorldPose: false);
            return last;
        }
        return CreateElementView(elementType, parent);
    }

    /// <summary>A new view, passing the pool by.</summary>
    public ElementView CreateElementView(ElementType elementType, Transform parent)
    {
        var template =
            Resources.Load<SceneObject>(TemplateFolder + elementType)
            ?? throw new InvalidOperationException($"No template for the piece {elementType}.");
        return template.Clone(parent).GetOrAddComponent<ElementView>();
    }

    /// <summary>Parks the view for the next piece of its type. A view that has lost its piece is destroyed.</summary>
    public void ReturnElementView(ElementView? view)
    {
        if (!view.IsAlive())
            return;
        // The piece's type chooses the stack, so a view has to be returned while it still holds
        // its piece.
        if (view.Entity is not { } entity)
        {
            view.SceneObject.Destroy();
            return;
        }
        var stack = _cache[(int)entity.Type];
        // A second return is ignored, or two pieces could later be given the same view.
        if (stack.Contains(view))
            return;
        stack.Add(view);
        view.ResetAllViews();
        view.Transform.KillTweens();
        view.Transform.LocalScale = Vector3.One;
        view.Transform.SetParent(_transCache!.Transform, keepWorldPose: false);
    }
}
