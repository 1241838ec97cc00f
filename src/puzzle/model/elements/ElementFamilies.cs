namespace KivGame.Pellory.Model;

/// <summary>The families of <see cref="ElementType"/>, each of which is a run of its values.</summary>
public static class ElementFamilies
{
    extension(ElementType type)
    {
        public bool IsColor => type is >= ColorRed and <= ColorOrange;
        public bool IsRocket => type is BombLineH or BombLineV;
        public bool IsColorBomb => type is >= BombAllRed and <= BombAllOrange;
        public bool IsDoll => type is >= DollA and <= DollBigA;
        public bool IsTunnel => type is >= CombineGrass1 and <= CombineGrass3;
        public bool IsBrooch => type is >= Brooch1 and <= Brooch3;
        public bool IsJuicer => type is >= JuicerRedLeft and <= JuicerOrangeDown;
        public bool IsFence => type is Fence1 or Fence2 or WireFence;
        public bool IsTimber => type is >= TimberUpTop and <= TimberRightBot;

        /// <summary>The colour bomb of a plain colour.</summary>
        public ElementType ToColorBomb() => BombAllRed + (type - ColorRed);

        /// <summary>The plain colour of a colour bomb.</summary>
        public ElementType ToColor() => ColorRed + (type - BombAllRed);

        /// <summary>This type and the following ones, up to and including <paramref name="last"/>.</summary>
        public IEnumerable<ElementType> Through(ElementType last) =>
            Enumerable.Range((int)type, last - type + 1).Select(value => (ElementType)value);
    }
}
