using System.Globalization;

namespace KivGame.Pellory.Model;

/// <summary>The rule versions that a batch of levels is measured under.</summary>
public sealed record BatchRules(
    bool OldToolBox,
    int GrassRules,
    bool OldMergeBomb,
    bool OldBombAffect,
    bool BuyInInOrder,
    DropDemand DropDemand,
    float DropStep,
    float DropProgress,
    float DropOffset
)
{
    /// <summary>The nine fields again, as <see cref="Parse"/> reads them.</summary>
    public override string ToString() =>
        string.Join(
            '@',
            Flag(OldToolBox),
            GrassRules.ToString(CultureInfo.InvariantCulture),
            Flag(OldMergeBomb),
            Flag(OldBombAffect),
            Flag(BuyInInOrder),
            Flag(DropDemand == DropDemand.FillMost),
            DropStep.ToString(CultureInfo.InvariantCulture),
            DropProgress.ToString(CultureInfo.InvariantCulture),
            DropOffset.ToString(CultureInfo.InvariantCulture)
        );

    private static string Flag(bool value) => value ? "true" : "false";

    /// <summary>Reads the nine fields, separated by "@", of the AI_ABTEST_PARAMS setting. Null if there are fewer.</summary>
    public static BatchRules? Parse(string text)
    {
        var fields = text.Split('@');
        return fields.Length < 9
            ? null
            : new(
                Flag(0),
                (int)Number(1),
                Flag(2),
                Flag(3),
                Flag(4),
                Flag(5) ? DropDemand.FillMost : DropDemand.None,
                Number(6),
                Number(7),
                Number(8)
            );

        bool Flag(int field) => fields[field] == "true";
        float Number(int field) => float.Parse(fields[field], CultureInfo.InvariantCulture);
    }

    /// <summary>Gives a world the rules, the grass rule included: a world takes it nowhere else, and a batch must play as the game does.</summary>
    public void ApplyTo(EraseECSWorld world)
    {
        world.GrassEraseRules = GrassRules;
        (world.ToolBoxUseOld, world.MergeBombUseOld, world.BombAffectUseOld) = (
            OldToolBox,
            OldMergeBomb,
            OldBombAffect
        );
        (world.CurDropDemand, world.DropControlStep, world.DropControlProgress, world.DropControlOffset) = (
            DropDemand,
            DropStep,
            DropProgress,
            DropOffset
        );
    }

    /// <summary>Makes these the rules of <see cref="EraseECSWorld.UseDefaultRules"/>.</summary>
    public void MakeDefault()
    {
        (UseOldToolBoxMaxCounter, UseOldMergeBombLogic, UseBombAffectOld) = (OldToolBox, OldMergeBomb, OldBombAffect);
        (GrassEraseRules, BuyInPosOrder) = (GrassRules, BuyInInOrder);
        (CurDropDemand, DropControl_LeftStep, DropControl_Progress, DropControl_Offset) = (
            DropDemand,
            DropStep,
            DropProgress,
            DropOffset
        );
    }
}
