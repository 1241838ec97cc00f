/*
 * Copies the progress it is given straight into the image's fill amount, or logs an error when the
 * image is unset or not filled.
 */
namespace KivGame.Pellory;

/// <summary>Fills an image from a progress event.</summary>
public sealed class ImageProgress : Component
{
    public Image? progressImg;

    public void OnProgress(float progress)
    {
        if (progressImg is null)
            Log.Error("[ImageProgress]image == null");
        else if (progressImg.Type != ImageType.Filled)
            Log.Error("[ImageProgress]image type != Image.Type.Filled");
        else
            progressImg.FillAmount = progress;
    }
}
