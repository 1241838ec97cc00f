/*
 * Covers a board of several regions with two filled copies of the backdrop, one from each side,
 * and moves their soft edges to frame a region. Init has to run first: it clones the backdrop,
 * hands both clones to SetImageToMask for a parent, a canvas and a material, and leaves them
 * inactive. The ShowCurrentRegionMask overloads and ShowLastRegionMask then activate the copies
 * and work out one start value for each material, which SetStart writes at once or over time.
 * FailBGAnimation and ContinueBGAnimation scale the copies and have the quad manager clip or
 * restore the surfaces beneath. DestroyMasks ends their life.
 */
namespace KivGame.Pellory.View;

/// <summary>
/// Two copies of the level's backdrop laid over a board of several regions, each filled from one side with a soft
/// edge, so that only the region in play shows between them.
/// </summary>
public sealed class EraseMapMultiMapMask
{
    public const int FillOriginCloser = 0;
    public const int FillOriginFurther = 1;
    public const int MaskSortingLayer = 31;
    public const int Left = 0;
    public const int Up = 1;
    public const int Right = 2;
    public const int Down = 3;
    public const float HorCloserSideOffset = 0.01f;
    public const float HorFurtherSideOffset = 0.0f;
    public const float HorEdgeSideOffset = 0.01f;
    public const float VerEdgeSideOffset = 0.015f;
    public const float FadeTimeLength = 1.0f;
    public const float SoftEdgeFadeTimeLength = 1.0f;

    private const string StartValue = "_StartValue";

    private EraseECSWorld? _world;
    private EraseMapView? _mapView;
    private Image? closer;
    private Image? further;
    private Material? closerMat;
    private Material? furtherMat;
    /// <summary>
    /// The backdrop's own scale, kept by Init so that ContinueBGAnimation can undo the scaling to
    /// one done by FailBGAnimation.
    /// </summary>
    private Vector3 LocalScale = Vector3.One;

    public Image? Closer => closer;
    public Image? Further => further;

    public void Init(SceneObject bg, EraseECSWorld world, EraseMapView mapView)
    {
        (_world, _mapView) = (world, mapView);
        closer = bg.Clone(bg.Transform.Parent).GetComponent<Image>();
        further = bg.Clone(bg.Transform.Parent).GetComponent<Image>();
        // Has to follow the cloning, because UpdateBG writes only to copies that are alive.
        UpdateBG(bg);
        LocalScale = bg.Transform.LocalScale;
        closerMat = SetImageToMask(closer, true, LocalScale);
        furtherMat = SetImageToMask(further, false, LocalScale);
        // Rename also deactivates the copy, so nothing shows until a region is asked for.
        Rename(closer, "bg_closer");
        Rename(further, "bg_further");
    }

    public void UpdateBG(SceneObject bg)
    {
        // A backdrop without a ByteImage has no path to pass on, so the copies keep the picture
        // they have.
        if (bg.GetComponent<ByteImage>() is not { } bytes)
            return;
        if (closer.IsAlive())
            KGameRelativeUtils.SetResourceByPath(closer, bytes.bytesPath, false);
        if (further.IsAlive())
            KGameRelativeUtils.SetResourceByPath(further, bytes.bytesPath, false);
    }

    public static Material SetupImage(Image image, bool closer, EraseMapMode mapMode, float alpha)
    {
        var horizontal = mapMode == EraseMapMode.MultiHorizental;
        image.FillMethod = horizontal ? FillMethod.Horizontal : FillMethod.Vertical;
        // The two copies get opposite origins in both modes: 0 and 1 when horizontal, 1 and 0 when
        // vertical. The direction given to the shader below has to change together with the
        // origin.
        image.FillOrigin = (closer, horizontal) switch
        {
            (true, true) => 0,
            (true, false) => 1,
            (false, true) => 1,
            (false, false) => 0,
        };
        // Each copy gets a material of its own, since the two start values differ and move
        // separately.
        var material = new Material(Shaders.FillImageSoftEdge);
        material.SetFloat("_ColorAlpha", alpha);
        material.SetFloat(StartValue, 0);
        material.SetFloat(
            "_Direction",
            (closer, horizontal) switch
            {
                (true, true) => Left,
                (true, false) => Up,
                (false, true) => Right,
                (false, false) => Down,
            }
        );
        image.Material = material;
        return material;
    }

    public void ShowCurrentRegionMask()
    {
        if (_world is not null)
            ShowCurrentRegionMask(closer, further, closerMat, furtherMat, _world, _world.RuntimeData.CurRegion, true);
    }

    public void ShowLastRegionMask()
    {
        // Takes the last region whatever region is in play, and sets the edges at once instead of
        // sliding them.
        if (_world is not null)
            ShowCurrentRegionMask(
                closer,
                further,
                closerMat,
                furtherMat,
                _world,
                _world.Map.RegionsLength.Count - 1,
                false
            );
    }

