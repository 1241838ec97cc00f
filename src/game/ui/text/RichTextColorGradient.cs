namespace KivGame.Pellory;

/// <summary>The named gradients of titles and numbers, each from the top of a line to its bottom.</summary>
public sealed class RichTextColorGradientData : Asset
{
    public const string FileName = nameof(RichTextColorGradientData);

    public List<GradientInfo> colorGradients = [];

    public static GradientInfo CreateNewGradient() => new() { id = "gradient name" };

    [Bind]
    public sealed class GradientInfo
    {
        public string id = "";
        public Color[] color = [];
    }
}

/// <summary>Turns each named gradient into a look-up texture, once.</summary>
public static class RichTextColorGradientManager
{
    private const int Height = 128;

    [KeptAcrossResets("the same for every run: a texture for each gradient, made once")]
    private static readonly Dictionary<string, Texture> gradientTexDic = [];

    public static List<RichTextColorGradientData.GradientInfo> GetColorGradients() =>
        Resources.Load<RichTextColorGradientData>("data/" + RichTextColorGradientData.FileName)?.colorGradients ?? [];

    public static Texture? GetTexture(string gradientId)
    {
        if (gradientTexDic.GetValueOrDefault(gradientId).OrNull() is { } cached)
            return cached;
        if (GetColorGradients().Find(gradient => gradient.id == gradientId) is not { } found)
            return null;
        var texture = gradientTexDic[gradientId] = new Texture(1, Height);
        Fill(texture, found.color);
        return texture;
    }

    internal static void Fill(Texture texture, Color[] gradient)
    {
        for (var row = 0; row < Height; row++)
            texture.SetPixel(0, row, gradient.Evaluate((float)row / Height));
    }
}

/// <summary>Colours the label on its object with a named gradient.</summary>
public sealed class RichTextColorGradientComponent : Component
{
    public string gradientId = "";

    /// <summary>What <see cref="UpdateTexture"/> gives the name.</summary>
    public Color[] gradient = [];

    public void SetGradientTexture() =>
        RequireComponent<Text>().Gradient = RichTextColorGradientManager.GetTexture(gradientId) is { } texture
            ? [.. Enumerable.Range(0, texture.Height).Select(row => texture.GetPixel(0, row))]
            : null;

    public void OnChangeFont() => SetGradientTexture();

    /// <summary>Redefines the named gradient, for every label that uses it.</summary>
    public void UpdateTexture()
    {
        if (RichTextColorGradientManager.GetTexture(gradientId) is not { } texture)
            return;
        RichTextColorGradientManager.Fill(texture, gradient);
        foreach (var user in Scene.FindComponents<RichTextColorGradientComponent>(includeInactive: true))
            if (user.gradientId == gradientId)
                user.SetGradientTexture();
    }

    protected override void OnStarted() => SetGradientTexture();
}
