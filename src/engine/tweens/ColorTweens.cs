/*
 * Builds tweens that read and write a colour, an alpha or a fill amount through a pair of lambdas,
 * then binds each to its component through On, so that KillTweens on that component finds it.
 */
namespace Larkfen.Engine;

/// <summary>Tweens of what is drawn. Their target is the component.</summary>
public static class ColorTweens
{
    public static ValueTween<Color> TweenColor(this Graphic graphic, Color end, float duration) =>
        Tween.To(() => graphic.Color, value => graphic.Color = value, end, duration).On(graphic);

    public static ValueTween<float> TweenFade(this Graphic graphic, float alpha, float duration) =>
        Tween.To(() => graphic.Alpha, value => graphic.Alpha = value, alpha, duration).On(graphic);

    public static ValueTween<Color> TweenColor(this Renderer renderer, Color end, float duration) =>
        Tween.To(() => renderer.Color, value => renderer.Color = value, end, duration).On(renderer);

    /// <summary>
    /// Takes the renderer's colour afresh at each write and replaces its alpha alone, so red, green
    /// and blue changed meanwhile are kept. TweenColor writes all four channels, so the two contend
    /// for alpha.
    /// </summary>
    public static ValueTween<float> TweenFade(this Renderer renderer, float alpha, float duration) =>
        Tween
            .To(() => renderer.Color.A, value => renderer.Color = renderer.Color.WithAlpha(value), alpha, duration)
            .On(renderer);

    public static ValueTween<float> TweenFade(this CanvasGroup group, float alpha, float duration) =>
        Tween.To(() => group.Alpha, value => group.Alpha = value, alpha, duration).On(group);

    public static ValueTween<float> TweenFill(this Image image, float end, float duration) =>
        Tween.To(() => image.FillAmount, value => image.FillAmount = value, end, duration).On(image);
}
