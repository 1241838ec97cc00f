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

/// <summary>
/// A surface whose cells can show an icon instead, taken from the board's pool on the pieces' layer: one row of
/// <see cref="IconSurfaces"/>.
/// </summary>
/// <param name="Pieces">The pieces that make the surface, and that the level must hold for it to show.</param>
/// <param name="Watched">Pieces whose coming and going refresh their cell; null for all.</param>
/// <param name="IconUnderFence">Under a fence the surface gives way to its icon.</param>
/// <param name="IconWhileHidden">A piece that hides shows its icon.</param>
/// <param name="HitPieceGone">A piece of the object layer counts no more once it has been hit.</param>
public sealed record IconSurface(
    string IconTemplate,
    ElementType[] Pieces,
    ElementType[]? Watched,
    bool IconUnderFence,
    bool IconWhileHidden,
    bool HitPieceGone,
    UpdateAdapterType Update
)
{
    public IReadOnlySet<ElementType> Enabling { get; } = Pieces.ToHashSet();
}

/// <summary>The surfaces that show as icons where they cannot show as a mesh.</summary>
public static class IconSurfaces
{
    private static readonly ElementType[] Fences = [ElementType.Fence1, ElementType.Fence2, ElementType.WireFence];

    /// <summary>Grass that has not been hit yet; under a fence it shows as an icon instead.</summary>
    public static readonly IconSurface Grass = new(
        EraseDefines.GrassIconTemplate,
        [ElementType.Grass],
        [ElementType.Grass, .. Fences, ElementType.vine1, ElementType.vine2],
        IconUnderFence: true,
        IconWhileHidden: false,
        HitPieceGone: true,
        UpdateAdapterType.Grass
    );

    /// <summary>Chocolate, shown as an icon where the ball hides.</summary>
    public static readonly IconSurface Chocolate = new(
        EraseDefines.ChocolateIconTemplate,
        [ElementType.ChocolateBall],
        null,
        IconUnderFence: false,
        IconWhileHidden: true,
        HitPieceGone: false,
        UpdateAdapterType.Common
    );

    /// <summary>Tough boxes; under a fence they show as an icon instead.</summary>
    public static readonly IconSurface ToughBox = new(
        EraseDefines.ToughBoxIconTemplate,
        [ElementType.ToughBox],
        [ElementType.ToughBox, .. Fences],
        IconUnderFence: true,
        IconWhileHidden: false,
        HitPieceGone: false,
        UpdateAdapterType.Common
    );
}

/// <summary>The adapter of an icon surface, whose row says which cells carry it and which show its icon.</summary>
public abstract class IconQuadAdapter(QuadContinuityManager manager, IconSurface surface) : QuadAdapter
{
    public QuadContinuityManager _manager = manager;

    public IReadOnlySet<ElementType>? GetElementTypesToEnable() => surface.Enabling;

    public ElementType[]? GetElementTypesForView() => surface.Watched;

    public int GetLayer() => 1;

    public bool HasPiece(EraseECSWorld world, EraseMapCell cell) =>
        !(surface.IconUnderFence && EraseSystemUtils.CellAffectBlockedByFence(world, cell))
        && !(
            surface.HitPieceGone
            && cell.GetObjLayerEntity() is { IsAffected: true } hit
            && surface.Enabling.Contains(hit.Type)
        )
        && EraseCellUtils.CellHasType(surface.Pieces, cell);

    public bool HasView(EraseECSWorld world, EraseMapCell cell) =>
        surface.IconWhileHidden
            ? cell.Entities.Exists(entity =>
                surface.Enabling.Contains(entity.Type) && entity.Get<AffectToHide>() is { Hide: true }
            )
            : surface.IconUnderFence
                && EraseCellUtils.CellHasType(surface.Pieces, cell)
                && EraseSystemUtils.CellAffectBlockedByFence(world, cell);

    public UpdateAdapterType GetUpdateAdapter() => surface.Update;

    public SceneObject? GetViewObj() => _manager.ReuseManager?.GetObj(surface.IconTemplate);

    public Transform? GetViewLayer(EraseMapView mapView, int rowIndex) =>
        mapView.GetLayerByOrder(1, rowIndex).Transform;

    public void RecycleViewObj(SceneObject obj) => _manager.ReuseManager?.Recycle(obj, surface.IconTemplate);
}

public sealed class GrassQuadAdapter(QuadContinuityManager manager) : IconQuadAdapter(manager, IconSurfaces.Grass);

public sealed class ChocolateQuadAdapter(QuadContinuityManager manager)
    : IconQuadAdapter(manager, IconSurfaces.Chocolate);

public sealed class ToughBoxQuadAdapter(QuadContinuityManager manager)
    : IconQuadAdapter(manager, IconSurfaces.ToughBox);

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
