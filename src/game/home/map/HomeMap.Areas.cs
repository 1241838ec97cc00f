/*
 * Shows which areas are locked through the sprites under _lightmapRoot, and picks the view the map
 * opens on. RegisterLightmaps has to fill AllAreaNames first, since CheckAreaUnlock loops over it
 * and calls UnlockArea with the saved state. A lightmap may have variants named area@group, and
 * the player's resource group decides which one is used. Indoors the darkness is the sprite's
 * alpha, which SetLight works out from the material made by OwnMaterial; outdoors the lightmap
 * object is switched off when the area opens.
 */
namespace KivGame.Pellory;

// The areas: a locked one stays dark under its lightmap, and lights up as it opens.
public sealed partial class HomeMap
{
    public const string UnlockProperty = "_Unlock";
    public const string LightProperty = "_Light";
    public const string TypeProperty = "_Type";

    private const string FirstArea = "area101";
    private const string OutDoor = "out_door";

    /// <summary>Records an area's opening, when asked, and shows its lightmap locked or lit.</summary>
    public void UnlockArea(string areaName, bool value, bool needAni)
    {
        if (Tables.GetAreaByID(areaName) is not { } area)
            return;
        if (value)
        {
            // An animated opening queues a save command; a plain one, such as CheckAreaUnlock's,
            // writes straight to the save.
            if (needAni)
                HomeMapManager.Instance.AddSaveCmd(new UnlockAreaSaveCmd(areaName));
            else
                Save.UnlockArea(areaName);
        }
        var group = KABTestHelper.GetResourceGroupId();
        var child = (group >= 1 ? _lightmapRoot?.Find($"{areaName}@{group}") : null) ?? _lightmapRoot?.Find(areaName);
        if (child is null)
            return;
        // RegisterLightmaps may have switched this child off, as it does with plain lightmaps when
        // the group is 1 or more, so it is turned on before its renderers are looked up.
        child.SceneObject.SetActive(true);
        if (area.Type == OutDoor)
        {
            child.SceneObject.SetActive(!value);
            return;
        }
        foreach (var renderer in child.GetComponentsInChildren<SpriteRenderer>())
        {
            var material = OwnMaterial(renderer);
            material.SetFloat(UnlockProperty, 1);
            renderer.SortingOrder = value ? 1 : 0;
            // An older fade would keep writing its own light over the value set below.
            Tween.KillAll(renderer);
            if (value && needAni)
                Tween
                    .Value(
                        material.GetFloat(LightProperty),
                        1,
                        1,
                        light =>
                        {
                            if (renderer.IsAlive())
                                SetLight(renderer, light);
                        }
                    )
                    .SetTarget(renderer);
            else
                SetLight(renderer, value ? 1 : 0);
        }
    }

    /// <summary>Gives every area a box that takes touches, after showing the lock state again.</summary>
    public void InitBoxCollider(int areaId)
    {
        CheckAreaUnlock();
        if (_lightmapRoot is null)
            return;
        foreach (var child in _lightmapRoot.ChildSpan)
            AddBoxCollider(child.SceneObject);
    }

    public void AddBoxCollider(SceneObject item)
    {
        var collider = item.GetComponent<BoxCollider>() ?? item.AddComponent<BoxCollider>();
        var position = item.Transform.Position;
        // The box starts as a point at the item's position, grows over its renderers, and is then
        // turned from world into map units. On x, a position of 2 and a sprite from 3 to 7 give a
        // size of 5 and an offset of 2.5, or 10 and 5 at a map scale of 0.5.
        var box = new Rect(position.XY, Vector2.Zero);
        foreach (var renderer in item.GetComponentsInChildren<Renderer>(includeInactive: true))
            box = box.Union(renderer.Bounds);
        collider.Size = Transform.InverseTransformVector(box.Size.WithZ()).XY;
        if (item.Transform.ChildCount > 0)
            collider.Offset = Transform.InverseTransformVector((box.Center - position.XY).WithZ()).XY;
    }

    public void ShowExteriorwall()
    {
        // Without an exterior wall the lightmaps stay as they are; otherwise one of the two gives
        // way to the other.
        if (_exteriorwallRoot is null)
            return;
        _exteriorwallRoot.SceneObject.SetActive(true);
        _lightmapRoot?.SceneObject.SetActive(false);
    }

    public void HideExteriorwall()
    {
        if (_exteriorwallRoot is null)
            return;
        _exteriorwallRoot.SceneObject.SetActive(false);
        _lightmapRoot?.SceneObject.SetActive(true);
    }

    public void SwitchNightMode(bool isOn)
    {
        foreach (var light in lights)
        {
            if (!light.IsAlive() || !light.SceneObject.ActiveSelf)
                continue;
            if (isOn)
                light.TurnOn();
            else
                light.TurnOff(true);
        }
    }

    public void HideCloud() => _cloud?.FadeOut();

    public void ShowCloud() => _cloud?.FadeIn();

    /// <summary>Puts the camera where the player last was, or where the first lesson begins.</summary>
    public void MoveToDefaultViewPos(bool isFromGame)
    {
        if (Save.ShouldShowFirstIntro())
        {
            var target = ShouldShowFirstIntroDefPoistion * 0.85f;
            _viewPort.MoveToPos(target.X, target.Y, 0.85f, false, true, 1);
        }
        if (isFromGame)
            return;
        var s = HomeMapManager.curScale;
        var (found, point) = DefaultTarget();
        if (found)
            _directMove = true;
        // With nobody to look at, the view opens on the house rather than on the map's origin, which is bare ground.
        var view = point ?? ShouldShowFirstIntroDefPoistion;
        // With followRootScale false the map heads for minus the target, which brings the map
        // point view to the screen's centre: (5, 2) at zoom 0.8 puts the map at (-4, -1.6), if the
        // bounds allow it.
        _viewPort.MoveToPos(s * view.X, s * view.Y, s, true, false, 1);
    }

