namespace KivGame.Pellory;

/// <summary>How a board is divided into regions. Level files store the name.</summary>
public enum EraseMapMode
{
    Single,
    MultiHorizental,
    MultiVertical,
}
