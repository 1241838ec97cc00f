namespace Larkfen.Content;

/// <summary>Keeps the bytes of slow products by key. Several builds may use it at once.</summary>
internal sealed class ProductCache(string folder)
{
    private static readonly TimeSpan KeptFor = TimeSpan.FromDays(30);

    public byte[] BytesOf(Product product)
    {
        if (!product.IsSlow)
            return product.Make();
        var file = Path.Combine(folder, product.Entry.Key);
        if (File.Exists(file))
            return File.ReadAllBytes(file);
        var bytes = product.Make();
        Files.Replace(file, bytes);
        return bytes;
    }

    public long SizeOf(Product product) =>
        new FileInfo(Path.Combine(folder, product.Entry.Key)) is { Exists: true } file
            ? file.Length
            : BytesOf(product).Length;

    /// <summary>Drops old products, looking at most once a day.</summary>
    public void Prune()
    {
        var marker = Path.Combine(folder, "pruned");
        if (DateTime.UtcNow - File.GetLastWriteTimeUtc(marker) < TimeSpan.FromDays(1))
            return;
        Files.Replace(marker, []);
        foreach (var file in new DirectoryInfo(folder).GetFiles())
            if (DateTime.UtcNow - file.LastWriteTimeUtc > KeptFor)
                file.Delete();
    }
}
