namespace KivGame.Pellory;

// TODO(home): the changes of the map that wait for the end of a task's step.
public abstract class HomeSaveCmd;

// TODO(home): an area that opens when the task's step ends.
public sealed class UnlockAreaSaveCmd(string areaName) : HomeSaveCmd
{
    public string areaName = areaName;
}
