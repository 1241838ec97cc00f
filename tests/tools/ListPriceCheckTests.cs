/*
 * Checks that the price before a discount, price / (1 - discount / 100), is whole yuan: 30 at 25
 * gives 30 / 0.75 = 40, but at 20 gives 37.5, which is refused.
 */
using Larkfen.Dev;

namespace Larkfen.Tools.Tests;

public sealed class ListPriceCheckTests
{
    [Theory]
    [InlineData(30, 25, true)] // ¥40
    [InlineData(68, 15, true)] // ¥80
    [InlineData(6, 50, true)] // ¥12
    [InlineData(30, 20, false)] // ¥37.50
    [InlineData(68, 25, false)] // ¥90.67
    [InlineData(30, 30, false)] // ¥42.86
    public void A_struck_out_price_must_come_to_whole_yuan(float price, int discount, bool whole) =>
        Assert.Equal(whole, ListPriceCheck.IsWhole(ListPriceCheck.ListPrice(price, discount)!.Value));

    [Fact]
    public void A_product_without_a_discount_has_no_struck_out_price() => Assert.Null(ListPriceCheck.ListPrice(30, 0));
}
