namespace KivGame.Pellory;

/// <summary>The line of levels that a level is played in.</summary>
public enum LevelMode
{
    COMMON = 0,
    MASTER = 1,
    ELITE = 2,
    ROYAL = 3,
}
