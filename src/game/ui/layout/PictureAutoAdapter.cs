namespace KivGame.Pellory;

/// <summary>Centres a picture at its own size, and enlarges it if it does not cover the canvas.</summary>
public sealed class PictureAutoAdapter : Component
{
    public Graphic? _graphic;
    public Transform? _targetTrans;

    /// <summary>With <see cref="height"/>, the proportions that the picture was designed in.</summary>
    public float width;
    public float height;

    private static Transform RootCanvas => KUIManager.Instance.rootCanvas.Transform;

    public void InitAdaptUI()
    {
        _targetTrans = _graphic?.Transform;
        AdaptUI();
    }

    public void AdaptUI()
    {
        if (
            _targetTrans is not { } target
            || ((_graphic as Image)?.Sprite?.Size ?? _graphic?.MainTexture?.Size) is not { } size
        )
            return;
        target.AnchorMin = target.AnchorMax = target.Pivot = new Vector2(0.5f);
        target.AnchoredPosition = Vector2.Zero;
        target.Size = size;
        var canvas = RootCanvas.Size;
        var cover = width / height > canvas.X / canvas.Y ? canvas.Y / size.Y : canvas.X / size.X;
        target.LocalScale = new Vector3(MathF.Max(1, cover));
    }

    /// <summary>Puts this object, a sprite, where another adapter has put its picture.</summary>
    public void AdaptSpriteRenderer(PictureAutoAdapter uiAdapter, float z)
    {
        if (uiAdapter._targetTrans is not { } picture)
            return;
        Transform.Position = picture.Position with { Z = z };
        Transform.LocalScale = picture.LocalScale;
    }

    public void LogUI()
    {
        Log.Info("PictureAutoAdapter: ");
        Log.Info(
            $"_graphic:{_graphic} w:{width} h:{height} sw:{Screen.Width} sh:{Screen.Height} canvas:{RootCanvas.Size}"
        );
        Log.Info(GameUtils.ToLog(_targetTrans ?? Transform));
        Log.Info(GameUtils.ToLog(RootCanvas));
    }
}

/// <summary>Scales the image on its object, shown at its own size, until it just covers the safe area.</summary>
public sealed class KImageFilter : KComponentBase
{
    public void UpdateBg()
    {
        if (GetComponent<Image>()?.Sprite is not { } picture)
            return;
        var cover = Vector2.Truncate(KUIManager.Instance.GetCanvasSize()) / picture.Size;
        Transform.LocalScale = new Vector2(MathF.Max(cover.X, cover.Y)).WithZ(1);
    }

    protected override void OnStarted() => UpdateBg();
}
