/*
 * Accepts calls to grant rewards and fly items, and does nothing with them: no item is added and
 * no event is sent.
 */
namespace KivGame.Pellory;

// TODO(shop): granting rewards, and their flights.
public static class KUserLogicUtils
{
    public static void RecordOriginResourceTarget() { }

    public static void AddRewardsByChestId(int chestId, string reason) { }

    public static void AddItemWithFlyAnim(ItemFlyAnim.Param param, KGameEventComponent events) { }

    public static void Fly(FlySceneObject.Param param) { }

    public static void FlyWithPresetCurve(FlySceneObjectByCurve.Param param) { }
}
