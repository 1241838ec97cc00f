/*
 * Reuses the object's children as letters, cloning the template only when a text needs more of
 * them and hiding the spare ones.
 */
namespace KivGame.Pellory;

/// <summary>Lays letters on a circle, clockwise from the top, as far out as its template letter stands.</summary>
public sealed class CircleText : Component
{
    public required SceneObject template;

    private float radius;

    public void SetLetters(string letters, Color color)
    {
        while (Transform.ChildCount < letters.Length)
            template.Clone(Transform);
        foreach (var (i, child) in Transform.Children.Index())
        {
            child.SceneObject.SetActive(i < letters.Length);
            if (i >= letters.Length)
                continue;
            var label = child.RequireComponent<Text>();
            label.Value = char.ToUpperInvariant(letters[i]).ToString();
            label.Color = color;
            // Sine as x and cosine as y turn clockwise from the top: of four letters, the second
            // lands at (radius, 0).
            var (sin, cos) = MathF.SinCos(MathF.Tau * i / letters.Length);
            child.AnchoredPosition = new Vector2(sin, cos) * radius;
        }
    }

    /// <summary>
    /// Read before SetLetters can move the template; until then the radius is 0.
    /// </summary>
    protected override void OnCreated() => radius = template.Transform.AnchoredPosition.Y;
}
