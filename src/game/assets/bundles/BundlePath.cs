namespace KivGame.Pellory;

/// <summary>A path of the form "BundleRes/category/bundle/asset", cut into its bundle and asset names.</summary>
internal readonly record struct BundlePath(string Bundle, string Asset)
{
    public const string Root = "BundleRes";

    public static bool Is(string path) => path.StartsWith(Root, StringComparison.OrdinalIgnoreCase);

    public static BundlePath Of(string path)
    {
        var parts = path.Replace(Root + "/", "", StringComparison.OrdinalIgnoreCase).Split('/', 3);
        var bundle = parts.ElementAtOrDefault(1) ?? "";
        return new BundlePath(bundle, parts.Length < 3 ? "" : parts[2].Replace(bundle + "/", ""));
    }
}
