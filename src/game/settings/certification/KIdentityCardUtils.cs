using System.Text.RegularExpressions;

namespace KivGame.Pellory;

/// <summary>
/// Checks the form of an 18-character citizen identity number: region, birthday and check character. Nothing
/// here throws, and nothing here writes down what it was given.
/// </summary>
public static partial class KIdentityCardUtils
{
    // The region map is built first, as the rest of the check leans on it.
    [KeptAcrossResets("a fixed table, never changed")]
    private static readonly Dictionary<int, string> vcitys = new()
    {
        [11] = "北京",
        [12] = "天津",
        [13] = "河北",
        [14] = "山西",
        [15] = "内蒙古",
        [21] = "辽宁",
        [22] = "吉林",
        [23] = "黑龙江",
        [31] = "上海",
        [32] = "江苏",
        [33] = "浙江",
        [34] = "安徽",
        [35] = "福建",
        [36] = "江西",
        [37] = "山东",
        [41] = "河南",
        [42] = "湖北",
        [43] = "湖南",
        [44] = "广东",
        [45] = "广西",
        [46] = "海南",
        [50] = "重庆",
        [51] = "四川",
        [52] = "贵州",
        [53] = "云南",
        [54] = "西藏",
        [61] = "陕西",
        [62] = "甘肃",
        [63] = "青海",
        [64] = "宁夏",
        [65] = "新疆",
        [71] = "台湾",
        [81] = "香港",
        [82] = "澳门",
    };

    /// <summary>The weight of each of the first 17 digits in the check sum.</summary>
    private static readonly int[] arrInt = [7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2];

    /// <summary>The check character, by the weighted sum modulo 11.</summary>
    private static readonly string[] arrCh = ["1", "0", "X", "9", "8", "7", "6", "5", "4", "3", "2"];

    public static bool IsValid(string? id)
    {
        if (string.IsNullOrEmpty(id) || !WholeNumber().IsMatch(id))
            return false;
        if (!vcitys.ContainsKey(int.Parse(id[..2])))
            return false;
        if (GetBirthDay(id) is null)
            return false;
        var sum = 0;
        for (var i = 0; i < arrInt.Length; i++)
            sum += (id[i] - '0') * arrInt[i];
        return arrCh[sum % 11] == id[17..].ToUpperInvariant();
    }

    /// <summary>The birthday that the number holds, at midnight on the device's clock; null when it holds none.</summary>
    public static DateTime? GetBirthDay(string? id)
    {
        var match = Parts().Match(id ?? "");
        if (!match.Success)
            return null;
        var year = int.Parse(match.Groups[2].Value);
        var month = int.Parse(match.Groups[3].Value);
        var day = int.Parse(match.Groups[4].Value);
        if (year < 1 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month))
            return null;
        // Only the year is compared: a birthday later this year still counts.
        return Time.Now.Year - year >= 0 ? new DateTime(year, month, day, 0, 0, 0, DateTimeKind.Local) : null;
    }

    public static bool IsChineseName(string? text) => !string.IsNullOrEmpty(text) && ChineseName().IsMatch(text);

    // Plain [0-9] rather than \d, which would take the digits of every script.
    [GeneratedRegex("^[0-9]{17}([0-9]|X|x)$")]
    private static partial Regex WholeNumber();

    [GeneratedRegex("^([0-9]{6})([0-9]{4})([0-9]{2})([0-9]{2})([0-9]{3})([0-9]|X|x)$")]
    private static partial Regex Parts();

    [GeneratedRegex("^[\u4e00-\u9fa5]{2,10}$")]
    private static partial Regex ChineseName();
}
