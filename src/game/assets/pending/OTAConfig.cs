namespace KivGame.Pellory;

// TODO(assets): the versions of the bundles.
public static class OTAConfig
{
    public static uint CurrentOTAVersion => 0;
}
