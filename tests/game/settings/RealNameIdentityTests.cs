namespace KivGame.Pellory.Tests;

public sealed class RealNameIdentityTests : GameTest
{
    public RealNameIdentityTests() => Clock.UtcNow = new DateTime(2027, 1, 4, 4, 0, 0, DateTimeKind.Utc);

    // Each carries its right check character unless it says otherwise, so that only the named fault can fail it.
    [Theory]
    [InlineData("11010519900301105X", true)]
    [InlineData("11010519900301105x", true)]
    [InlineData("110105199003010022", true)]
    [InlineData("110105199003010021", false)] // the check character
    [InlineData("100105199003010012", false)] // regions 10, 19 and 99 do not exist
    [InlineData("190105199003010019", false)]
    [InlineData("990105199003010026", false)]
    [InlineData("110105199013010018", false)] // month 13
    [InlineData("110105199001000015", false)] // day 00
    [InlineData("110105199001320019", false)] // day 32
    [InlineData("110105199004310019", false)] // 31 April
    [InlineData("110105202302290014", false)] // 29 February of a common year
    [InlineData("110105202402290011", true)]
    [InlineData("110105202801010013", false)] // born next year
    [InlineData("110105202712310014", true)] // later this year
    [InlineData("11010519900301105Y", false)]
    [InlineData("11010519900301105", false)]
    [InlineData("11010519900301105XX", false)]
    [InlineData("١١٠١٠٥١٩٩٠٠٣٠١١٠٥X", false)] // digits of another script
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_number_is_valid_only_in_its_exact_form(string? number, bool valid) =>
        Assert.Equal(valid, KIdentityCardUtils.IsValid(number));

    [Fact]
    public void The_birthday_is_midnight_of_the_date_in_the_number()
    {
        Assert.Equal(new DateTime(1990, 3, 1), KIdentityCardUtils.GetBirthDay("11010519900301105X"));
        Assert.Null(KIdentityCardUtils.GetBirthDay("110105199002300028"));
        Assert.Null(KIdentityCardUtils.GetBirthDay("110105000001010011"));
    }

    [Theory]
    [InlineData("张三", true)]
    [InlineData("欧阳娜娜", true)]
    [InlineData("张", false)]
    [InlineData("张三a", false)]
    [InlineData("", false)]
    public void A_chinese_name_is_two_to_ten_characters(string name, bool chinese) =>
        Assert.Equal(chinese, KIdentityCardUtils.IsChineseName(name));
}
