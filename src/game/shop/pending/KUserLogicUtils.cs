namespace KivGame.Pellory;

// TODO(shop): granting rewards, and their flights.
public static class KUserLogicUtils
{
    public static void RecordOriginResourceTarget() { }
}
