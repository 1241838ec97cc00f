namespace KivGame.Pellory.Model.Comp;

/// <summary>The shape of a blast.</summary>
public enum BombType
{
    Vertical,
    Horizontal,
    Square,
    All,
    BigSquare,
    ThreeCross,
    VerticalThree,
    HorizontalThree,
    Cross,
    SameColor,
}
