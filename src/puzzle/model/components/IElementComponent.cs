namespace KivGame.Pellory.Model;

/// <summary>A capability or parameter of a piece.</summary>
public interface IElementComponent;

/// <summary>One read-only instance serves every piece of a type, in every world.</summary>
public interface IElementComponentShared : IElementComponent;

/// <summary>Its public fields are written to the level file with the piece.</summary>
public interface IElementComponentSerializable : IElementComponent;

/// <summary>State that outlasts a move, and so goes into a copy of the world.</summary>
public abstract class LastingComponent : IElementComponent
{
    internal virtual LastingComponent Copy() => (LastingComponent)MemberwiseClone();
}
