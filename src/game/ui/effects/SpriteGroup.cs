namespace KivGame.Pellory;

/// <summary>Lets a clip on its object fade all the sprites below by driving one alpha.</summary>
public sealed class SpriteGroup : Component
{
    public float alpha = 1;

    private List<SpriteRenderer> _sprites = [];
    private ClipPlayer? _anim;
    private bool wasPlaying;

    public void ApplyAlpha()
    {
        foreach (var sprite in _sprites)
            sprite.Alpha = alpha;
    }

    protected override void OnCreated() =>
        (_sprites, _anim) = (GetComponentsInChildren<SpriteRenderer>(), GetComponent<ClipPlayer>());

    protected override void OnLateFrame()
    {
        // Once more after the clip, whose last key is set in the frame in which it stops.
        var playing = _anim is { IsPlaying: true };
        if (playing || wasPlaying)
            ApplyAlpha();
        wasPlaying = playing;
    }
}
