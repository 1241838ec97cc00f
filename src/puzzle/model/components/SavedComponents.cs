using System.Text.Json.Serialization;

namespace KivGame.Pellory.Model.Comp;

// The names and order of the fields below are the keys of the level file.

public record CallbackParam;

public sealed record JuicerParam(EraseECSWorld ECSWorld, ElementEntity Entity, int TapAffectStep, AffectInstance AI)
    : CallbackParam;

/// <summary>Charges as pieces of its trigger types are cleared, and fires when full.</summary>
public sealed class EnergyStorage : LastingComponent, IElementComponentSerializable
{
    public int CoolDown;
    public int StoredNumber;
    public int TriggerNumber;
    public List<ElementType> TriggerTypes = [];

    [JsonIgnore]
    public Action<CallbackParam>? TriggerCallback;

    /// <summary>The step of the last charge.</summary>
    public int TapAffectStep;

    internal override LastingComponent Copy()
    {
        var copy = (EnergyStorage)base.Copy();
        copy.TriggerTypes = [.. TriggerTypes];
        return copy;
    }
}

/// <summary>Holds children that hits remove one at a time, and goes with the last of them.</summary>
public sealed class AffectToEraseChild : LastingComponent, IElementComponentSerializable
{
    public List<ElementType> Children = [];
    public ElementType FirstElementType;
    public ElementAffect Affect;

    /// <summary>The most hits that one source can give.</summary>
    public int MaxCount = 1;
    public int Delay = 10;

    internal override LastingComponent Copy()
    {
        var copy = (AffectToEraseChild)base.Copy();
        copy.Children = [.. Children];
        return copy;
    }
}

/// <summary>A hit hides the piece; it leaves when its whole patch is hidden.</summary>
public sealed class AffectToHide : LastingComponent, IElementComponentSerializable
{
    public int Delay = 30;
    public bool Hide;
}

/// <summary>A clock, which can be hit only in steps of the parity <c>ConvertFlag</c>.</summary>
public sealed class DelayChangeStyle : LastingComponent, IElementComponentSerializable
{
    public int Style;
    public int ConvertFlag;
}

/// <summary>Which of the board's surprise lists the box holds.</summary>
public sealed class SurprisingIndex : LastingComponent, IElementComponentSerializable
{
    public int Index;
}

/// <summary>A part of a timber: the cell of its head, its place in the line and the line's length.</summary>
public sealed class TimberTop : LastingComponent, IElementComponentSerializable
{
    public int Col = -1;
    public int Row = -1;
    public int Index;
    public int Total;
}

/// <summary>Where a rocket was made.</summary>
public sealed class CreatePos : IElementComponentSerializable
{
    public int Row = -1;
    public int Col = -1;
}

/// <summary>The move count when a bubble was made.</summary>
public sealed class CreateStep : IElementComponentSerializable
{
    public int Step = -1;
}
