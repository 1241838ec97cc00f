/*
 * Handles a request to dress a furniture slot: SetFurnitureRes asks for the slot's unlocking if
 * needed, stores the style, then passes it on to related slots. Each store goes through
 * SaveFurnitureData, which writes to the player's data or queues a command with HomeMapManager.
 */
namespace KivGame.Pellory;

/// <summary>Turns a style chosen on the map into the player's saved choice, at once or when the task's step ends.</summary>
public sealed class KHomeMapLogic : KLogicBase
{
    private static UserData Save => KGameRuntime.Instance.UserData;

    protected override void registerEvents() =>
        Listen<HomeMapSetFurnitureRes>(e => SetFurnitureRes(e.furnitureId, e.resIndex, e.save));

    /// <param name="resIndex">A style's place among the slot's choices from 0, or 1000 for the default look.</param>
    public void SetFurnitureRes(int furnitureId, int resIndex, bool save)
    {
        if (KTableManager.Instance.GetFurnitureByID(furnitureId) is not { } row)
            return;
        // Styles are stored one higher than their index, so the first is 1. The default is lowered
        // here so that this step brings it back to itself: 1000 becomes 999 and is stored as 1000.
        if (resIndex == HomeMapManager.DefaultShowIndex)
            resIndex = HomeMapManager.DefaultShowIndex - 1;
        if (!Save.IsFurnitureUnlocked(furnitureId))
            FurnitureUnlock.Create(furnitureId, resIndex).Send();
        SaveFurnitureData(furnitureId, resIndex, save);
        if (save)
            KTrackingManager.LogEvent(
                "furniture_group",
                KTrackingManager
                    .NewParam()
                    .Add("cost", 0)
                    .Add("showType", row.ShowType)
                    .Add("furnitureGroupId", furnitureId)
                    .Add("num", Save.GetUnlockFurnitureNum() - 1)
            );
        foreach (var related in HomeMapManager.Existing?.CurMap?.GetRelateFurnitureId(furnitureId) ?? [])
        {
            // Only related slots that already have a choice follow. Except for the default, their
            // row must also offer a style at that index; a missing row compares false and is
            // skipped.
            if (Save.GetSelectedFurnitureIndex(related) < 1)
                continue;
            if (resIndex == HomeMapManager.DefaultShowIndex - 1)
                SaveFurnitureData(related, resIndex, save);
            else if (KTableManager.Instance.GetFurnitureByID(related)?.GetSelectShowByIndex(resIndex) > 0)
                SaveFurnitureData(related, resIndex, save);
        }
    }

    public void SaveFurnitureData(int furnitureId, int resIndex, bool save)
    {
        if (save)
            Save.SetFurnitureIndex(furnitureId, resIndex + 1);
        else
            HomeMapManager.Instance.AddSaveCmd(new FurnitureSaveCmd().SetData(furnitureId, resIndex + 1));
    }
}
