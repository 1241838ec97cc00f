namespace KivGame.Pellory;

/// <summary>Shows or hides its object by the votes of named reasons.</summary>
public abstract class ReasonSwitch : Component
{
    private readonly List<string> reasonKeys = [];
    private readonly HashSet<string> raised = [];

    /// <summary>In the order of their first vote.</summary>
    public IReadOnlyList<string> ReasonKeys => reasonKeys;

    /// <summary>One bit for each raised reason among the first 32.</summary>
    public int BitDisable => reasonKeys.Take(32).Select((reason, i) => raised.Contains(reason) ? 1 << i : 0).Sum();

    protected bool AnyRaised => raised.Count > 0;

    protected bool IsRaised(string reason) => raised.Contains(reason);

    protected void Raise(string reason, bool value)
    {
        if (!reasonKeys.Contains(reason))
            reasonKeys.Add(reason);
        if (value)
            raised.Add(reason);
        else
            raised.Remove(reason);
    }
}

/// <summary>Keeps its object active only while no reason forbids it.</summary>
public sealed class ConditionEnable : ReasonSwitch
{
    public void SetActive(string reason, bool value)
    {
        Raise(reason, !value);
        SceneObject.SetActive(!AnyRaised);
    }

    public bool IsActive(string reason) => !IsRaised(reason);

    /// <summary>Whether no reason but that one forbids the object.</summary>
    public bool AllowsAllBut(string reason) => ReasonKeys.All(key => key == reason || !IsRaised(key));
}

/// <summary>Keeps its object active while at least one reason asks for it.</summary>
public sealed class ConditionDisable : ReasonSwitch
{
    public void SetActive(string reason, bool value)
    {
        Raise(reason, value);
        SceneObject.SetActive(AnyRaised);
    }

    public bool IsActive(string reason) => IsRaised(reason);
}

/// <summary>Lets any code vote on any object, which shows only while every reason's last vote was yes.</summary>
public static class ConditionEnableExt
{
    public static void SetActive(this SceneObject owner, string reason, bool value) =>
        owner.GetOrAddComponent<ConditionEnable>().SetActive(reason, value);

    public static bool IsActive(this SceneObject owner, string reason) =>
        owner.GetComponent<ConditionEnable>()?.IsActive(reason) ?? true;
}
