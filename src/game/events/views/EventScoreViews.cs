namespace KivGame.Pellory;

/// <summary>A score of an event: how many, its icon and what it is for.</summary>
public sealed class MainSeasonPointScoreView : Component
{
    public Text? num;
    public Image? icon;
    public Text? desc;
}

/// <summary>The cooking ingredient that a lost level would cost.</summary>
public sealed class CookingConfirmLoseIngredientView : Component
{
    public Image? ImgIngredient;
    public Text? Desc;
}

/// <summary>The cooking forks that a lost level would cost.</summary>
public sealed class CookingConfirmLoseForkView : Component
{
    public Image? ImgFork;
    public Text? TxtForkNum;
}
