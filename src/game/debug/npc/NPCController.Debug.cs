namespace KivGame.Pellory;

/// <summary>What only the debug panel asks of a character.</summary>
public sealed partial class NPCController
{
    /// <summary>Makes the character idle for longer at a stroke, so that it plays its relax actions sooner.</summary>
    public void DebugAddIdleTime(float seconds) => curIdleTime += seconds;
}
