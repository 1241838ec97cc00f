/*
 * Creates, times and removes the bubbles, held by character id in the order they were shown, and
 * makes the leading character speak when left alone. ShowTalkTips clones a hidden bubble and
 * registers it, then LayOut sizes, places and reveals it and sets the timers that end in
 * ReleaseTips. Closing the loading dialog reads the intervals and starts RandomTips, which counts
 * time in half-second steps and calls Say when an interval is full. Say turns the character, draws
 * a row and goes through ShowTalkTips like any other caller. The flag isOnPlayerSaying holds the
 * counting back until that line is over.
 */
namespace KivGame.Pellory;

/// <summary>
/// Speech bubbles over the characters, one a character, and the leading character's own lines while the player leaves
/// the map alone: one kind on screen, another off it.
/// </summary>
public sealed class NPCTipsManager : Singleton<NPCTipsManager>
{
    public const string BubbleTemplate = "Templates/erase/Main_Npc_Bubble";
    public const string LAST_JOIN_GUILD_TIPS_TIME_KEY = "lastTipsKey";

    public Transform? tipsRoot;
    private SceneObject? talkTipTemplate;
    /// <summary>
    /// Insertion order matters, because GetBubble returns the oldest entry. A character that speaks
    /// again moves to the end, since its old entry is removed first.
    /// </summary>
    private readonly OrderedDictionary<int, NPCBubbleView> npcBubbleMap = [];
    internal bool isOnPlayerSaying;
    private float lastClickTime;
    /// <summary>
    /// This and lastOutTime are seconds counted up in steps of 0.5, not moments in time;
    /// lastClickTime is a moment, compared with Time.Elapsed.
    /// </summary>
    private float lastInTime;
    private float lastOutTime;
    private float inInterval = 25;
    private float outInterval = 40;
    private float targetRotate = 180;
    private Routine? playerRondomSay;
    private int lastEntryId = -1;

    public IReadOnlyDictionary<int, NPCBubbleView> Bubbles => npcBubbleMap;

    protected override void OnStarted()
    {
        Listen<LoadingDialogClose>(() =>
        {
            var config = KTableUtil.GameConfig;
            // The table gives milliseconds and the counters run in seconds. RandomTips reads these
            // fields at each step, so new values also reach a routine that is already running.
            inInterval = config.NpcBubblePlayCd / 1000f;
            outInterval = config.NpcBubbleViewCd / 1000f;
            targetRotate = config.NpcBubbleOrientation;
            StartPlayerRandomTips();
        });
        Listen<HappenOneClick>(e => lastClickTime = e.lastClickTime);
    }

    private Transform Root
    {
        get
        {
            if (tipsRoot.IsAlive())
                return tipsRoot!;
            var layer = KUIManager.Instance.Transform.Parent ?? KUIManager.Instance.Transform;
            var root = new SceneObject("NpcTips");
            root.Transform.SetParent(layer, false);
            root.Transform.SetAsFirstSibling();
            root.Transform.Stretch();
            return tipsRoot = root.Transform;
        }
    }

    /// <summary>
    /// The duration is in seconds. The character's earlier bubble goes first, even where null is
    /// returned because the template does not load or has no NPCBubbleView. Without a bubblePos the
    /// new bubble is shown but not placed.
    /// </summary>
    public NPCBubbleView? ShowTalkTips(string tid, float duration, BubblePos? bubblePos, int npcId)
    {
        ReleaseTips(npcId);
        talkTipTemplate ??= Resources.Load<SceneObject>(BubbleTemplate);
        if (talkTipTemplate is null)
            return null;
        var bubble = talkTipTemplate.Clone(Root);
        bubble.SetActive(true);
        bubble.Transform.LocalScale = Vector3.One;
        // Hidden until LayOut has sized and placed it, or it would show at the template's size and
        // position.
        if (bubble.GetComponent<CanvasGroup>() is { } group)
            group.Alpha = 0;
        if (bubble.GetComponent<NPCBubbleView>() is not { } view)
        {
            bubble.Destroy();
            return null;
        }
        if (view.text is { } text)
            KLocalizeLabel.SetText(text, tid);
        npcBubbleMap[npcId] = view;
        // Also true when a lone bubble is replaced, as ReleaseTips has just emptied the map.
        if (npcBubbleMap.Count == 1)
            KUIManager.Instance.GetUIRects(true);
        view.Delay(0, () => LayOut(view, duration, bubblePos, npcId));
        return view;
    }

