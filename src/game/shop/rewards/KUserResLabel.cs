/*
 * Writes a counter's number in the player's language and rolls it to a new value. Sync records the
 * target in currentDisplayCount and then shows it at once or through a tween, and a language
 * change shows that target again. An int.MinValue there means that no count has arrived yet, and
 * Show writes nothing until one has.
 */
namespace KivGame.Pellory;

/// <summary>The number of a counter. It counts up to a new number over the time that a flight gives it.</summary>
public sealed class KUserResLabel : KResFlyTarget
{
    public const string NumberAnimation = "A_number";

    public Text? label;

    private float shownValue;

    public override void Sync(long count, float duration)
    {
        if (count == currentDisplayCount)
            return;
        // The first count starts from itself, so that the number does not roll up from
        // int.MinValue.
        var from = currentDisplayCount == int.MinValue ? count : currentDisplayCount;
        currentDisplayCount = count;
        if (label is null)
            return;
        if (GetComponent<ClipPlayer>() is { } player)
            KGameRelativeUtils.PlayAnimation(player, NumberAnimation);
        // A tween still running would go on writing its old numbers over the new ones.
        Tween.KillAll(label);
        if (duration <= 0)
        {
            Show(count);
            return;
        }
        shownValue = from;
        Tween
            .To(() => shownValue, value => Show(shownValue = value), count, duration)
            .SetTarget(label)
            .SetLink(SceneObject)
            .OnComplete(() => Show(count));
    }

    protected override void OnCreated()
    {
        label = GetComponent<Text>();
        base.OnCreated();
        KLocalizationManager.Instance.LanguangeChangeEvent += OnLanguageChanged;
    }

    protected override void OnDestroyed()
    {
        KLocalizationManager.Existing?.LanguangeChangeEvent -= OnLanguageChanged;
        base.OnDestroyed();
    }

    public void OnLanguageChanged(string code) => Show(currentDisplayCount);

    private void Show(float value)
    {
        if (label.IsAlive() && currentDisplayCount != int.MinValue)
            label.Value = ((long)MathF.Round(value)).ToLocalizedString("N0");
    }
}
