namespace KivGame.Pellory;

/// <summary>
/// Flies its object to a target like a homing missile, then reports and removes itself. Set it up and call
/// <see cref="Play"/> in one frame: a flight that is not under way counts as arrived. Distances are in world units.
/// </summary>
public sealed class UINavigationFlyComponent : Component
{
    private const float DirectWithinFraction = 0.2f;
    private const float DirectAboveSpeed = 40;

    public Transform? target;
    public float speed = 4;

    /// <summary>The heading, which the flight keeps up to date.</summary>
    public Vector2 startOrientation = new(-1, 0);
    public float accelerator = 7;

    /// <summary>Radians a second.</summary>
    public float angularVelocity = 3;
    public float angularAccelerator = 4;
    public float startScale;
    public float endScale;
    public Action? OnArrive;

    /// <summary>A clip that has the scale to itself at the start of the flight.</summary>
    public string? startAnim;

    private bool isPlayingAnim;
    private float startDistance;
    private bool playing;

    public void Play()
    {
        if (!target.IsAlive())
        {
            DestroyComponent();
            return;
        }
        startDistance = Vector3.Distance(Transform.Position, target.Position);
        startOrientation = startOrientation.Normalized;
        playing = true;
        if (GetComponentInChildren<ClipPlayer>() is not { } player || player.GetClip(startAnim) is not { } clip)
            return;

        isPlayingAnim = true;
        player.Play(clip.Name, stopAll: true);
        this.Delay(
            clip.Length + 0.01f,
            () =>
            {
                startScale = Transform.LocalScale.X;
                startDistance = Vector3.Distance(Transform.Position, target.Position);
                isPlayingAnim = false;
            }
        );
    }

    protected override void OnFrame()
    {
        if (playing && target.IsAlive())
        {
            Fly(target.Position, Time.Delta);
            return;
        }
        DestroyComponent();
        OnArrive?.Invoke();
    }

    private void Fly(Vector3 goal, float delta)
    {
        var distance = Vector2.Distance(Transform.Position.XY, goal.XY);
        if (distance <= speed * delta)
        {
            Transform.Position = goal;
            Transform.LocalScale = new Vector3(endScale);
            playing = false;
            return;
        }

        Transform.Position += (startOrientation * speed * delta).WithZ();
        var remaining = distance / startDistance;
        if (!isPlayingAnim)
            Transform.LocalScale = new Vector3(Maths.Lerp(endScale, startScale, remaining));
        speed += accelerator * delta;
        accelerator += 3 * accelerator * delta;

        var toGoal = (goal - Transform.Position).XY.Normalized;
        if (remaining < DirectWithinFraction || speed > DirectAboveSpeed)
            startOrientation = toGoal;
        else
            Turn(toGoal, delta);
    }

    private void Turn(Vector2 toGoal, float delta)
    {
        var angle = MathF.Atan2(Vector2.Cross(startOrientation, toGoal), Vector2.Dot(startOrientation, toGoal));
        var step = MathF.CopySign(MathF.Min(angularVelocity * delta, MathF.Abs(angle)), angle);
        startOrientation = Vector2.Transform(startOrientation, Matrix3x2.CreateRotation(step)).Normalized;
        angularVelocity += angularAccelerator * delta;
        angularAccelerator += 2 * angularAccelerator * delta;
    }
}
