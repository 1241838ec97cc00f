using KivGame.Pellory;

namespace Larkfen.Dev;

/// <summary>The home map's state, set as the tasks would leave it.</summary>
internal static class HomeSteps
{
    /// <summary>A slot's chosen style: 1 to 6 for a choice, 1000 for its default look, -1 for one cleared away.</summary>
    [Step("set furniture ID INDEX")]
    internal static void SetFurniture(Session play, int id, int index)
    {
        play.WaitUntil(() => KGameRuntime.Existing?.UserData is not null, () => "the player's data has not loaded");
        KGameRuntime.Instance.UserData.SetFurnitureIndex(id, index);
        HomeMapManager.Existing?.CurMap?.UpdateFurniture();
    }

    [Step("expect furniture ID INDEX")]
    internal static void ExpectFurniture(Session play, int id, int index) =>
        play.WaitUntil(
            () => KGameRuntime.Existing?.UserData?.GetSelectedFurnitureIndex(id) == index,
            () => $"slot {id} shows {KGameRuntime.Instance.UserData.GetSelectedFurnitureIndex(id)}, not {index}"
        );

    /// <summary>
    /// What slot ID shows is drawn well inside the screen: its box, a tenth of the screen's width and height from each
    /// edge, as the camera frames a piece that it brings to the player.
    /// </summary>
    [Step("expect furniture ID in view")]
    internal static void ExpectInView(Session play, int id)
    {
        play.WaitUntil(() => HomeMapManager.Existing?.CurMap is not null, () => "the home map has not been built");
        if (HomeMapManager.Instance.CurMap!.GetFurnitureNode(id) is not { } slot)
            throw new DevException($"the map has no slot {id}");
        var shown = slot.ChildSpan.ToArray().FirstOrDefault(child => child.SceneObject.ActiveSelf);
        Rect? box = null;
        foreach (var renderer in shown?.SceneObject.GetComponentsInChildren<Renderer>() ?? [])
            box = box?.Union(renderer.Bounds) ?? renderer.Bounds;
        if (box is not { } world)
            throw new DevException($"slot {id} draws nothing");
        Vector2 ToScreen(Vector2 point) => slot.LocalToScreen(slot.InverseTransformPoint(point.WithZ()).XY);
        var drawn = Rect.MinMax(ToScreen(world.Min), ToScreen(world.Max));
        var margin = Screen.Size / 10;
        var view = Rect.MinMax(margin, Screen.Size - margin);
        if (view.Union(drawn) != view)
            throw new DevException(
                $"slot {id} is drawn at ({drawn.X:0} {drawn.Y:0} to {drawn.XMax:0} {drawn.YMax:0}), "
                    + $"not within ({view.X:0} {view.Y:0} to {view.XMax:0} {view.YMax:0})"
            );
    }

    /// <summary>
    /// Finishes an area as its last task does: the area that its scenes open is unlocked, the area is marked complete,
    /// and it is celebrated.
    /// </summary>
    [Step("complete area AREA")]
    internal static void CompleteArea(Session play, string area)
    {
        play.WaitUntil(() => HomeMapManager.Existing?.CurMap is not null, () => "the home map has not been built");
        var user = KGameRuntime.Instance.UserData;
        var tables = KTableManager.Instance;
        foreach (var step in tables.GetTaskStep().entries)
        {
            if (tables.GetFurnitureByID(step.FurnitureId)?.PositionParam.Split('_')[0] != area)
                continue;
            var opened = NpcManager.Instance.GetAreaUnlockByTaskStep(step.Id);
            if (opened == "")
                continue;
            user.UnlockArea(opened);
            HomeMapManager.Instance.CurMap?.UnlockArea(opened, true, false);
        }
        HomeMapManager.Instance.ShowAreaComplete(area, null);
        user.CompleteArea(area);
    }

    /// <summary>Tints the sky as a script does at dusk, over so many seconds.</summary>
    [Step("set sky R G B A SECONDS")]
    internal static void SetSky(Session play, float r, float g, float b, float a, float seconds)
    {
        play.WaitUntil(() => HomeMapManager.Existing?.CurMap is not null, () => "the home map has not been built");
        HomeMapManager.Instance.ChangeSkyColor(r, g, b, a, seconds);
    }

    /// <summary>Switches the night lights of the furniture, as a script does.</summary>
    [Step("lights STATE")]
    internal static void Lights(Session play, string state)
    {
        if (state is not ("on" or "off"))
            throw new DevException($"lights are on or off, not '{state}'");
        play.WaitUntil(() => HomeMapManager.Existing?.CurMap is not null, () => "the home map has not been built");
        HomeMapManager.Instance.CurMap!.SwitchNightMode(state == "on");
    }

    /// <summary>
    /// The house as the tasks have left it, set against a file of the repository that another playthrough may share:
    /// every slot's style, the areas opened and completed, the chapter, and what its chests pay into.
    /// </summary>
    [Step("expect house FILE")]
    internal static void ExpectHouse(Session play, string file)
    {
        play.WaitUntil(() => KGameRuntime.Existing?.UserData is not null, () => "the player's data has not loaded");
        var house = HouseOf(KGameRuntime.Instance.UserData);
        if (!File.Exists(file))
            throw new DevException($"there is no {file}; the house is\n{string.Join('\n', house)}");
        var wanted = File.ReadAllLines(file).Where(line => line.Trim() != "").ToList();
        var differences = wanted
            .Except(house)
            .Select(line => $"- {line}")
            .Concat(house.Except(wanted).Select(line => $"+ {line}"));
        if (differences.Any())
            throw new DevException($"the house differs from {file}:\n{string.Join('\n', differences)}");
    }

    private static List<string> HouseOf(UserData user)
    {
        var tables = KTableManager.Instance;
        var chests = tables
            .GetChapter()
            .entries.SelectMany(chapter => chapter.ProgressReward.Append(chapter.ChapterReward));
        var paidInto = chests
            .SelectMany(chest => tables.GetRewardRdmByID(chest)?.Item ?? [])
            .Where(id => id > 0)
            .Distinct()
            .Select(tables.GetItemByID)
            .OfType<KTableItem.Entry>();
        return
        [
            .. user.GetUnlockFurnitureIds()
                .Order()
                .Select(id => $"furniture {id} {user.GetSelectedFurnitureIndex(id)}"),
            $"areas open {string.Join(' ', user.GetCurrentUnlockedArea(true).Order())}",
            $"areas complete {string.Join(' ', tables.GetArea().entries.Select(area => area.Id).Where(user.IsAreaComplete))}",
            $"chapter {user.CurrentChapterId}, chests {string.Join(' ', Enumerable.Range(0, 3).Where(user.IsTaskRewardSet))}",
            .. paidInto.Select(item =>
                $"{item.Name} {user.GetItemCount(KTableUtil.GetItemType(item), item.TypeParam)}"
            ),
        ];
    }
}