    public void ShowCurrentRegionMask(
        Image? closerImage,
        Image? furtherImage,
        Material? cMat,
        Material? fMat,
        EraseECSWorld world,
        int region,
        bool showAnimation
    )
    {
        closerImage.OrNull()?.SceneObject.SetActive(true);
        furtherImage.OrNull()?.SceneObject.SetActive(true);
        var edge = EraseViewUtils.GetMapEdge(world, region, false);
        float near,
            far;
        if (world.Map.MapMode == EraseMapMode.MultiHorizental)
        {
            // A side that counts as an edge is moved by 0.01. With an edge value of 0.5, near is
            // 0.51 against a joined neighbour and 0.5 at a true edge; far is 0.5 and 0.49.
            near = edge + HorCloserSideOffset - (IsHorizentalEdge(true, world, region) ? HorEdgeSideOffset : 0);
            far = edge + HorFurtherSideOffset - (IsHorizentalEdge(false, world, region) ? HorEdgeSideOffset : 0);
        }
        else
        {
            // Only the end regions get a value from the edge. With 0.4, region 0 gives near 0.385
            // and far 0.4, the last region gives 0.4 and 0.385, and a region between them sets
            // both to 0. Region 0 is matched first, so it wins on a map with one region.
            var last = world.Map.RegionsLength.Count - 1;
            (near, far) = region switch
            {
                0 => (edge - VerEdgeSideOffset, edge),
                _ when region == last => (edge, edge - VerEdgeSideOffset),
                _ => (0f, 0f),
            };
        }
        SetStart(cMat, near, showAnimation);
        SetStart(fMat, far, showAnimation);
    }

    /// <summary>A side of a region is an edge when no row has pieces touching across it.</summary>
    public static bool IsHorizentalEdge(bool left, EraseECSWorld world, int region) =>
        left
            ? region == 0 || AllHorizentalSideAreHoles(true, world, region)
            : region == world.Map.RegionsLength.Count - 1 || AllHorizentalSideAreHoles(false, world, region);

    public static bool AllHorizentalSideAreHoles(bool left, EraseECSWorld world, int region)
    {
        var start = world.Map.RegionsStartIndex[region];
        var length = world.Map.RegionsLength[region];
        // Inner is the region's outermost column on that side and outer is the neighbour's. For
        // start 9 and length 9, left compares columns 9 and 8, right compares 17 and 18.
        // IsHorizentalEdge answers for the first and last region beforehand, so it never asks here
        // for a column beyond the map's regions.
        var (inner, outer) = left ? (start, start - 1) : (start + length - 1, start + length);
        for (var row = 0; row < EraseViewUtils.DefaultVerticalSize; row++)
        {
            // The patterns fail on null, so a missing cell counts as empty. One row with pieces on
            // both sides is enough to say the regions touch.
            var a = world.Map.GetCell(row, outer);
            var b = world.Map.GetCell(row, inner);
            if (a is { Entities.Count: > 0 } && b is { Entities.Count: > 0 })
                return false;
        }
        return true;
    }

    public void ShowStableCloseMask()
    {
        // Acts only in the first region of a vertical map, and without a tween.
        if (_world is { Map.MapMode: EraseMapMode.MultiVertical, RuntimeData.CurRegion: 0 })
            closerMat?.SetFloat(StartValue, 0);
    }

    public void FailBGAnimation()
    {
        foreach (var mask in Masks())
            mask.Transform.TweenScale(Vector3.One, FadeTimeLength);
        // The surfaces are cut to the region in play while the copies change scale.
        _mapView.OrNull()?.QuadManager?.ClipMultiMap();
    }

    public void ContinueBGAnimation()
    {
        foreach (var mask in Masks())
            mask.Transform.TweenScale(LocalScale, FadeTimeLength);
        // UpdateAll reads each cell from the map again, which brings back what the clipping hid.
        _mapView.OrNull()?.QuadManager?.UpdateAll();
    }

    public void DestroyMasks()
    {
        foreach (var mask in Masks())
        {
            // Tweens stop before the object goes, or a running scale would go on driving a
            // destroyed transform.
            mask.Transform.KillTweens();
            mask.SceneObject.Destroy();
        }
    }

    private IEnumerable<Image> Masks()
    {
        if (closer.IsAlive())
            yield return closer;
        if (further.IsAlive())
            yield return further;
    }

    private Material? SetImageToMask(Image? image, bool isCloser, Vector3 bgScale)
    {
        // The copies belong two levels above the map view. If that layout, the image or the world
        // is missing, the null result makes SetStart skip this copy later.
        if (!image.IsAlive() || _mapView?.Transform.Parent?.Parent is not { } layout || _world is null)
            return null;
        var ui = layout.Find("UI");
        image.Transform.SetParent(layout, keepWorldPose: false);
        // Set after the change of parent, so the copy has the backdrop's local scale under the
        // layout.
        image.Transform.LocalScale = bgScale;
        if (ui is not null)
            image.Transform.SiblingIndex = ui.SiblingIndex;
        var canvas = image.SceneObject.GetOrAddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingLayer = SortingLayer.UI;
        // Drawn 31 above the board's own order, which is also above the ground's front layer,
        // placed at 15 in the same sorting layer.
        canvas.SortingOrder = _mapView.GetCanvasSortingLayer() + MaskSortingLayer;
        image.Type = ImageType.Filled;
        // The fill stays complete; the visible edge is moved through the material's start value
        // instead.
        image.FillAmount = 1;
        return SetupImage(image, isCloser, _world.Map.MapMode, 1);
    }

    private static void SetStart(Material? material, float value, bool animate)
    {
        if (material is null)
            return;
        // The tween starts from the value the material holds now, so going from one region to the
        // next slides the edge on from where it stands.
        if (animate)
            Tween
                .To(
                    () => material.GetFloat(StartValue),
                    v => material.SetFloat(StartValue, v),
                    value,
                    SoftEdgeFadeTimeLength
                )
                .SetTarget(material);
        else
            material.SetFloat(StartValue, value);
    }

    private static void Rename(Image? image, string name)
    {
        if (!image.IsAlive())
            return;
        image.SceneObject.Name = name;
        image.SceneObject.SetActive(false);
    }
}
