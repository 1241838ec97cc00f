namespace KivGame.Pellory.View;

/// <summary>The kinds of surface that run across cells, in the order of their mesh sets' keys.</summary>
public enum QuadContinuityType
{
    Ground,
    Grass,
    ToughBox,
    Chocolate,
    Vine,
    Count,
}

/// <summary>One kind of surface as the board's template sets it up.</summary>
[Bind]
public sealed class QuadDefine
{
    public const int BackLayer = 0;
    public const int MiddleLayer = 1;
    public const int TopLayer = 2;

    /// <summary>One picture for each layer of the mesh, from the back.</summary>
    public Sprite?[] LayerSprites = [];
    public QuadContinuityType Type;

    /// <summary>Only whether there are any counts: it turns on the icons of cells that show one.</summary>
    public Sprite?[] ElementSprites = [];
    public int ElementWidth = 1;
    public int ElementHeight = 1;
}

/// <summary>Which cells of a board carry a piece of one surface, and how its icons are found.</summary>
public interface QuadAdapter
{
    Sprite[]? GetElementSprites() => null;

    /// <summary>The surface shows only while the level holds one of these; null for always.</summary>
    IReadOnlySet<ElementType>? GetElementTypesToEnable();

    /// <summary>Pieces whose coming and going refresh their cell; null for all.</summary>
    ElementType[]? GetElementTypesForView();

    int GetLayer();

    bool HasPiece(EraseECSWorld world, EraseMapCell cell);

    bool HasView(EraseECSWorld world, EraseMapCell cell);

    IUVAdapter GetUVAdapter() => new KUVSpecialElementAdapter();

    UpdateAdapterType GetUpdateAdapter() => UpdateAdapterType.Common;

    Vector3 GetLocalPosition() => new(0, -5.5f, 0);

    SceneObject? GetViewObj();

    Transform? GetViewLayer(EraseMapView mapView, int rowIndex);

    void RecycleViewObj(SceneObject obj);
}

/// <summary>The ground: every cell that is not a hole.</summary>
public sealed class GroundQuadAdapter(QuadContinuityManager manager) : QuadAdapter
{
    public QuadContinuityManager _manager = manager;

    public IReadOnlySet<ElementType>? GetElementTypesToEnable() => null;

    public ElementType[]? GetElementTypesForView() => null;

    public int GetLayer() => 0;

    public bool HasPiece(EraseECSWorld world, EraseMapCell cell) => !cell.IsHole;

    public bool HasView(EraseECSWorld world, EraseMapCell cell) => false;

    public IUVAdapter GetUVAdapter() => new KUVGroundAdapter();

    public Vector3 GetLocalPosition() => Vector3.Zero;

    public SceneObject? GetViewObj() => null;

    public Transform? GetViewLayer(EraseMapView mapView, int rowIndex) => null;

    public void RecycleViewObj(SceneObject obj) { }
}

/// <summary>A surface whose cells can show an icon instead, taken from the board's pool on the pieces' layer.</summary>
public abstract class IconQuadAdapter(QuadContinuityManager manager, string iconTemplate)
{
    public QuadContinuityManager _manager = manager;

    public SceneObject? GetViewObj() => _manager.ReuseManager?.GetObj(iconTemplate);

    public Transform? GetViewLayer(EraseMapView mapView, int rowIndex) =>
        mapView.GetLayerByOrder(1, rowIndex).Transform;

    public void RecycleViewObj(SceneObject obj) => _manager.ReuseManager?.Recycle(obj, iconTemplate);
}

/// <summary>Grass that has not been hit yet; under a fence it shows as an icon instead.</summary>
public sealed class GrassQuadAdapter(QuadContinuityManager manager)
    : IconQuadAdapter(manager, EraseDefines.GrassIconTemplate),
        QuadAdapter
{
    [KeptAcrossResets("a fixed table, never changed")]
    private static readonly HashSet<ElementType> Enabling = [ElementType.Grass];
    private static readonly ElementType[] Watched =
    [
        ElementType.Grass,
        ElementType.Fence1,
        ElementType.Fence2,
        ElementType.WireFence,
        ElementType.vine1,
        ElementType.vine2,
    ];
    private static readonly ElementType[] GrassOnly = [ElementType.Grass];

    public IReadOnlySet<ElementType>? GetElementTypesToEnable() => Enabling;

    public ElementType[]? GetElementTypesForView() => Watched;

    public int GetLayer() => 1;

    public bool HasPiece(EraseECSWorld world, EraseMapCell cell) =>
        !EraseSystemUtils.CellAffectBlockedByFence(world, cell)
        && cell.GetObjLayerEntity() is not { Type: ElementType.Grass, IsAffected: true }
        && EraseCellUtils.CellHasType(GrassOnly, cell);

    public bool HasView(EraseECSWorld world, EraseMapCell cell) =>
        EraseCellUtils.CellHasType(GrassOnly, cell) && EraseSystemUtils.CellAffectBlockedByFence(world, cell);

    public UpdateAdapterType GetUpdateAdapter() => UpdateAdapterType.Grass;
}

