namespace KivGame.Pellory;

/// <summary>Takes the tint off a pooled image when it goes back to its pool.</summary>
public sealed class ReusableImage : Component, IReusable
{
    public void OnRecycle() => GetComponent<Image>()?.Color = Color.White;

    public void OnFetch() { }
}
