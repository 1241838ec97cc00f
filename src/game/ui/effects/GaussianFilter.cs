namespace Gaussian;

/// <summary>Blurs the picture of the camera on its object, or any texture.</summary>
public sealed class GaussianFilter : Component
{
    private const int MaxIterations = 10;

    /// <summary>The blur of one round, in pixels of the picture that it works on.</summary>
    private const float RoundSigma = 1.5f;

    public int nIterations = 3;

    /// <summary>How often the picture is halved first.</summary>
    public int lod = 1;

    /// <summary>A new texture, halved so many times.</summary>
    public static RenderTexture DownSample(Texture source, int lod)
    {
        var small = new RenderTexture(source.Width >> lod, source.Height >> lod);
        small.CopyFrom(source);
        return small;
    }

    public static void Blur(Texture source, RenderTexture destination, int nIterations) =>
        destination.CopyFrom(source, destination.Size / source.Size * Sigma(nIterations));

    protected override void OnLateFrame() => GetComponent<Camera>()?.Blur = Sigma(nIterations) * MathF.Pow(2, lod);

    protected override void OnDisabled() => GetComponent<Camera>()?.Blur = 0;

    // Rounds of Gaussian blur add up to a single one, which is all that is drawn.
    private static float Sigma(int rounds) => RoundSigma * MathF.Sqrt(Math.Clamp(rounds, 0, MaxIterations));
}
