namespace KivGame.Pellory;

/// <summary>Cuts the images below its object off at a line of the screen.</summary>
public sealed class ScreenPosCut : Component
{
    /// <param name="dir">The side that is hidden: 0 left, 1 above, 2 right, 3 below.</param>
    public void UpdatePosAndDir(Vector3 screenPos, int dir)
    {
        var cut = new Material(Shaders.ScreenPosCut);
        cut.SetFloat("_Dir", dir);
        cut.SetFloat(
            "_Data",
            dir switch
            {
                0 or 2 => screenPos.X / Screen.Width,
                1 or 3 => screenPos.Y / Screen.Height,
                _ => 0,
            }
        );
        foreach (var image in GetComponentsInChildren<Image>())
            image.Material = cut;
    }
}
