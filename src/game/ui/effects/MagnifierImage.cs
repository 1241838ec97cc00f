namespace KivGame.Pellory;

/// <summary>An image with its own copy of its material.</summary>
public sealed class CustomImage : Image
{
    private Material? m_ModifiedMat;

    /// <summary>Copies the material anew whenever the image has been given another.</summary>
    public Material? GetModifiedMaterial()
    {
        if (Material != m_ModifiedMat)
            Material = m_ModifiedMat = Material is null ? null : new Material(Material);
        return m_ModifiedMat;
    }
}

/// <summary>Lets a clip move a lens over the <see cref="CustomImage"/> on its object.</summary>
public sealed class MagnifierImage : Component
{
    public float m_Mask_Tiling_X;
    public float m_Mask_Tiling_Y;
    public float m_Mask_Offset_X;
    public float m_Mask_Offset_Y;
    public float m_Mask_Strength;
    public float m_Noise_Strength;
    public float m_Noise_Offset;

    private Material? m_Mat;

    protected override void OnLateFrame()
    {
        if ((m_Mat = GetComponent<CustomImage>()?.GetModifiedMaterial()) is null)
            return;
        m_Mat.SetVector("_MaskTex_ST", new(m_Mask_Tiling_X, m_Mask_Tiling_Y, m_Mask_Offset_X, m_Mask_Offset_Y));
        m_Mat.SetFloat("_ScaleStrength", m_Mask_Strength);
        m_Mat.SetFloat("_NosieStrength", m_Noise_Strength);
        m_Mat.SetFloat("_NosieOffset", m_Noise_Offset);
    }

    protected override void OnDestroyed() => m_Mat?.Destroy();
}
