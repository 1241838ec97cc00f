namespace KivGame.Pellory;

// TODO(story): a scene played by the characters of the map.
public class DramaInfo
{
    public string? OpenController { get; set; }

    public string? CloseController { get; set; }

    public bool CanSkip { get; set; }

    public string? DestroyNPCs { get; set; }
}
