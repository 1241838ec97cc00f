namespace KivGame.Pellory;

/// <summary>One goal as it is shown.</summary>
public sealed class TargetInfo
{
    public string iconPath = "";
    public int requiredNum;
    public int leftNum;
    public bool isFinished;
    public int order;
    public int targetId;
}
