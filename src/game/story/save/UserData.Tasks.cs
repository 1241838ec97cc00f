/*
 * Holds the player's story progress: the current chapter and step, the status of started steps,
 * the finished steps and the claimed chapter rewards. ChangeStepStatus records a step's status,
 * and a step that becomes done also enters the finished list and sends a red-point message. The
 * area queries derive their answers from the chapter table and the current chapter, so no area is
 * stored here.
 */
namespace KivGame.Pellory;

public partial class UserData
{
    public const int StepInProgress = 1;
    public const int StepDone = 2;

    private const int FirstStep = 10001;

    [KSD]
    private int _currentChapterId = 1;

    [KSD]
    private int _currentStep = FirstStep;

    /// <summary>A step that has not been started has no entry.</summary>
    [KSD]
    private Dictionary<int, int> _taskStepStatus = [];

    [KSD]
    private List<int> _finishedStep = [];

    /// <summary>The current chapter's progress rewards that have been claimed.</summary>
    [KSD]
    private List<int> _taskRewardIndex = [];

    public int CurrentChapterId => _currentChapterId;
    public int CurrentStep => _currentStep;
    /// <summary>
    /// Hands out the live dictionary; a write through it skips MarkDirty, so change a status with
    /// ChangeStepStatus.
    /// </summary>
    public Dictionary<int, int> TaskStepStatus => _taskStepStatus;

    public List<int> GetFinishedStepList() => _finishedStep;

    public bool HasDoingTaskStep() => _taskStepStatus.ContainsValue(StepInProgress);

    public void ChangeStepStatus(int stepId, int status, bool isFinish = true)
    {
        _taskStepStatus[stepId] = status;
        if (status == StepDone)
        {
            if (isFinish)
                KTaskHelper.RecordBi("end", stepId);
            AddOnce(_finishedStep, stepId);
            // The finish time is stamped once, when the invite steps are all done; a value other
            // than 0 blocks later stamps.
            if (
                _taskFinishTime == 0
                && InviteTaskHelper.InviteTaskSteps.All(step => _taskStepStatus.GetValueOrDefault(step) == StepDone)
            )
                _taskFinishTime = Now;
            UpdateTaskMessageRedPoint.Create().Send();
        }
        MarkDirty();
    }

    public void ChangeCurrentStep(int stepId) => Store(ref _currentStep, stepId);

    public void AdvanceCurrentChapter() => Store(ref _currentChapterId, _currentChapterId + 1);

    public void DebugSetChapter(int chapterId) => Store(ref _currentChapterId, chapterId);

    /// <summary>
    /// Takes the step off the finished list but leaves its entry in _taskStepStatus.
    /// </summary>
    public void RemoveFinishedStep(int stepId)
    {
        _finishedStep.Remove(stepId);
        MarkDirty();
    }

    public bool IsTaskRewardSet(int index) => _taskRewardIndex.Contains(index);

    public void SetTaskReward(int index)
    {
        AddOnce(_taskRewardIndex, index);
        MarkDirty();
    }

    public void ClearTaskReward() => Store(ref _taskRewardIndex, []);

    /// <summary>A finished chapter's area opens when the next chapter starts, or at once with <paramref name="forceCheck"/>.</summary>
    public HashSet<string> GetCurrentUnlockedArea(bool forceCheck = false) =>
        [
            .. Tables
                .GetChapter()
                .entries.Where(chapter => chapter.Id < _currentChapterId && chapter.RequireArea != "")
                .Where(chapter => forceCheck || KTaskHelper.IsChapterStart(chapter.Id + 1))
                .Select(chapter => chapter.RequireArea),
        ];

    public string GetCurrentAreaId()
    {
        // TakeWhile relies on chapters sorted by ascending id. In chapter 3 it yields 1 and 2, and
        // the later of them with an area wins; with none, the first area row is used, then an
        // empty id.
        var finished = Tables.GetChapter().entries.TakeWhile(chapter => chapter.Id < _currentChapterId);
        var areaId = LastAreaOf(finished) ?? Tables.GetArea().entries.FirstOrDefault()?.Id ?? "";
        return areaId == "area100" ? "area101" : areaId;
    }

    /// <summary>
    /// Walks the table backwards, so the last match is the earliest chapter from the current one on
    /// that names an area. In chapter 3 of 5 it sees 5, 4, 3 and prefers 3.
    /// </summary>
    public string? GetNextAreaId() =>
        LastAreaOf(
            Enumerable.Reverse(Tables.GetChapter().entries).TakeWhile(chapter => chapter.Id >= _currentChapterId)
        );

    [SaveSection]
    private void InitTask()
    {
        (_currentChapterId, _currentStep) = (1, FirstStep);
        _taskStepStatus.Clear();
        _taskRewardIndex.Clear();
        _finishedStep.Clear();
    }

    private static string? LastAreaOf(IEnumerable<KTableChapter.Entry> chapters) =>
        chapters.LastOrDefault(chapter => chapter.RequireArea != "")?.RequireArea;
}
