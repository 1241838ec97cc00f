namespace KivGame.Pellory;

// TODO(ui): the standard progress bar.
public sealed class SliceProgressBar : KComponentBase
{
    public void SetProgressImmediate(float p) { }
}
