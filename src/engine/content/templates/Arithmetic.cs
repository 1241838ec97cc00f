/*
 * Evaluates a formula by recursive descent, computing as it reads. Evaluate calls Sum, which calls
 * Product for each term, which calls Factor for each operand; Factor goes back to Sum for
 * brackets. That nesting gives the precedence: 2+3*4 adds 2 to the finished product 12. They share
 * position, which Take moves past a sign and Factor past a word.
 */
namespace Larkfen.Engine;

/// <summary>Works out sums of numbers and names, with + - * / %, "//" for whole division, and brackets.</summary>
internal sealed class Arithmetic
{
    private readonly string text;
    private readonly Func<string, double> valueOf;
    private int position;

    private Arithmetic(string text, Func<string, double> valueOf) =>
        (this.text, this.valueOf) = (text.Replace(" ", ""), valueOf);

    public static double Evaluate(string text, Func<string, double> valueOf)
    {
        var reader = new Arithmetic(text, valueOf);
        var value = reader.Sum();
        // Unread text, such as the bracket in "2)", and an infinite or undefined result, as from
        // 1/0, are errors. Adding 0.0 turns a negative zero into plain zero.
        return reader.position == reader.text.Length && double.IsFinite(value)
            ? value + 0.0
            : throw reader.Unreadable();
    }

    private double Sum()
    {
        for (var value = Product(); ; )
            if (Take("+"))
                value += Product();
            else if (Take("-"))
                value -= Product();
            else
                return value;
    }

    private double Product()
    {
        // "//" is tried before "/", which would otherwise match its first half. It rounds down, so
        // -7//2 is -4, while -7%2 is -1, with the sign of the left side.
        for (var value = Factor(); ; )
            if (Take("*"))
                value *= Factor();
            else if (Take("//"))
                value = Math.Floor(value / Factor());
            else if (Take("/"))
                value /= Factor();
            else if (Take("%"))
                value %= Factor();
            else
                return value;
    }

    private double Factor()
    {
        if (Take("-"))
            return -Factor();
        if (Take("("))
        {
            var inner = Sum();
            return Take(")") ? inner : throw Unreadable();
        }
        var start = position;
        while (position < text.Length && (char.IsLetterOrDigit(text[position]) || text[position] is '.' or '_'))
            position++;
        var word = text[start..position];
        return word.Length == 0 ? throw Unreadable()
            : char.IsLetter(word[0]) ? valueOf(word)
            : ContentText.Number(word);
    }

    private bool Take(string sign)
    {
        var found = text.AsSpan(position).StartsWith(sign);
        position += found ? sign.Length : 0;
        return found;
    }

    private FormatException Unreadable() => new($"cannot work out '{text}'");
}
