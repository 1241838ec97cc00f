namespace Larkfen.Engine;

/// <summary>
/// Marks a static that <c>Frame.Reset</c> leaves alone because it holds nothing of a run: it is derived from the
/// code or the shipped content alone, the same for every run in the process. Any other static must be reset.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class KeptAcrossResetsAttribute(string why) : Attribute
{
    public string Why => why;
}
