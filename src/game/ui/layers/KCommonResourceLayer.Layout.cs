namespace KivGame.Pellory;

// Shown counters are packed from the left. The others wait in a second row, just above the edge of the screen.
public sealed partial class KCommonResourceLayer
{
    /// <summary>The canvas units that an offset factor of 1 stands for.</summary>
    private const float OffsetLength = 290;

    public float ResouceAppearTime = 0.6f;

    /// <summary>For each slot from the left.</summary>
    public float ResouceAppearDelay = 0.03f;
    public float ResouceDisppearTime = 0.25f;

    /// <summary>While the level-complete dialog is open.</summary>
    public float ResouceDisppearTime1 = 0.5f;

    /// <summary>How far to the left of slot 0 a counter enters and leaves.</summary>
    public float ResouceAppearOffset = 0.7f;

    /// <summary>How much less that is for each further slot.</summary>
    public float ResouceAppearOffsetParam = 0.2f;
    public float ResouceMoveTime = 0.7f;

    /// <summary>Entering and leaving.</summary>
    public Curve? resourceMoveCurve1;

    /// <summary>Sliding left.</summary>
    public Curve? resourceMoveCurve2;

    /// <summary>Sliding right.</summary>
    public Curve? resourceMoveCurve3;
    public Curve? resourceFadeInCurve;

    private readonly List<bool> boolIndexesShowing = [];

    /// <summary>
    /// How many of the counters' moves have ended: what keeps clear of the counters, as a character's bubble does,
    /// looks again where they stand once this changes.
    /// </summary>
    public long SettledMoves { get; private set; }

    private float[] sceneObjectWidths = [];
    private float distanceX;
    private float distanceY;
    private float positionsXOnStart;
    private float positionsYOnStart;
    private bool isSlow;

    private static CanvasGroup FadeGroup(SceneObject counter) =>
        counter.GetComponentInChildren<CanvasGroup>(includeInactive: true) ?? counter.AddComponent<CanvasGroup>();

    private void Measure()
    {
        var (first, second) = (objectList[0].Transform, objectList[1].Transform);
        sceneObjectWidths = [.. objectList.Select(counter => counter.Transform.Size.X)];
        distanceX = second.LocalPosition.X - first.LocalPosition.X - second.Size.X;
        distanceY = first.Size.Y;
        positionsXOnStart = first.LocalPosition.X;
        positionsYOnStart = first.LocalPosition.Y;
    }

    private void LayOut(int types)
    {
        StopAllRoutines();
        boolIndexesShowing.Clear();
        isSlow = Dialogs.FindDialogByName("Game_Level_Complete_Dialog") is not null;
        for (var i = 0; i < objectList.Length; i++)
        {
            var shown = (types & (1 << i)) != 0;
            boolIndexesShowing.Add(shown);
            // A counter that goes leaves from the slot that it had.
            var countersBefore = (shown ? types : previousLayerTypes) & ((1 << i) - 1);
            Move(objectList[i], int.PopCount(countersBefore), shown);
        }
    }

    private Vector3 SlotPosition(int slot, bool shown)
    {
        var before = sceneObjectWidths.Zip(boolIndexesShowing).Where(counter => counter.Second == shown).Take(slot);
        return new(
            positionsXOnStart + before.Sum(counter => counter.First + distanceX),
            positionsYOnStart + (shown ? 0 : distanceY),
            0
        );
    }

    private void Move(SceneObject counter, int slot, bool shown)
    {
        counter.Transform.KillTweens();
        FadeGroup(counter).KillTweens();
        var target = SlotPosition(slot, shown);
        var shift = new Vector3((ResouceAppearOffset - ResouceAppearOffsetParam * slot) * OffsetLength, 0, 0);
        if (MathF.Abs(counter.Transform.LocalPosition.Y - target.Y) <= distanceY / 2)
            Slide(counter, target);
        else if (shown)
            Enter(counter, target - shift, target, ResouceAppearDelay * slot);
        else
            Leave(counter, target - shift);
    }

    private void Slide(SceneObject counter, Vector3 target)
    {
        var curve = target.X < counter.Transform.LocalPosition.X ? resourceMoveCurve2 : resourceMoveCurve3;
        counter.Transform.TweenLocalMove(target, ResouceMoveTime).SetEase(curve).OnComplete(Settled);
        FadeGroup(counter).Alpha = 1;
        if (counter == gemObject)
            UpdateGemButton(UpdateGemButtonType.Horizontal);
    }

    private void Enter(SceneObject counter, Vector3 start, Vector3 target, float delay)
    {
        counter.Transform.LocalPosition = counter.Transform.LocalPosition with { X = start.X };
        this.Delay(delay, () => ChangeRow(counter, target, alpha: 1, ResouceAppearTime));
        if (counter == gemObject)
            UpdateGemButton(UpdateGemButtonType.Down);
    }

    private void Leave(SceneObject counter, Vector3 target) =>
        this.Delay(
            0,
            () =>
            {
                var fade = ChangeRow(counter, target, alpha: 0, isSlow ? ResouceDisppearTime1 : ResouceDisppearTime);
                if (counter == gemObject)
                    fade.OnComplete(() => UpdateGemButton(UpdateGemButtonType.Up));
            }
        );

    private Tween ChangeRow(SceneObject counter, Vector3 target, float alpha, float duration)
    {
        counter.Transform.TweenLocalMove(target, duration).SetEase(resourceMoveCurve1).OnComplete(Settled);
        return FadeGroup(counter).TweenFade(alpha, duration).SetEase(resourceFadeInCurve);
    }

    private void Settled() => SettledMoves++;
}
