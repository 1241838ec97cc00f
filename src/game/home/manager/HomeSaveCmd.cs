namespace KivGame.Pellory;

/// <summary>A change of the home map that is shown at once but saved only when the task's step ends.</summary>
public abstract class HomeSaveCmd
{
    public abstract void Apply();

    protected static UserData Save => KGameRuntime.Instance.UserData;
}

/// <summary>A style chosen for a slot.</summary>
public sealed class FurnitureSaveCmd : HomeSaveCmd
{
    public int furnitureId;

    /// <summary>1 to 6 for a choice, 1000 for the default look.</summary>
    public int resIndex;

    public FurnitureSaveCmd SetData(int id, int index)
    {
        (furnitureId, resIndex) = (id, index);
        return this;
    }

    public bool HasFurniture(int id) => id == furnitureId;

    public int GetIndex() => resIndex;

    public override void Apply()
    {
        var row = KTableManager.Instance.GetFurnitureByID(furnitureId);
        Save.SetFurnitureIndex(furnitureId, resIndex);
        KTrackingManager.LogEvent(
            "furniture_group",
            KTrackingManager
                .NewParam()
                .Add("cost", 0)
                .Add("showType", row?.ShowType ?? 0)
                .Add("furnitureGroupId", furnitureId)
                .Add("num", Save.GetUnlockFurnitureNum() - 1)
        );
        if (row is null)
            return;
        var shown =
            resIndex <= 0 || resIndex == HomeMapManager.DefaultShowIndex
                ? row.DefaultShow
                : row.GetSelectShowByIndex(resIndex - 1);
        KTrackingManager.LogChangeFurniture(shown);
    }
}

/// <summary>An area opened with its animation.</summary>
public sealed class UnlockAreaSaveCmd : HomeSaveCmd
{
    public string areaId = "";

    public UnlockAreaSaveCmd() { }

    public UnlockAreaSaveCmd(string areaId) => this.areaId = areaId;

    public UnlockAreaSaveCmd SetData(string id)
    {
        areaId = id;
        return this;
    }

    public override void Apply() => Save.UnlockArea(areaId);
}

/// <summary>The sky's colour, as a character's script set it.</summary>
public sealed class WeatherSaveCmd : HomeSaveCmd
{
    public Color maskColor;

    public WeatherSaveCmd SetData(Color color)
    {
        maskColor = color;
        return this;
    }

    public override void Apply() => Save.SetSkyColor(maskColor.R, maskColor.G, maskColor.B, maskColor.A);
}
