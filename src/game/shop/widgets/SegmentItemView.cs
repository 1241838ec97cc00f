namespace KivGame.Pellory;

/// <summary>The badge of a tournament segment: its icon, and the plate and colours of its tier.</summary>
public sealed class SegmentItemView : KComponentBase
{
    public Text? txtName;

    /// <summary>The text whose outline takes the tier's colour; the name's own when not set.</summary>
    public Text? outline;
    public Image? imgIcon;
    public Image? imgTextBg;
    public Image? imgEffect;
    public List<string> bgPath = [];
    public List<Color> outlineColor = [];
    public List<Color> effectColor = [];

    public void SetSegment(int segment, string iconPath)
    {
        var i = Math.Clamp(segment - 1, 0, Math.Max(0, bgPath.Count - 1));
        KGameRelativeUtils.SetResourceByPath(imgIcon, iconPath);
        if (bgPath.Count > 0)
            KGameRelativeUtils.SetResourceByPath(imgTextBg, bgPath[i]);
        if ((outline ?? txtName) is { } edged && i < outlineColor.Count)
            edged.Outline = outlineColor[i];
        if (imgEffect is not null && i < effectColor.Count)
            imgEffect.Color = effectColor[i];
    }
}
