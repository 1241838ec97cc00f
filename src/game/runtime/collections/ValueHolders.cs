namespace KivGame.Pellory;

/// <summary>A whole number that knows whether it has been given.</summary>
public struct NullableInt
{
    private int _val;

    public bool HasValue { get; private set; }

    public int Value
    {
        readonly get => _val;
        set => (_val, HasValue) = (value, true);
    }

    public static implicit operator NullableInt(int value) => new() { Value = value };

    public static implicit operator int(NullableInt value) => value._val;

    /// <summary>Stores the number without counting it as given.</summary>
    public void SetValue(int val) => _val = val;

    public override readonly string ToString() => _val.ToString();
}

/// <summary>The variables of a script. One that was never set is 0.</summary>
public sealed class VarBag
{
    public Dictionary<string, int> Vars { get; } = [];

    public int GetValue(string name) => Vars.GetValueOrDefault(name);

    public void SetValue(string name, int value) => Vars[name] = value;
}
