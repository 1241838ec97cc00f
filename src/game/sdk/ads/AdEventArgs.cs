namespace KivAd;

/// <summary>An ad opened, or failed to.</summary>
public class AdOpenedWithCustomParamsEventArgs : EventArgs
{
    public string Slot { get; set; } = "";

    /// <summary>Whatever the show call was given.</summary>
    public string? CustomParams { get; set; }
}

public sealed class AdClosedWithCustomParamsEventArgs : AdOpenedWithCustomParamsEventArgs
{
    public bool IsRewarded { get; set; }
}

public sealed class AdHeightChangedEventArgs : EventArgs
{
    /// <summary>In pixels.</summary>
    public long Height { get; set; }
}
