namespace Larkfen.Server;

/// <summary>The content network: the built bundles, the same for every version and platform.</summary>
internal sealed class BundleEndpoints : IEndpointGroup
{
    public void Map(Api api) =>
        api.Files(
            "/pellory_cn/assets/{version}/{platform}/{name}",
            route => Find(api.Options.BundleFolder, route["name"] as string)
        );

    // The name is only ever compared with what the folder holds, so it cannot lead out of it.
    private static string? Find(string? folder, string? name) =>
        Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder).FirstOrDefault(path => Path.GetFileName(path) == name)
            : null;
}
