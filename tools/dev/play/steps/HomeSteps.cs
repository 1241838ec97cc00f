using KivGame.Pellory;

namespace Larkfen.Dev;

/// <summary>The home map's state, set as the tasks would leave it.</summary>
internal static class HomeSteps
{
    /// <summary>A slot's chosen style: 1 to 6 for a choice, 1000 for its default look, -1 for one cleared away.</summary>
    [Step("set furniture ID INDEX")]
    private static void SetFurniture(Session play, int id, int index)
    {
        play.WaitUntil(() => KGameRuntime.Existing?.UserData is not null, () => "the player's data has not loaded");
        KGameRuntime.Instance.UserData.SetFurnitureIndex(id, index);
        HomeMapManager.Existing?.CurMap?.UpdateFurniture();
    }

    [Step("expect furniture ID INDEX")]
    private static void ExpectFurniture(Session play, int id, int index) =>
        play.WaitUntil(
            () => KGameRuntime.Existing?.UserData?.GetSelectedFurnitureIndex(id) == index,
            () => $"slot {id} shows {KGameRuntime.Instance.UserData.GetSelectedFurnitureIndex(id)}, not {index}"
        );

    /// <summary>Celebrates an area as the tasks do when its last one is done.</summary>
    [Step("complete area AREA")]
    private static void CompleteArea(Session play, string area)
    {
        play.WaitUntil(() => HomeMapManager.Existing?.CurMap is not null, () => "the home map has not been built");
        HomeMapManager.Instance.ShowAreaComplete(area, null);
    }

    /// <summary>Tints the sky as a script does at dusk, over so many seconds.</summary>
    [Step("set sky R G B A SECONDS")]
    private static void SetSky(Session play, float r, float g, float b, float a, float seconds)
    {
        play.WaitUntil(() => HomeMapManager.Existing?.CurMap is not null, () => "the home map has not been built");
        HomeMapManager.Instance.ChangeSkyColor(r, g, b, a, seconds);
    }

    /// <summary>Switches the night lights of the furniture, as a script does.</summary>
    [Step("lights STATE")]
    private static void Lights(Session play, string state)
    {
        if (state is not ("on" or "off"))
            throw new DevException($"lights are on or off, not '{state}'");
        play.WaitUntil(() => HomeMapManager.Existing?.CurMap is not null, () => "the home map has not been built");
        HomeMapManager.Instance.CurMap!.SwitchNightMode(state == "on");
    }
}
