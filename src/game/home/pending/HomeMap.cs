/*
 * Turns a style id into its position in a furniture slot's list; updating the map does nothing.
 */
namespace KivGame.Pellory;

// TODO(home): the map itself.
public sealed class HomeMap : KComponentBase
{
    /// <summary>
    /// Positions count from 1: in [40, 41, 42], 41 gives 2. IndexOf answers -1 for an absent id or
    /// an unknown slot, which becomes 0.
    /// </summary>
    public static int GetFurnitureResIndex(int furnitureId, int resId) =>
        Array.IndexOf(KTableManager.Instance.GetFurnitureByID(furnitureId)?.SelectShow ?? [], resId) + 1;

    public void UpdateFurniture(List<int>? ignoreFurIdList = null) { }
}
