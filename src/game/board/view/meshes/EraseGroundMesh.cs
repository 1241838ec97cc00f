namespace KivGame.Pellory.View;

/// <summary>
/// One layer of a surface that runs across cells, drawn as one mesh of squares centred on the corners between
/// cells. Each corner square knows which of its four cells carry a piece, and that pattern picks its tile, so lone
/// pieces get rounded corners and neighbours join without seams.
/// </summary>
public sealed class EraseGroundMesh : MeshGraphic
{
    // Bits of a corner's pattern: which of the cells around it carry a piece ("above" is the smaller row).
    public const int BelowLeft = 1;
    public const int BelowRight = 2;
    public const int AboveLeft = 4;
    public const int AboveRight = 8;

    private IUVAdapter? _uvAdapter;
    private int _width;
    private int _height;
    private int[] _uvIndex = [];
    private Vertex[] _vertices = [];
    private readonly List<int> _indices = [];
    private Color _lastColor = new(0, 0, 0, 0);
    private QuadUpdateAdapter? _updateAdapter;

    public int Width => _width;
    public int Height => _height;

    /// <summary>The pattern of the corner square at (x, y), x from the left and y from the bottom.</summary>
    public int PatternAt(int x, int y) => _uvIndex[x + y * _width];

    public Vertex VertexAt(int x, int y, int id) => _vertices[4 * (x + y * _width) + id];

    public void InitMap(int rows, int cols, float cellSize, IUVAdapter uvAdapter, QuadAdapter quadAdapter, int layer)
    {
        _uvAdapter = uvAdapter;
        (_width, _height) = (cols + 1, rows + 1);
        HitTarget = false;
        _updateAdapter =
            quadAdapter.GetUpdateAdapter() == UpdateAdapterType.Grass
                ? SceneObject.GetOrAddComponent<GrassQuadUpdate>()
                : SceneObject.GetOrAddComponent<CommonQuadUpdate>();
        _updateAdapter.Init(this, layer);

        var squares = _width * _height;
        _vertices = new Vertex[4 * squares];
        _uvIndex = new int[squares];
        _indices.Clear();
        _indices.Capacity = 6 * squares;
        _lastColor = new(0, 0, 0, 0);
        var (halfWidth, halfHeight) = (cols * cellSize / 2, rows * cellSize / 2);
        for (var y = 0; y < _height; y++)
        {
            for (var x = 0; x < _width; x++)
            {
                var block = 4 * (x + y * _width);
                for (var id = 0; id < 4; id++)
                {
                    var dx = id % 2 == 0 ? -0.5f : 0.5f;
                    var dy = id < 2 ? -0.5f : 0.5f;
                    var position = new Vector2((x + dx) * cellSize - halfWidth, (y + dy) * cellSize - halfHeight);
                    _vertices[block + id] = new Vertex(position, uvAdapter.GetUV(x, y, id, 0), Color.White);
                }
                _indices.AddRange([block, block + 2, block + 3, block, block + 3, block + 1]);
            }
        }
        UpdateMesh();
    }

    public void UpdatePiece(int row, int col, bool hasPiece, bool hasPieceBefore) =>
        _updateAdapter?.UpdateView(row, col, hasPiece, hasPieceBefore);

    public void SetPiece(int row, int col, bool hasPiece)
    {
        var y = _height - row - 2;
        if (row < 0 || col < 0 || y < 0 || col + 1 >= _width)
            return;
        // Every piece that comes or goes asks again, and a mesh filled anew is drawn again whole, so only a change
        // of pattern refills it: a blast clears cells frame after frame over a ground that stays as it was.
        var changed = Mark(col, y, AboveRight, hasPiece);
        changed |= Mark(col + 1, y, AboveLeft, hasPiece);
        changed |= Mark(col, y + 1, BelowRight, hasPiece);
        changed |= Mark(col + 1, y + 1, BelowLeft, hasPiece);
        if (changed)
            UpdateMesh();
    }

    public void SetAlpha(int row, int col, float alpha)
    {
        var y = _height - row - 2;
        var colour = Color.WithAlpha(alpha);
        foreach (var (x, cy) in (ReadOnlySpan<(int, int)>)[(col, y), (col + 1, y), (col, y + 1), (col + 1, y + 1)])
        {
            if (!Inside(x, cy))
                continue;
            var block = 4 * (x + cy * _width);
            for (var id = 0; id < 4; id++)
                _vertices[block + id] = _vertices[block + id] with { Color = colour };
        }
        UpdateMesh();
    }

    /// <summary>Tints the cell's lower-left corner. Opaque stays opaque, clear stays clear. The caller marks the mesh.</summary>
    public void SetPieceColor(int row, int col, Color color)
    {
        var y = _height - row - 2;
        if (!Inside(col, y))
            return;
        var block = 4 * (col + y * _width);
        for (var id = 0; id < 4; id++)
        {
            var alpha = _vertices[block + id].Color.A == 0 ? 0 : 1;
            _vertices[block + id] = _vertices[block + id] with { Color = color with { A = alpha } };
        }
    }

    /// <summary>A ramp of alpha across the cell's lower-left corner, towards one side.</summary>
    public void SetFade(int row, int col, int dir)
    {
        var y = _height - row - 2;
        float[]? alphas = dir switch
        {
            0 => [0, 1, 0, 1],
            1 => [1, 1, 0, 0],
            2 => [1, 0, 1, 0],
            3 => [0, 0, 1, 1],
            _ => null,
        };
        if (alphas is not null && Inside(col, y))
        {
            var block = 4 * (col + y * _width);
            for (var id = 0; id < 4; id++)
                _vertices[block + id] = _vertices[block + id] with { Color = Color.WithAlpha(alphas[id]) };
        }
        UpdateMesh();
    }

    public void CleanMesh()
    {
        for (var y = 0; y < _height; y++)
        {
            for (var x = 0; x < _width; x++)
                SetPattern(x, y, 0);
        }
        UpdateMesh();
    }

    public void UpdateMesh() => MarkMeshDirty();

    protected override void PopulateMesh(Mesh mesh)
    {
        if (_vertices.Length == 0)
            return;
        if (Color != _lastColor)
        {
            var colour = Quantised(Color);
            for (var i = 0; i < _vertices.Length; i++)
                _vertices[i] = _vertices[i] with { Color = colour };
            _lastColor = Color;
        }
        mesh.Add(_vertices, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_indices));
    }

    private bool Mark(int x, int y, int bit, bool set)
    {
        if (!Inside(x, y))
            return false;
        var pattern = _uvIndex[x + y * _width];
        var next = set ? pattern | bit : pattern & ~bit;
        if (next == pattern)
            return false;
        SetPattern(x, y, next);
        return true;
    }

    private void SetPattern(int x, int y, int pattern)
    {
        var square = x + y * _width;
        _uvIndex[square] = pattern;
        for (var id = 0; id < 4; id++)
            _vertices[4 * square + id] = _vertices[4 * square + id] with { Uv = _uvAdapter!.GetUV(x, y, id, pattern) };
    }

    private bool Inside(int x, int y) => x >= 0 && y >= 0 && x < _width && y < _height;

    // Vertex colours are eight bits a channel.
    private static Color Quantised(Color colour) =>
        Color.FromBytes(Byte(colour.R), Byte(colour.G), Byte(colour.B), Byte(colour.A));

    private static int Byte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0, 1) * 255);
}
