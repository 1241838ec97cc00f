namespace KivGame.Pellory;

/// <summary>The test groups for which a tutorial step may be meant.</summary>
public enum TriggerGroup
{
    GroupAll,
    GroupA,
    GroupB,
    GroupC,
    GroupD,
    GruopE,
    GruopF,
    GruopG,
}