    private void LayOut(NPCBubbleView view, float duration, BubblePos? bubblePos, int npcId)
    {
        // A newer line or ClearAllBubble may have released the view since the delay was set.
        if (!view.IsAlive())
            return;
        view.FitText();
        if (view.tipsBtn is { } button)
        {
            button.Interactable = true;
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() =>
            {
                // Looked up at the click, not when the bubble was made, so a character that has
                // left does nothing. Only one out of view moves the map, and then the button is
                // spent.
                if (NpcManager.Instance.GetNPC(npcId) is not { } npc || npc.IsInView())
                    return;
                var at = npc.GetViewPos();
                HomeMapManager.Instance.CurMap?.GetViewPort().MoveToPos(at.X, at.Y, 0, false, true, 0.5f);
                button.Interactable = false;
            });
        }
        // The bubble outlives its duration by the length of the disappear animation: 3 seconds and
        // a 0.5 second animation remove it after about 3.5.
        Tween
            .DelayedCall(
                duration,
                () =>
                {
                    var length = view.PlayAnimation("Main_Npc_Bubble_disappear");
                    Tween
                        .DelayedCall(
                            length,
                            () =>
                            {
                                // ReleaseTips goes by id alone, so without this test an old
                                // bubble's timer could remove a newer one of the same character.
                                if (npcBubbleMap.GetValueOrDefault(npcId) == view)
                                    ReleaseTips(npcId);
                            },
                            true
                        )
                        .SetLink(view.SceneObject);
                },
                true
            )
            .SetLink(view.SceneObject);
        // Must follow FitText, since the placing measures the background's size, and come before
        // the alpha is raised.
        bubblePos?.SetTipsView(view);
        if (view.GetComponent<CanvasGroup>() is { } group)
            group.Alpha = 1;
        view.PlayAnimation("Main_Npc_Bubble_appear");
    }

    public void ReleaseTips(int npcId)
    {
        if (!npcBubbleMap.Remove(npcId, out var view))
            return;
        view.OrNull()?.SceneObject.Destroy();
    }

    public void ClearAllBubble()
    {
        // Iterates over a copy of the keys, because ReleaseTips removes from the map during the
        // loop.
        foreach (var id in npcBubbleMap.Keys.ToList())
            ReleaseTips(id);
        npcBubbleMap.Clear();
    }

    /// <summary>The first bubble, when two or more show.</summary>
    public NPCBubbleView? GetBubble() => npcBubbleMap.Count < 2 ? null : npcBubbleMap.GetAt(0).Value.OrNull();

    public void StartPlayerRandomTips()
    {
        // Keeps to one routine, as two would advance the shared counters twice as fast.
        if (playerRondomSay is { IsDone: false })
            return;
        lastInTime = lastOutTime = 0;
        playerRondomSay = StartRoutine(RandomTips());
    }

    public void StopPlayerRandomTips()
    {
        playerRondomSay?.Stop();
        playerRondomSay = null;
    }

    public void Pause()
    {
        StopPlayerRandomTips();
        ClearAllBubble();
    }

    public void Resume() => StartPlayerRandomTips();

    public bool IsJoinGuildTips()
    {
        var config = KTableUtil.GameConfig;
        var user = KGameRuntime.Instance.UserData;
        // A time that does not read, as a damaged preference, counts as never.
        var last = long.TryParse(Prefs.GetString(LAST_JOIN_GUILD_TIPS_TIME_KEY, "0"), out var shown) ? shown : 0;
        // The wait is given in hours and multiplied as a long, so 24 becomes 86400. Without a
        // stored time, last is 0 and the wait counts from there.
        return user.Level >= config.UnlockGuildLevel
            && TimeUtils.LocalTimestamp - last > config.NpcBubbleJoinCd * 3600L
            && KUIManager.Instance.FindDialogByName("Main_Dialog") is HomeMainDialog home
            && home.view.guildButton.SceneObject.ActiveInHierarchy
            && !Guild.GuildManager.Instance.HasGuild;
    }

    /// <summary>A tutorial step or a story has the screen: the leading character keeps its lines.</summary>
    private static bool StoryOrTutorialRuns =>
        KIntroManager.Instance.IsRuning || StoryManager.Instance.IsInStory || StoryManager.Instance.WorldStoryMode;

    private IEnumerator RandomTips()
    {
        var step = Wait.Seconds(0.5f);
        while (true)
        {
            yield return step;
            var player = NpcManager.Instance.GetNPCByIdentity(NpcManager.LeadingIdentity);
            if (isOnPlayerSaying || player is null || StoryOrTutorialRuns)
            {
                // Time counted so far is dropped, so a full interval must pass after the line,
                // tutorial or story ends.
                lastInTime = lastOutTime = 0;
                continue;
            }
            if (player.IsInView())
            {
                lastOutTime = 0;
                // A recent click restarts the count once: it is set to 0 here, so later steps
                // count again. With an interval of 25, the line comes about 25 seconds after that
                // restart.
                if (Time.Elapsed - lastClickTime < inInterval)
                {
                    lastClickTime = 0;
                    lastInTime = 0;
                }
                else if ((lastInTime += 0.5f) >= inInterval)
                    Say(player, "play");
            }
            else
            {
                lastInTime = 0;
                if ((lastOutTime += 0.5f) >= outInterval)
                    Say(player, "view");
            }
        }
    }

    private void Say(NPCController player, string kind)
    {
        var wait = 0f;
        // A character at 190 with a target of 180 is 10 off and speaks at once; one at 90 turns
        // first.
        if (MathF.Abs(player.GetRotation().Y - targetRotate) % 360 > 20)
            wait = player.RotateToAngle(targetRotate);
        // Set before the turn, so that the steps of RandomTips during the wait do not start a
        // second line.
        isOnPlayerSaying = true;
        this.Delay(
            wait,
            () =>
            {
                lastInTime = lastOutTime = 0;
                // A story may have begun while the character turned; its line waits like any other.
                if (
                    StoryOrTutorialRuns
                    || KTableManager.Instance.GetNpcBubble().GetRandomTipsByType(kind, lastEntryId) is not { } row
                )
                {
                    // No line was shown, so the flag must be dropped here or RandomTips would stay
                    // held back.
                    isOnPlayerSaying = false;
                    return;
                }
                // Shared by both kinds; an id from the other group matches no row there and rules
                // nothing out.
                lastEntryId = row.Id;
                var seconds = row.TidCd / 1000f;
                if (player.IsAlive())
                    ShowTalkTips(row.TidId, seconds, player.BubblePos, player.Id);
                // Runs even if the character is gone and nothing was shown, so the flag is still
                // cleared.
                this.Delay(seconds, () => isOnPlayerSaying = false);
            }
        );
    }
}
