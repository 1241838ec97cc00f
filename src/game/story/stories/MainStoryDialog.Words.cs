/*
 * Types a story line into its text box and turns taps into progress. SetWords sizes the words,
 * fixes their line breaks and starts a tween that uncovers them; the tween's end, or SkipWords,
 * sets _finished and asks ShowContinue for the button. ShowContinue also waits for
 * _templateAniFinished and may start the auto-play timer. OnClickContinue and OnClickSkip hand
 * control to the story manager. SetContent clears the flags that hold back repeated taps, except
 * skipClicked, which DoHideEffect clears.
 */
using Story;

namespace KivGame.Pellory;

/// <summary>The line's words, which type themselves into their box, and the taps that hurry, continue or skip them.</summary>
public sealed partial class MainStoryDialog
{
    private const string TypewriterSound = "ui_story_typewriter";
    private const float CharactersPerSecond = 160;

    private Tween? _wordTween;

    /// <summary>The words' size as the template sets it; a long line shrinks them for itself alone.</summary>
    private float wordsMaxSize;

    /// <summary>
    /// Divides the unwrapped width by the box width and rounds up: 950 in a box of 400 gives 2.375,
    /// so 3 lines. Without a text it returns 0, and while the box has no width, 1. Measuring writes
    /// the words into the live text, replacing what it showed.
    /// </summary>
    public int GetLineCount(string words)
    {
        if (txtContent is null)
            return 0;
        txtContent.Value = words;
        var width = txtContent.Transform.Rect.Width;
        return width <= 0 ? 1 : (int)MathF.Ceiling(txtContent.PreferredWidth / width);
    }

    private void SetWords(string words)
    {
        var text = txtContent!;
        _wordTween?.Kill();
        text.Alpha = 1;
        if (text.GetComponent<CanvasGroup>() is { } group)
            group.Alpha = 1;
        var translated = CheckAllLevelPass(KLocalizationManager.Instance.Translate(words));
        text.VisibleCharacters = int.MaxValue;
        NeedResize(text, translated, wordsMaxSize);
        content = BreakLines(text, translated);
        text.Value = content;
        text.noEffect = true;
        // Read after the breaks are inserted, so they count as characters while tags do not. At
        // 160 a second, 320 characters take 2 seconds.
        var length = text.PlainText.Length;
        text.VisibleCharacters = 0;
        float duration;
        if (_curInfo.type == ContentType.SwitchScene)
        {
            text.GetComponent<ClipPlayer>()?.Play();
            duration = 0;
        }
        else
        {
            // The sound loops, so whatever ends the typing has to stop it: the tween's completion,
            // SkipWords and OnClickSkip do.
            KAudioManager.Instance.PlaySound(TypewriterSound, 1, loop: true);
            duration = length / CharactersPerSecond;
        }
        _wordTween = Tween
            .To(() => text.VisibleCharacters, value => text.VisibleCharacters = value, length, duration)
            .SetEase(Ease.Linear)
            .SetTarget(text)
            .OnComplete(() =>
            {
                text.VisibleCharacters = int.MaxValue;
                _finished = true;
                ShowContinue(true);
                KAudioManager.Instance.StopSound(TypewriterSound);
            });
        ShowCanSkip(_canSkip);
        View.btnSpeedUp.SceneObject.SetActive(true);
    }

    /// <summary>Once every chapter is finished, the words lose their colour tags.</summary>
    private static string CheckAllLevelPass(string words) =>
        KTaskHelper.IsAllChapterFinish() ? StringTools.ColorTagFilter(words) : words;

    /// <summary>Shrinks the words one size at a time until they fit their box.</summary>
    private static void NeedResize(Text text, string words, float max)
    {
        text.Value = words;
        var box = text.Transform.Rect.Height;
        text.BestFit = false;
        text.FontSize = max;
        if (box <= 0)
            return;
        // Stops at the first size that fits: with max 30 and words too tall at 30 and 29, it ends
        // at 28. Words that never fit stay at the last size tried, not below 1.
        for (var size = max - 1; text.PreferredHeight > box && size >= 1; size--)
            text.FontSize = size;
    }

