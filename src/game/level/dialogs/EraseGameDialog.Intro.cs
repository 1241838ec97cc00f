namespace KivGame.Pellory;

// The booster bar's buttons as targets of a tutorial step that waits for a booster.
public sealed partial class EraseGameDialog : IIntroHighlightFinder
{
    /// <summary>The button of the booster that the step's finish trigger waits for, ready to be lifted.</summary>
    public List<Transform>? FindHighlights(KIntroStep step)
    {
        if (
            step.FinishTrigger is not KCommonTrigger { TriggerType: IntroTrigger.UseBooster } trigger
            || _boosterDialog?.GetBoosterItemById(trigger.TriggerParam) is not { } item
        )
            return null;
        item.SceneObject.GetOrAddComponent<KIntroHighlight>().NeedPlaceHolder = true;
        return [item];
    }
}
