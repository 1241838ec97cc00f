namespace KivGame.Pellory;

/// <summary>What a bundle holds. The names are also keys in the manifests.</summary>
public enum BundleType
{
    MAP_AREA,
    activity,
    localization,
    task,
    share,
    festival,
    model,
    role,
}

/// <summary>A bundle as the manifests list it.</summary>
/// <param name="packName">The package that ships it; empty for a remote bundle.</param>
/// <param name="hash">Its version key in the download cache. It is not a checksum.</param>
/// <param name="size">In bytes; its weight in progress figures.</param>
public sealed record BundleInfo(
    string name,
    string packName,
    Hash128 hash,
    long size,
    BundleType type,
    BundleInfo.DeliveryMode mode
)
{
    public enum DeliveryMode
    {
        InPack,
        InstallTime,
        Remote,
    }
}
