namespace KivGame.Pellory;

/// <summary>Lets a clip sweep a shine over its image, by handing four numbers on to the image's material.</summary>
public class SaoGuangAnimSync : Component
{
    public float AddTex_Offset_x;
    public float AddTex_Offset_y;
    public float AddTex_Tilling_x;
    public float AddTex_Tilling_y;

    protected Material? mat;
    private Vector4 applied;

    private Vector4 Placing => new(AddTex_Tilling_x, AddTex_Tilling_y, AddTex_Offset_x, AddTex_Offset_y);

    /// <summary>Takes the present values as applied, without writing them.</summary>
    public void Record() => applied = Placing;

    public virtual void SyncData() => (mat ??= GetComponent<Image>()?.Material)?.SetVector("_AddTex_ST", Placing);

    protected override void OnCreated() => Record();

    protected override void OnLateFrame()
    {
        if (Placing == applied)
            return;
        Record();
        SyncData();
    }
}

/// <summary>A sweep with a material of its own, so that it leaves other images alone.</summary>
public sealed class SaoGuangMaterialSync : SaoGuangAnimSync
{
    public required Material sourceMaterial;

    public override void SyncData()
    {
        if (mat is null && TryGetComponent(out Image? image) && image.Material?.Name != sourceMaterial.Name)
            image.Material = new Material(sourceMaterial);
        base.SyncData();
    }
}
