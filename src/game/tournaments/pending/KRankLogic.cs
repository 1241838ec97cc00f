namespace KivGame.Pellory;

// TODO(tournaments): the tournament controller. Until then none opens.
public sealed class KRankLogic : KLogicBase
{
    public void TryOpenEliteRank() { }

    protected override void registerEvents() { }
}
