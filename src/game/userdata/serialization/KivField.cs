namespace KivGame.Pellory;

/// <summary>Tells a designer's editor how to show a field of a script command. The game never reads it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KivField(
    string displayName,
    string okCheck = "",
    string showCheck = "",
    DrawType drawType = DrawType.normal,
    string valueChange = ""
) : Attribute
{
    public readonly string displayName = displayName;
    public readonly string okCheck = okCheck;
    public readonly string showCheck = showCheck;
    public readonly DrawType drawType = drawType;
    public readonly string valueChange = valueChange;
}

public enum DrawType
{
    normal,
    wayPoint,
    localTimer,
    coolDowm,
    color,
    localTimerName,
    List,
}
