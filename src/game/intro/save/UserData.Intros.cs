/*
 * Keeps the player's tutorial progress in the save: which tutorials are finished, which steps have
 * triggered and which board elements have been introduced. The methods that change tutorials or
 * steps edit the collections in place and then call MarkDirty, while the element list is replaced
 * whole through Store.
 */
namespace KivGame.Pellory;

public partial class UserData
{
    /// <summary>True for a finished tutorial, false for one that has only been asked about.</summary>
    [KSD]
    private Dictionary<string, bool> introdatas = [];

    [KSD]
    private List<string> introStepTriggered = [];

    /// <summary>The board elements whose introduction has been shown.</summary>
    [KSD]
    private List<string> elementIntro = [];

    public List<string> ElementIntro
    {
        get => elementIntro;
        set => Store(ref elementIntro, value);
    }

    public bool HasElementIntro(string stepId) => elementIntro.Contains(stepId);

    /// <summary>
    /// Asking about an unknown tutorial records it as unfinished and marks the save dirty, so this
    /// read can write.
    /// </summary>
    public bool GetIntroState(string introId) =>
        introdatas.TryGetValue(introId, out var finished) ? finished : AddIntroState(introId);

    public bool AddIntroState(string introId)
    {
        introdatas[introId] = false;
        MarkDirty();
        return false;
    }

    public void FinishIntro(string introId)
    {
        introdatas[introId] = true;
        Log.Info($"FinishIntro:{introId}");
        MarkDirty();
    }

    /// <summary>
    /// Leaves elementIntro as it is, so element introductions already shown still count as shown.
    /// </summary>
    public void ResetIntros()
    {
        introdatas.Clear();
        introStepTriggered.Clear();
        MarkDirty();
    }

    public bool IsStepTriggered(string stepId) => introStepTriggered.Contains(stepId);

    public void TriggerStep(string stepId)
    {
        AddOnce(introStepTriggered, stepId);
        MarkDirty();
    }

    public bool ShouldShowFirstIntro() => _finishedStep.Count == 0 && KIntroManager.Instance.IsEnable && Level == 1;

    [SaveSection]
    private void InitIntros()
    {
        introdatas = [];
        introStepTriggered = [];
        elementIntro = [];
    }
}