/// <summary>Chocolate, shown as an icon where the ball hides.</summary>
public sealed class ChocolateQuadAdapter(QuadContinuityManager manager)
    : IconQuadAdapter(manager, EraseDefines.ChocolateIconTemplate),
        QuadAdapter
{
    [KeptAcrossResets("a fixed table, never changed")]
    private static readonly HashSet<ElementType> Enabling = [ElementType.ChocolateBall];
    private static readonly ElementType[] Chocolate = [ElementType.ChocolateBall];

    public IReadOnlySet<ElementType>? GetElementTypesToEnable() => Enabling;

    public ElementType[]? GetElementTypesForView() => null;

    public int GetLayer() => 1;

    public bool HasPiece(EraseECSWorld world, EraseMapCell cell) => EraseCellUtils.CellHasType(Chocolate, cell);

    public bool HasView(EraseECSWorld world, EraseMapCell cell) =>
        cell.Entities.Exists(entity =>
            entity.Type == ElementType.ChocolateBall && entity.Get<AffectToHide>() is { Hide: true }
        );
}

/// <summary>Tough boxes; under a fence they show as an icon instead.</summary>
public sealed class ToughBoxQuadAdapter(QuadContinuityManager manager)
    : IconQuadAdapter(manager, EraseDefines.ToughBoxIconTemplate),
        QuadAdapter
{
    [KeptAcrossResets("a fixed table, never changed")]
    private static readonly HashSet<ElementType> Enabling = [ElementType.ToughBox];
    private static readonly ElementType[] Watched =
    [
        ElementType.ToughBox,
        ElementType.Fence1,
        ElementType.Fence2,
        ElementType.WireFence,
    ];
    private static readonly ElementType[] Box = [ElementType.ToughBox];

    public IReadOnlySet<ElementType>? GetElementTypesToEnable() => Enabling;

    public ElementType[]? GetElementTypesForView() => Watched;

    public int GetLayer() => 1;

    public bool HasPiece(EraseECSWorld world, EraseMapCell cell) =>
        !EraseSystemUtils.CellAffectBlockedByFence(world, cell) && EraseCellUtils.CellHasType(Box, cell);

    public bool HasView(EraseECSWorld world, EraseMapCell cell) =>
        EraseCellUtils.CellHasType(Box, cell) && EraseSystemUtils.CellAffectBlockedByFence(world, cell);
}

/// <summary>Vines, drawn above the pieces.</summary>
public sealed class VineQuadAdapter(QuadContinuityManager manager) : QuadAdapter
{
    [KeptAcrossResets("a fixed table, never changed")]
    private static readonly HashSet<ElementType> Enabling = [ElementType.vine1, ElementType.vine2];
    private static readonly ElementType[] Vines = [ElementType.vine1, ElementType.vine2];
    private static readonly ElementType[] Thick = [ElementType.vine2];

    public QuadContinuityManager _manager = manager;

    public IReadOnlySet<ElementType>? GetElementTypesToEnable() => Enabling;

    public ElementType[]? GetElementTypesForView() => Vines;

    public int GetLayer() => 2;

    public bool HasPiece(EraseECSWorld world, EraseMapCell cell) => EraseCellUtils.CellHasType(Vines, cell);

    public bool HasView(EraseECSWorld world, EraseMapCell cell) => EraseCellUtils.CellHasType(Thick, cell);

    public SceneObject? GetViewObj() => null;

    public Transform? GetViewLayer(EraseMapView mapView, int rowIndex) =>
        mapView.GetLayerByOrder(3, rowIndex).Transform;

    public void RecycleViewObj(SceneObject obj) { }
}
