namespace KivGame.Pellory;

// Only what is near the screen is drawn: ground pieces load and unload, and atlases are read and let go, as the map moves.
public sealed partial class HomeMap
{
    private const float ChunkMoveThreshold = 0.6f;

    // The most frames that a map shown waits for its pictures before it is drawn, whatever is still being decoded.
    private const int MostFramesUnready = 30;

    // What the view shows whose pictures were still being decoded on other threads as the map was shown, and the
    // frames waited for them: meanwhile the camera draws none of the map, so that its first drawing waits for nothing.
    private readonly List<Renderer> _unready = [];
    private int _framesUnready = -1;

    // Whether the map has been shown since it was built; brought back after a level, it has nothing new to collect.
    private bool _shownBefore;

    /// <summary>Whether the map shown is still kept off the screen while the pictures in view are decoded.</summary>
    public bool IsPreparing => _framesUnready >= 0;

    /// <summary>
    /// Begins decoding and halving on other threads every picture that the view shows, the characters' and the
    /// creatures' too, and keeps the map off the screen until they are ready: built again, the map's first drawing
    /// decoded and halved some thirty of them on the main thread, and waited for the rest, 50-60 ms.
    /// </summary>
    public void PrepareView()
    {
        if (!_shownBefore)
        {
            _shownBefore = true;
            // Built, the map and its cast are thousands of new objects, which the first collections of new objects
            // would copy in the middle of frames of play: 7 to 11 ms of home's first pan. Collected here twice, while
            // the map is kept off the screen, they are among the oldest objects, which no frame of play collects.
            GC.Collect();
            GC.Collect();
        }
        _framesUnready = 0;
        FindUnready();
        if (_camera is not null)
            _camera.Withheld = _unready.Count > 0;
    }

    protected override void OnLateFrame()
    {
        if (_framesUnready < 0)
            return;
        // Once again after the first frame, for what set its picture as it started.
        if (_framesUnready++ == 0)
            FindUnready();
        _unready.RemoveAll(static renderer => !renderer.IsAlive() || renderer.PictureReady);
        if (_unready.Count > 0 && _framesUnready < MostFramesUnready)
            return;
        _unready.Clear();
        _framesUnready = -1;
        if (_camera is not null)
            _camera.Withheld = false;
    }

    private void FindUnready()
    {
        _unready.Clear();
        if (_camera is null)
            return;
        var view = _camera.WorldRect.Expanded(ChunkExtensionSize);
        foreach (var renderer in Transform.GetComponentsInChildren<Renderer>())
        {
            if (!renderer.Enabled || (_camera.LayerMask >> renderer.SceneObject.Layer & 1) == 0)
                continue;
            if (!renderer.Bounds.Overlaps(view))
                continue;
            renderer.DecodeAhead();
            if (!renderer.PictureReady)
                _unready.Add(renderer);
        }
    }

    /// <summary>Runs a pass once the map has moved far enough, or at once after a direct or scripted move.</summary>
    public void CheckChunkShow()
    {
        var position = Transform.Position;
        if (!_directMove && nonStrategyMove)
        {
            if (
                MathF.Abs(position.X - _lastCameraPos.X) < ChunkMoveThreshold
                && MathF.Abs(position.Y - _lastCameraPos.Y) < ChunkMoveThreshold
            )
                return;
            _lastCameraPos = position;
            UpdateChunkArea(false);
            return;
        }
        _lastCameraPos = position;
        UpdateChunkArea(true);
        _directMove = false;
    }

