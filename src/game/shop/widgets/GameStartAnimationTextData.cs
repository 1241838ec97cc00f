namespace KivGame.Pellory;

/// <summary>The timed texts of the animation that starts a level.</summary>
public sealed class GameStartAnimationTextData : Asset
{
    public const string FileName = "GameStartAnimationTextData";

    public List<AnimationParameters> animationParameters = [new()];

    /// <summary>One text, shown from one moment to another.</summary>
    [Bind]
    public sealed class AnimationParameters
    {
        public float timeNodeStart;
        public float timeNodeEnd = 1;
        public int id = 1;
    }
}
