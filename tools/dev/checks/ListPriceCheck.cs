using KivGame.Pellory;
using Larkfen.Content;

namespace Larkfen.Dev;

/// <summary>
/// Finds a discounted product whose struck-out price, the price before its discount as the shop works it out, is no
/// whole number of yuan: a list price of ¥37.50 beside a price of ¥30 reads as made up.
/// </summary>
internal sealed class ListPriceCheck : IContentCheck
{
    public void Run(ContentReport report)
    {
        if (!report.LoadTables())
            return;
        var rows = report
            .Sources.Where(file =>
                TableSource.IsTable(file) && Path.GetFileName(TableSource.PathOf(file)) == "iap_store"
            )
            .GroupBy(TableSource.PathOf)
            .SelectMany(files => new TableSource(files).Rows)
            .ToList();
        foreach (var row in KTableManager.Instance.GetIapStore().entries)
        {
            if (ListPrice(row.PurchaseDollar, row.Discount) is not { } before || IsWhole(before))
                continue;
            var source = rows.Find(source => source.Cells.FirstOrDefault() == $"{row.Id}");
            report.Add(
                source?.File.Origin ?? "content/tables/iap_store.tsv",
                source?.Line ?? 1,
                $"the product {row.Id} costs {row.PurchaseDollar:0.##} at {row.Discount}% off, so its price before the discount reads {before:0.00}"
            );
        }
    }

    /// <summary>The price before the discount, as the shop's cells show it struck out; none without a discount.</summary>
    public static float? ListPrice(float price, int discount) =>
        discount is > 0 and < 100 ? price / (1 - discount * 0.01f) : null;

    public static bool IsWhole(float price) => MathF.Abs(price - MathF.Round(price)) < 0.005f;
}