    /// <summary>Breaks the words where the box wraps them, so that typing never re-wraps a line.</summary>
    private static string BreakLines(Text text, string words)
    {
        text.Value = words;
        var lines = text.Lines;
        // The lines start at places in the words without their tags; words with tags are left to wrap.
        if (lines.Count < 2 || text.PlainText.Length != words.Length)
            return words;
        var result = words;
        // Goes from the last line to the first, because an insertion shifts what follows it. With
        // starts 0, 5 and 10, the break at 10 goes in first and 5 is still right.
        for (var i = lines.Count - 1; i >= 1; i--)
        {
            var start = lines[i].Start;
            if (start > 0 && start <= result.Length && result[start - 1] != '\n')
                result = result.Insert(start, "\n");
        }
        return result;
    }

    private void HideWords()
    {
        _wordTween?.Kill();
        if (txtContent is not null)
        {
            txtContent.noEffect = true;
            txtContent.GetComponent<ClipPlayer>()?.Play(ClipName_TextDisappear);
        }
        ShowContinue(false);
    }

    /// <summary>
    /// Killing the tween is followed by the work its completion would do: uncover the words, stop
    /// the sound, set _finished. After a continue or skip tap it does nothing.
    /// </summary>
    public void SkipWords()
    {
        if (txtContent is null || _continueClicked)
            return;
        View.btnSpeedUp.SceneObject.SetActive(false);
        _wordTween?.Kill();
        txtContent.noEffect = true;
        txtContent.VisibleCharacters = int.MaxValue;
        KAudioManager.Instance.StopSound(TypewriterSound);
        _finished = true;
        this.Delay(0.1f, () => ShowContinue(true));
    }

    /// <summary>
    /// Hiding takes effect at once, whatever the state. Showing needs the template and the words
    /// finished, a manager ready for the next line and no hide under way or done, so a late delayed
    /// call cannot bring the button back.
    /// </summary>
    public void ShowContinue(bool isShow)
    {
        if (!isShow)
            View.btnContinue.SceneObject.SetActive(false);
        if (!_templateAniFinished || !_finished)
            return;
        if (!Manager.CanShowNextContent())
        {
            View.btnContinue.SceneObject.SetActive(false);
            return;
        }
        if (isHiding || isHide || !isShow)
            return;
        KAudioManager.Instance.StopSound(TypewriterSound);
        View.btnSpeedUp.SceneObject.SetActive(false);
        _autoPlay?.Kill();
        View.btnContinue.SceneObject.SetActive(!(_curInfo.type == ContentType.Picture && _curInfo.autoPlayTime > 0));
        // A stayTime of 0.5 with autoPlayTime 3 waits 3; a stayTime of 2 wins over it, except for
        // a picture. With neither, the line waits for a tap.
        float? wait =
            _curInfo.stayTime >= 1 && _curInfo.type != ContentType.Picture ? _curInfo.stayTime
            : _curInfo.autoPlayTime > 0 ? _curInfo.autoPlayTime
            : null;
        if (wait is { } seconds)
            _autoPlay = Tween.DelayedCall(seconds, Manager.PlayContinue, unscaled: true).SetTarget(this);
    }

    public void OnClickContinue()
    {
        if (!_finished || !_templateAniFinished || _continueClicked)
            return;
        // Set before the manager is called, so a second tap is ignored until SetContent clears it.
        _continueClicked = true;
        _autoPlay?.Kill();
        Manager.PlayContinue();
        ShowContinue(false);
    }

    private void ShowCanSkip(bool canSkip)
    {
        if (_curInfo.type == ContentType.SwitchScene)
            return;
        View.btnSkip.SceneObject.SetActive(canSkip);
        if (canSkip && _needShowSkipAni)
            View.skipBtnAni?.Play(ClipName_SkipAppear, stopAll: true);
    }

    public void OnClickSkip()
    {
        if (skipClicked || !Manager.CanHandleSkip || isHiding)
            return;
        // Stops typing, auto-play and the running sequence first, so none of their callbacks fires
        // after the skip.
        KillAll();
        skipClicked = _continueClicked = true;
        View.btnSpeedUp.SceneObject.SetActive(false);
        View.btnSkip.SceneObject.SetActive(false);
        KAudioManager.Instance.StopSound(TypewriterSound);
        KAudioManager.Instance.StopSound(RingSound);
        Manager.SkipStory();
        ShowContinue(false);
        KTaskHelper.RecordBi("skip");
    }
}
