namespace KivGame.Pellory;

// TODO(panels): one button of the in-level booster bar. Until then a copy of it keeps its template's look.
public sealed class EraseBoosterItemView : KComponentBase
{
    public static void UpdateBoosterDataAndLockStatus(Transform item, KTableBooster.Entry entry, bool a, bool b) { }

    public static void EmphasizeBooster(Transform item) { }
}
