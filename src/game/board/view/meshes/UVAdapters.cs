namespace KivGame.Pellory.View;

/// <summary>Where in its atlas a corner square of a surface finds the tile for its pattern.</summary>
public interface IUVAdapter
{
    /// <param name="id">0 lower left, 1 lower right, 2 upper left, 3 upper right.</param>
    Vector2 GetUV(int x, int y, int id, int index);
}

/// <summary>
/// The ground's 3 by 3 atlas, rows from the bottom. The tiles draw the unmirrored shapes; their left-right mirrors
/// take the same tile flipped.
/// </summary>
public sealed class KUVGroundAdapter : IUVAdapter
{
    private const float Border = 0.01f;
    private const float Third = 0.33333334f;

    // Pattern to tile, and whether the tile is mirrored; -1 for none.
    private static readonly (int Tile, bool Mirrored)[] Tiles =
    [
        (-1, false),
        (3, false),
        (3, true),
        (4, false),
        (0, false),
        (5, false),
        (6, true),
        (7, true),
        (0, true),
        (6, false),
        (5, true),
        (7, false),
        (1, false),
        (2, true),
        (2, false),
        (8, false),
    ];

    // A speck at the texture's origin, outside every tile, for an empty corner.
    private static readonly Vector2[] Empty = [new(0, 0), new(0.005f, 0), new(0, 0.005f), new(0.005f, 0.005f)];

    public Vector2 GetUV(int x, int y, int id, int index)
    {
        if (index is < 1 or > 15)
            return Empty[id];
        var (tile, mirrored) = Tiles[index];
        var uMin = tile % 3 / 3f + Border;
        var uMax = tile % 3 / 3f + Third - Border;
        var vMin = tile / 3 / 3f + Border;
        var vMax = tile / 3 / 3f + Third - Border;
        if (mirrored)
            (uMin, uMax) = (uMax, uMin);
        return new Vector2(id % 2 == 0 ? uMin : uMax, id < 2 ? vMin : vMax);
    }
}

/// <summary>A 4 by 4 atlas in which the pattern is the tile's number. Tile 0 is empty.</summary>
public sealed class KUVSpecialElementAdapter : IUVAdapter
{
    public float border = 0.0016025641f;

    public Vector2 GetUV(int x, int y, int id, int index)
    {
        var u = index % 4 * 0.25f;
        var v = index / 4 * 0.25f;
        return new Vector2(id % 2 == 0 ? u + border : u + 0.25f - border, id < 2 ? v + border : v + 0.25f - border);
    }
}
