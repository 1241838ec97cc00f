/*
 * Checks which store rows the shop offers and in what order. Tests build rows in memory with Row
 * or Hidden and hand them to ShopSelection, either straight to its comparison or through the local
 * Pick, which reduces the chosen rows to their ids. The highest payment so far, the short or full
 * list, the audit flag and the callback for held products are the inputs that vary. Nothing is
 * shared between tests, so each expected id list follows from the rows written beside it.
 */
namespace KivGame.Pellory.Tests;

public class ShopSelectionTests
{
    /// <summary>
    /// Order falls back to the id when it is left at 0, so a row built here cannot have an Order of
    /// 0. ShowShop is set to 1, which keeps the row listable outside audit.
    /// </summary>
    private static KTableIapStore.Entry Row(int id, string type, float price, int order = 0, int recommend = 0) =>
        new()
        {
            Id = id,
            Type = type,
            PurchaseDollar = price,
            Order = order == 0 ? id : order,
            RecommendOrder = recommend,
            ShowShop = 1,
        };

    /// <summary>
    /// Without a holds callback no product counts as held, so special rows such as "beginner" stay
    /// out unless audit lets them in.
    /// </summary>
    private static List<int> Pick(
        IReadOnlyList<KTableIapStore.Entry> rows,
        bool simple,
        float maxPaid,
        bool audit = false,
        Func<int, bool>? holds = null
    ) =>
        [
            .. ShopSelection
                .Pick(rows, simple, maxPaid, audit, new(-1, false, false), holds ?? (_ => false), out _)
                .Select(row => row.Id),
        ];

    [Fact]
    public void Packs_dearer_than_the_highest_payment_come_first_cheapest_first_and_the_rest_dearest_first()
    {
        KTableIapStore.Entry[] packs =
        [
            Row(1, "pck", 2.99f),
            Row(2, "pck", 9.99f),
            Row(3, "pck", 5.99f),
            Row(4, "pck", 6.49f),
        ];

        // With 5.99 as the highest payment, 6.49 and 9.99 are dearer and go up in price, giving 4,
        // 2; then 5.99 and 2.99 go down, giving 3, 1.
        var ranked = ShopSelection.Sorted([.. packs], (a, b) => ShopSelection.PricePreference(a, b, 5.99f));

        Assert.Equal([4, 2, 3, 1], ranked.Select(row => row.Id));
        // Taken two by price, then shown by Order descending.
        Assert.Equal([4, 2], Pick(packs, simple: true, maxPaid: 5.99f));
    }

    [Fact]
    public void Prices_less_than_a_dollar_apart_compare_equal_and_the_line_falls_differently_for_gems_and_packs()
    {
        Assert.Equal(0, ShopSelection.PricePreference(Row(1, "pck", 6.49f), Row(2, "pck", 6.99f), 5.99f));
        // At exactly the highest payment a gem row counts as dearer, a pack row as cheaper.
        Assert.True(ShopSelection.PricePreference(Row(1, "gem", 5.99f), Row(2, "gem", 4.99f), 5.99f) < 0);
        // A positive result puts the second row first: 8.99 is above the line, while 5.99 stands
        // on it and counts as cheaper for a pack.
        Assert.True(ShopSelection.PricePreference(Row(1, "pck", 5.99f), Row(2, "pck", 8.99f), 5.99f) > 0);
        // Any other pair goes by the recommended order.
        Assert.True(
            ShopSelection.PricePreference(Row(1, "pck", 50, recommend: 2), Row(2, "gem", 1, recommend: 1), 5.99f) > 0
        );
    }

    [Fact]
    public void The_full_list_goes_by_order_until_a_first_purchase_and_then_puts_packs_first()
    {
        // Ids rise with Order within the table, so the two results tell the modes apart: 1, 2, 3,
        // 4 before a purchase, then packs 4, 3 ahead of gems 2, 1.
        KTableIapStore.Entry[] rows = [Row(1, "gem", 1), Row(2, "gem", 5), Row(3, "pck", 3), Row(4, "pck", 7)];

        Assert.Equal([1, 2, 3, 4], Pick(rows, simple: false, maxPaid: 0));
        Assert.Equal([4, 3, 2, 1], Pick(rows, simple: false, maxPaid: 1));
    }

    [Theory]
    [InlineData(false, new[] { 11, 12, 1, 2, 3, 4 })]
    [InlineData(true, new[] { 11, 12, 20, 1, 2 })]
    public void A_special_product_in_the_short_selection_makes_room_for_three_offers_and_two_gem_rows(
        bool holdsSpecial,
        int[] shown
    )
    {
        // Without the special product two packs and four gem rows make six. With it, row 20 joins
        // as the third offer and only gems 1 and 2 remain. Pack 13 is recommended after row 20 and
        // is left out both times.
        KTableIapStore.Entry[] rows =
        [
            .. Enumerable.Range(1, 6).Select(i => Row(i, "gem", i, recommend: i)),
            Row(11, "pck", 3, recommend: 1),
            Row(12, "pck", 5, recommend: 2),
            Row(13, "pck", 9, recommend: 4),
            Row(20, "beginner", 2, recommend: 3),
        ];

        var picked = ShopSelection.Pick(
            rows,
            true,
            0,
            false,
            new(-1, false, false),
            id => holdsSpecial,
            out var special
        );

        Assert.Equal(holdsSpecial, special);
        Assert.Equal(shown, picked.Select(row => row.Id));
    }

    /// <summary>
    /// Leaves ShowShop and the price unset, so the row can appear only where the shop ignores that
    /// flag.
    /// </summary>
    private static KTableIapStore.Entry Hidden(int id, string type) =>
        new()
        {
            Id = id,
            Type = type,
            Order = id,
        };

    [Fact]
    public void Under_audit_everything_but_the_penny_bank_is_listed()
    {
        KTableIapStore.Entry[] rows =
        [
            Row(1, "gem", 1),
            Row(2, "penny_bank", 2),
            Row(3, "beginner", 3),
            Hidden(4, "pck"),
        ];

        // Audit lets in the hidden pack 4 and the beginner row 3 although nothing is held; the
        // same rows without audit leave just gem 1.
        Assert.Equal([1, 3, 4], Pick(rows, simple: true, maxPaid: 0, audit: true));
        Assert.Equal([1], Pick(rows, simple: true, maxPaid: 0));
    }
}