    public void ScaleToDefault(float delay)
    {
        _viewPort.InitTouchStartPos(_screenCenter.X, _screenCenter.Y);
        // Asks for the zoom the map already has, so within the limits the zoom stays. After a
        // pinch beyond them, ScaleMap's clamp turns this into a tween lasting delay seconds, from
        // 1.18 to 1.15 for example.
        _viewPort.ScaleMap(HomeMapManager.curScale, delay, null, false, false);
    }

    /// <summary>Applies the saved lock state to every area's lightmap.</summary>
    private void CheckAreaUnlock()
    {
        // The first area counts as open whatever the save says, and UnlockArea then records it
        // too.
        var unlocked = Save.GetUnlockArea();
        foreach (var name in AllAreaNames)
            UnlockArea(name, unlocked.Contains(name) || name == FirstArea, false);
    }

    /// <summary>Registers the areas' lightmaps, and keeps those of the player's resource group.</summary>
    private void RegisterLightmaps()
    {
        if (_lightmapRoot is null)
            return;
        var group = KABTestHelper.GetResourceGroupId();
        foreach (var child in _lightmapRoot.ChildSpan)
        {
            AllAreaNames.Add(child.Name);
            var at = child.Name.IndexOf('@');
            if (group >= 1 ? at < 0 || child.Name[(at + 1)..] != group.ToString() : at > 0)
                child.SceneObject.SetActive(false);
        }
        // A second pass, because a plain name is picked only if the group has no variant of it,
        // which is known once all names are in.
        foreach (var name in AllAreaNames)
        {
            var plain = !name.Contains('@');
            bool picked =
                group == 0
                    ? plain
                    : name == $"{name.Split('@')[0]}@{group}" || (plain && !AllAreaNames.Contains($"{name}@{group}"));
            if (
                picked
                && _lightmapRoot.Find(name)?.GetComponentInChildren<SpriteRenderer>(includeInactive: true) is { } shade
            )
                HomeMapManager.Instance.SetLightMapSprite(shade);
        }
    }

    /// <summary>Readies the lightmaps of the areas outdoors, which show only while they are locked.</summary>
    private void InitAreaMaskMat()
    {
        if (_lightmapRoot is null)
            return;
        foreach (var area in Tables.GetArea().entries)
        {
            if (area.Type != OutDoor || _lightmapRoot.Find(area.Id) is not { } child)
                continue;
            foreach (var renderer in child.GetComponentsInChildren<SpriteRenderer>())
            {
                var material = OwnMaterial(renderer);
                material.SetFloat(TypeProperty, 1);
                // Set directly, because SetLight would also bring the alpha to 0 and hide a
                // lightmap that has to show while locked.
                material.SetFloat(LightProperty, 1);
            }
        }
    }

    private (bool Found, Vector2? Point) DefaultTarget()
    {
        if (NpcManager.Instance.GetLeadingRolePos() is { } lead)
            return (true, lead);
        var steps = Save.GetFinishedStepList();
        if (steps.Count == 0)
            return (true, null);
        // After a single finished step the first step of the first task is used; later on, the
        // latest finished one.
        var stepId =
            steps.Count == 1 ? Tables.GetTask().entries.FirstOrDefault()?.GetTaskStepByIndex(0) ?? 0 : steps[^1];
        if (Tables.GetTaskStepByID(stepId) is not { } step)
            return (false, null);
        var controller = step.OpenController;
        // A step may name no controller; the latest finished step that does name one is then used.
        for (int i = steps.Count - 1; controller.Length == 0 && i >= 0; i--)
            controller = Tables.GetTaskStepByID(steps[i])?.OpenController ?? "";
        return (true, NpcManager.Instance.GetControllerLeadPos(controller));
    }

    /// <summary>A lightmap's darkness follows its light: lit, it lets the area show through.</summary>
    private static void SetLight(SpriteRenderer renderer, float light)
    {
        var material = OwnMaterial(renderer);
        material.SetFloat(LightProperty, light);
        // _BaseAlpha is the alpha kept when the material was copied. At 0.6, light 0 gives 0.6,
        // light 0.25 gives 0.45 and light 1 gives 0. Starting from renderer.Alpha instead would
        // shrink it further at each step of a fade.
        var full = material.GetFloat("_BaseAlpha", 1);
        renderer.Alpha = full * (1 - light);
    }

    private static Material OwnMaterial(SpriteRenderer renderer)
    {
        // The name marks a copy made here before. Without this test each call would copy again and
        // store an already faded alpha as _BaseAlpha. The copy keeps the changes off other
        // renderers that share the material.
        if (renderer.Material is { } own && own.Name == "lightmap:" + renderer.SceneObject.Name)
            return own;
        var material = new Material(renderer.Material ?? new Material())
        {
            Name = "lightmap:" + renderer.SceneObject.Name,
        };
        material.SetFloat("_BaseAlpha", renderer.Alpha);
        renderer.Material = material;
        return material;
    }
}