    public void UpdateChunkArea(bool sync)
    {
        var (w, h) = (_viewRect.Width, _viewRect.Height);
        var check = new Rect(-w / 2 - ChunkExtensionSize, -h / 2 - ChunkExtensionSize, w + 2, h + 2);
        foreach (var processor in _processMapNodes)
            processor.UpdateViewPort(check);
        _cloud?.UpdateViewPort(check);
        var map = Transform.Position;
        _viewRect = new Rect(-w / 2 - map.X, -h / 2 - map.Y, w, h);

        foreach (var group in _imgGroups)
        {
            if (IsRegionInViewPort(group.GetAABB()))
            {
                foreach (var piece in group.MapRes)
                {
                    if (IsRegionInViewPort(piece.GetAABB()))
                    {
                        var loaded = piece.Load();
                        piece.SceneObject.Layer = loaded ? backgroundLayer : invisibleLayer;
                        if (loaded)
                            piece.DecodeAhead();
                    }
                    else
                        piece.Unload();
                }
                group.inArea = true;
            }
            else if (group.inArea)
            {
                foreach (var piece in group.MapRes)
                    piece.Unload();
                group.inArea = false;
            }
        }

        CalcNeededAtlas();
        var packs = WrenPackManager.Instance;
        if (nonStrategyMove)
            foreach (var name in needUnloadAtlas)
                packs.UnloadWrenAtlas(name);
        foreach (var name in needLoadAtlas)
        {
            packs.ReadWrenAtlas(name, sync);
            _wrenSpriteMap[name].Find(IsShown)?.meshRender.DecodeAhead();
        }
    }

    public void CalcNeededAtlas()
    {
        needLoadAtlas.Clear();
        needUnloadAtlas.Clear();
        var atlases = WrenPackManager.Instance.Atlases;
        foreach (var (name, sprites) in _wrenSpriteMap)
        {
            if (!atlases.TryGetValue(name, out var atlas))
                continue;
            var needed = sprites.Exists(IsShown);
            if (needed && !atlas.loaded)
                needLoadAtlas.Add(name);
            else if (!needed && atlas.loaded)
                needUnloadAtlas.Add(name);
        }
    }

    // A sprite of the map that the view shows, or is about to.
    private bool IsShown(WrenSprite sprite) =>
        sprite.IsAlive() && sprite.SceneObject.ActiveInHierarchy && IsWrenSpriteInMapView(sprite);

    /// <summary>Whether a world rectangle touches the view grown by the margin.</summary>
    public bool IsRegionInViewPort(Rect region)
    {
        var (w, h) = (_viewRect.Width / 2 + ChunkExtensionSize, _viewRect.Height / 2 + ChunkExtensionSize);
        return !(region.XMax < -w || region.X > w || region.YMax < -h || region.Y > h);
    }

    public bool IsWrenSpriteInMapView(WrenSprite sprite)
    {
        var renderer = sprite.meshRender;
        var bounds = renderer.Bounds;
        var half = new Vector2(bounds.Width / 2 + 1, bounds.Height / 2 + 1);
        // The middle of what it covers: a picture hangs from its pivot, a fence's more than a unit from its middle, and
        // the box about the pivot let it come into view before its atlas was read, unseen until the next pass.
        var middle = new Vector3(bounds.Center, renderer.Transform.Position.Z);
        var position = Transform.InverseTransformPoint(middle);
        return !IsPosNotInViewport(position, half);
    }

    public void ParseWrenSprite(Transform root)
    {
        foreach (var sprite in root.GetComponentsInChildren<WrenSprite>(includeInactive: true))
        {
            if (!_wrenSpriteMap.TryGetValue(sprite.atlasIndex, out var list))
                _wrenSpriteMap[sprite.atlasIndex] = list = [];
            list.Add(sprite);
        }
    }

    public List<WrenSprite>? GetWrenSpriteByAtlas(string name) => _wrenSpriteMap.GetValueOrDefault(name);

    public Dictionary<string, WrenTemplateFurniture> GetWrenTemplateFurnitures() => _wrenTemplateFurniture;

    /// <summary>Whether a box of the map's own space lies wholly outside the part that the camera shows.</summary>
    private bool IsPosNotInViewport(Vector3 pos, Vector2 halfSize)
    {
        var c = _viewPort.IsAlive() ? _viewPort.CurScale : Transform.LocalScale.X;
        var r = _viewRect;
        return pos.X * c - halfSize.X > r.X + r.Width
            || pos.X * c + halfSize.X < r.X
            || pos.Y * c - halfSize.Y > r.Y + r.Height
            || pos.Y * c + halfSize.Y < r.Y;
    }
}
