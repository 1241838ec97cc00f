/*
 * Answers questions about progress and accounts with constants: level 1, chapter 1, no stars, no
 * sign-in. Lookups find nothing, and SetItemCount and SetStrategyGroup discard their arguments.
 * UserTypes and TaskStepStatus do hold state, one collection per instance.
 */
namespace KivGame.Pellory;

// TODO(userdata): the save.
public partial class UserData : MainUserDataBase, UserInfo
{
    public int Level => 1;
    public string AvatarId => "";
    public bool IsAppleIdLoggedIn => false;
    public bool IsOppoLoggedIn => false;
    public bool IsSMSLogin => false;
    public List<string> UserTypes { get; } = [];
    public Dictionary<int, int> TaskStepStatus { get; } = [];

    public long GetStar() => 0;

    public bool FixVersionByKey(string key) => false;

    public RunningActivity? FindRunningActivity(int eventId) => null;

    public void SetItemCount(ItemType type, long count, string reason, string detail) { }

    public void SetStrategyGroup(int id) { }

    public int CurrentChapterId => 1;

    public bool HasAvatar(string id) => false;

    public string GetCurrentAreaId() => "";

    public string? GetNextAreaId() => null;

    /// <summary>
    /// Each call returns a new set, so adding to it changes nothing here.
    /// </summary>
    public HashSet<string> GetCurrentUnlockedArea(bool forceCheck) => [];

    public HashSet<string> GetUnlockedFestivalIds() => [];

    public HashSet<string> GetUnlockedSpecialAreas() => [];
}
