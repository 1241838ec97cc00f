namespace KivGame.Pellory.Model;

/// <summary>A level test that works in the background.</summary>
public interface MultiThreadTask
{
    /// <summary>Asks the work to stop between two ticks of its boards.</summary>
    void Abort();

    bool IsRunning();
}
