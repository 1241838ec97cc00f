namespace KivGame.Pellory;

/// <summary>How hard a level is marked, which picks the look of a locked booster.</summary>
public enum LevelDifficulty
{
    NORMAL,
    HARD,
    SUPER_HARD,
}
