namespace KivGame.Pellory.View;

/// <summary>The two halves of the clear-all marble, tinted by the colour bombs that made it.</summary>
public sealed class ClearAllSprites : Component
{
    private const string LeftPath = "sugar_node/sugar_L/FX_sugar";
    private const string RightPath = "sugar_node/sugar_R/FX_sugar";

    /// <summary>Orange, pink, red, yellow, blue and green, in that order.</summary>
    public List<Material?> mats = [];

    public static int GetIndexFromType(ElementType type) =>
        type switch
        {
            ElementType.BombAllRed => 2,
            ElementType.BombAllGreen => 5,
            ElementType.BombAllYellow => 3,
            ElementType.BombAllBlue => 4,
            ElementType.BombAllPink => 1,
            ElementType.BombAllOrange => 0,
            _ => 4,
        };

    /// <summary>Two kinds colour a half each; otherwise each half takes one of them at random.</summary>
    public void SetSprite(List<ElementType> types)
    {
        if (types.Count == 0)
            return;
        var (left, right) =
            types.Count == 2
                ? (types[0], types[1])
                : (types[Rng.Range(0, types.Count)], types[Rng.Range(0, types.Count)]);
        Paint(LeftPath, left);
        Paint(RightPath, right);
    }

    private void Paint(string path, ElementType type)
    {
        if (
            Transform.Find(path)?.GetComponent<Graphic>() is { } half
            && mats.ElementAtOrDefault(GetIndexFromType(type)) is { } mat
        )
            half.Material = mat;
    }
}
