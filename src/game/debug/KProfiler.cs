using System.Diagnostics;
using System.Globalization;

namespace KivGame.Pellory;

/// <summary>A stopwatch that writes named timing lines to the log.</summary>
public sealed class KProfiler
{
    private Stopwatch sw = null!;
    private string name = "";

    public KProfiler(string name) => Reset(name);

    public static KProfiler Create(string name) => new(name);

    /// <summary>Names a new section and times it from zero.</summary>
    public void Reset(string name)
    {
        this.name = name;
        sw = Stopwatch.StartNew();
    }

    /// <summary>Logs the time since the section began; with a next name, begins that section.</summary>
    public void Tick(string? next = null)
    {
        Log.Info("~~~ [ " + sw.Elapsed.TotalMilliseconds.ToString(CultureInfo.InvariantCulture) + " ] ms  " + name);
        if (next is not null)
            Reset(next);
    }
}

/// <summary>A test crowd: copies of a template, scattered in a sphere, that spin together.</summary>
public sealed class Crowd : Component
{
    public required SceneObject fab;

    /// <summary>Degrees a second about the x, y and z axes.</summary>
    public Vector3 speed;

    public int count = 100;

    protected override void OnStarted()
    {
        for (var i = 0; i < count; i++)
        {
            var copy = fab.Clone(Transform);
            copy.Transform.LocalPosition = 5 * InsideUnitSphere();
            copy.Transform.LocalEulerAngles = new Vector3(
                Rng.Range(0f, 360f),
                Rng.Range(0f, 360f),
                Rng.Range(0f, 360f)
            );
        }
    }

    protected override void OnFrame() => Transform.LocalEulerAngles += speed * Time.Delta;

    private static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var point = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), Rng.Range(-1f, 1f));
            if (point.LengthSquared() <= 1)
                return point;
        }
    }
}
