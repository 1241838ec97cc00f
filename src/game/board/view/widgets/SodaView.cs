namespace KivGame.Pellory.View;

/// <summary>The soap's bubbles around it, one for each neighbouring place, shown where bubbles will appear.</summary>
public sealed class SodaView : Component
{
    public SceneObject?[] objects = [];
}
