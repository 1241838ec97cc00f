namespace KivGame.Pellory;

/// <summary>Marks a member that <see cref="KivSerialization"/> saves, under its own name unless a key is given.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class KSD(string? key = null) : Attribute
{
    public readonly string? key = key;

    /// <summary>The member is still read, but never written.</summary>
    public bool NoSerialize { get; set; }
}
