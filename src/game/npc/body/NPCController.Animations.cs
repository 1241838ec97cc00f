/*
 * Plays a character's clips and decides what follows when one ends. PlayAnimation does the work
 * for the other methods: it binds the clip to a slot chosen from _curState, starts it and hangs
 * the objects worn with it, so callers must set _curState first. Scripted actions run in the
 * ACTION state, with _tween calling PlayAction for each repeat until ToIdle. Story and thinking
 * poses run in STORY_ACTION and end through TryToIdle. While the character is idle, the Relax
 * routine counts quiet time and now and then starts an action of its own.
 */
using static KivGame.Pellory.NpcDefines;

namespace KivGame.Pellory;

public sealed partial class NPCController
{
    /// <summary>Binds a clip to the slot of the present state and plays it; the result is the clip's length.</summary>
    public float PlayAnimation(string name, float animationSpeed)
    {
        if (_animator is null)
            return 0;
        // Worn objects are removed only when the clip changes. When the same clip is repeated they
        // are replaced in HangWearObjects, which empties each hanging node first.
        if (name != _curActionName)
        {
            _curActionName = name;
            foreach (var worn in _tempObj)
                worn.OrNull()?.Destroy();
            _tempObj.Clear();
        }
        _animator.Speed = animationSpeed;
        var slot = SeCurStateAnimation(name);
        // A missing clip has already been logged and leaves the animator as it was, while the code
        // below still runs. Clips on the white list start with a hard cut; the others blend in
        // over CrossFadeDuration.
        if (slot is not null)
        {
            if (whiteList.Contains(name))
                _animator.Play(slot);
            else
                _animator.CrossFadeInFixedTime(slot, CrossFadeDuration);
            _animator.Refresh();
        }
        var length = _animator.LengthOf(name);
        HangWearObjects(name);
        return length;
    }

    /// <summary>The slot that now holds the clip, or null when the character has no clip of that name.</summary>
    public string? SeCurStateAnimation(string animationName)
    {
        var clip = allAnimationClip?.FirstOrDefault(each => each.Name == animationName);
        if (clip is null || _animator is null)
        {
            Log.Error(npcName + ": " + animationName + "在ota中找不到");
            return null;
        }
        _curActionName = animationName;
        string slot;
        // Actions take turns between two slots, so binding the next action does not overwrite the
        // clip in the slot that the previous one is still blending out of. With changeAction true
        // the first goes to OVERRIDE_ACTION, the second to OVERRIDE_ACTION_01, the third to
        // OVERRIDE_ACTION again.
        switch (_curState)
        {
            case NPCState.WALKING:
                slot = OVERRIDE_MOVE;
                break;
            case NPCState.ACTION or NPCState.STORY_ACTION:
                slot = changeAction ? OVERRIDE_ACTION : OVERRIDE_ACTION_01;
                changeAction = !changeAction;
                break;
            default:
                slot = OVERRIDE_IDLE;
                break;
        }
        _animator.Bind(slot, clip);
        // PlayAction times its next repeat by this value, so it has to follow each newly bound
        // clip.
        _curClipTime = clip.Length;
        return slot;
    }

    private void HangWearObjects(string name)
    {
        // An entry made for this character wins over the general one: for clip "sit" and npcName
        // "cook", "sit_cook" is tried before "sit".
        var key = animationWearObj.ContainsKey(name + "_" + npcName) ? name + "_" + npcName : name;
        if (!animationWearObj.TryGetValue(key, out var points) || roleTran is null)
            return;
        foreach (var point in points)
        {
            if (GameUtils.FindChildRecursive(roleTran, point.HungName) is not { } node)
                continue;
            // Empties the node so that repeated plays do not pile up copies. Reverse gathers the
            // children before the first is handed out, so destroying them does not disturb the
            // loop.
            foreach (var child in node.Children.Reverse())
                child.SceneObject.Destroy();
            if (NpcManager.Instance.GetOtherModel(point.WearObjName, node, true) is not { } worn)
                continue;
            _tempObj.Add(worn);
            var renderer = worn.GetComponentInChildren<SpriteRenderer>();
            if (point.fadeIn && renderer is not null)
            {
                // Made transparent at once, because the fade starts only after fadeInTime and the
                // object would otherwise be seen until then.
                renderer.Color = new Color(0, 0, 0, 0);
                this.Delay(
                    point.fadeInTime,
                    () =>
                    {
                        // The next animation may have destroyed the object during the delay, so
                        // each delayed step checks that it is still alive.
                        if (renderer.IsAlive())
                            renderer.TweenColor(Color.White, point.fadeInDuration).SetLink(SceneObject);
                    }
                );
            }
            if (point.fadeOut && renderer is not null)
                this.Delay(
                    point.fadeOutTime,
                    () =>
                    {
                        if (renderer.IsAlive())
                            renderer.TweenColor(new Color(0, 0, 0, 0), point.fadeOutDuration).SetLink(SceneObject);
                    }
                );
            if (!string.IsNullOrEmpty(point.WearObjFx))
                this.Delay(
                    point.fxdelayTime,
                    () =>
                    {
                        if (worn.IsAlive() && GameUtils.FindChildRecursive(worn.Transform, point.WearObjFx) is { } fx)
                            fx.GetComponent<EffectPlayer>()?.SetPlayTimes(1);
                    }
                );
            if (point.WearObjSound is { } sound)
                this.Delay(point.soundDelayTime, () => KAudioManager.Instance.PlaySound(sound.Name));
        }
    }

    /// <summary>An action played a number of times; the result is how long all of them take.</summary>
    public float PlayAnim(string name, int times, int modelId)
    {
        // Without an animator, or while this character's play is locked, nothing changes and the
        // result is 0, so a caller that waits for the result goes on at once.
        if (_animator is null || NpcManager.Instance.GetCurNpcLockPlayAni(Id))
            return 0;
        _curState = NPCState.ACTION;
        _walker?.Pause();
        // Counts the plays still to come after the one started here. With times 3 it is 2;
        // PlayAction plays again at 2 and at 1, and at 0 goes to idle, which makes three plays.
        _actionTimes = times - 1;
        PlayAnimation(name, 1);
        var extra = 0f;
        if (_animator.Clips.FirstOrDefault(clip => clip.Name == name) is { } found)
        {
            _curClipTime = found.Length;
            // Clips in preList are cut 0.3 short. When there is a single play, 0.1 is added to the
            // timer but not to the result: a clip of 2.0 goes to idle after 1.8, while the method
            // returns 1.7.
            if (preList.Contains(found.Name))
            {
                _curClipTime -= 0.3f;
                if (_actionTimes == 0)
                    extra = 0.1f;
            }
        }
        // The timer of an earlier action must go first, or it would call PlayAction in the middle
        // of this one.
        _tween?.Kill();
        _tween = Tween.DelayedCall(extra + _curClipTime, PlayAction, true).SetLink(SceneObject);
        return _curClipTime * times;
    }

    public void PlayLoopAnim(string name, float duration, int modelId)
    {
        _curState = NPCState.ACTION;
        _walker?.Pause();
        PlayAnimation(name, 1);
        _tween?.Kill();
        // A negative duration sets no timer, so the action lasts until some other call changes the
        // state or the animation.
        _tween = duration < 0 ? null : Tween.DelayedCall(duration, PlayAction, true).SetLink(SceneObject);
    }

    public void PlayAction()
    {
        // The timer may fire after the character has begun to walk or gone idle; the state check
        // makes such a late call do nothing.
        if (_curState != NPCState.ACTION || _animator is null)
            return;
        if (_actionTimes < 1)
        {
            ToIdle(true);
            return;
        }
        _actionTimes--;
        PlayAnimation(_curActionName, 1);
        _tween = Tween.DelayedCall(_curClipTime, PlayAction, true).SetLink(SceneObject);
    }

    public void TryPlayAnimation(NPCActionType actionType, List<string> actionList, bool canRepeate)
    {
        // A story pose may start from idle or replace another story pose, but it does not
        // interrupt walking or a scripted action.
        if (_curState is not (NPCState.IDLE or NPCState.STORY_ACTION) || actionList.Count == 0)
            return;
        // Works on a copy because the last pose is taken out of it and the caller's list must stay
        // whole. The count check keeps one name to choose from: with "a" and "b" after "a", only
        // "b" is left, while a lone "a" may repeat.
        var list = actionList.ToList();
        if (lastActionName.TryGetValue(actionType, out var last) && list.Count > 1 && !canRepeate)
            list.Remove(last);
        _curState = NPCState.STORY_ACTION;
        var name = list[NpcRandom.Range(0, list.Count)];
        _contentAniTween?.Kill();
        var length = PlayAnimation(name, 1);
        _contentAniTween = Tween.DelayedCall(length, TryToIdle, true).SetLink(SceneObject);
        lastActionName[actionType] = name;
    }

    /// <summary>
    /// Only a story pose is brought back to idle, so a late timer cannot cut off walking or an
    /// action. The furniture selection mode ends whatever the state.
    /// </summary>
    public void TryToIdle()
    {
        if (_curState == NPCState.STORY_ACTION)
        {
            _contentAniTween?.Kill();
            _curState = NPCState.IDLE;
            PlayAnimation(ACTION_IDLE, 1);
        }
        selectFurnitureMode = false;
    }

    public void PlaySelectFurnitureAction()
    {
        if (selectFurnitureActionLock || Tables.GetNpcModelByID(modelName) is not { } row)
            return;
        var names = row.Think.Where(name => !string.IsNullOrEmpty(name)).ToList();
        if (names.Count == 0)
            return;
        // Set before the walking check, so a walking character enters the selection mode too,
        // though it strikes no pose.
        selectFurnitureMode = true;
        if (_curState == NPCState.WALKING)
            return;
        if (lastActionName.TryGetValue(NPCActionType.THINK, out var last) && names.Count > 1)
            names.Remove(last);
        // No timer back to idle is set here; the pose holds its state until TryToIdle or another
        // change of state.
        _curState = NPCState.STORY_ACTION;
        var name = names[NpcRandom.Range(0, names.Count)];
        var length = PlayAnimation(name, 1);
        selectFurnitureActionLock = true;
        var minimum = KTableUtil.GameConfig.NpcThinkActionMinTime / 1000;
        // The lock lasts for the shorter of the two times: a setting of 2000 gives 2, so a clip of
        // 1.5 unlocks after 1.5 and a clip of 5 after 2.
        this.Delay(MathF.Min(length, minimum), () => selectFurnitureActionLock = false);
        lastActionName[NPCActionType.THINK] = name;
    }

    public void ToIdle(bool playIdle)
    {
        _curState = NPCState.IDLE;
        rotateTweener?.Kill();
        if (playIdle)
            PlayAnimation(ACTION_IDLE, 1);
        if (hasIdleAction)
        {
            curIdleTime = 0;
            // Started on the first call and then kept, so repeated calls do not add a second
            // counter.
            idleRoutine ??= StartRoutine(Relax());
        }
        if (_mShadow is not null)
            _mShadow.LocalPosition = Vector3.Zero;
    }

    /// <summary>
    /// Checks every half second of real time and has no end of its own. An intro, a story, a hidden
    /// character or a state other than idle sets the count back to zero, so only unbroken quiet
    /// counts: an IdleTime of 10 needs 20 quiet checks in a row.
    /// </summary>
    private IEnumerator Relax()
    {
        while (true)
        {
            var story = StoryManager.Instance;
            if (
                KIntroManager.Instance.IsRuning
                || story.IsInStory
                || story.WorldStoryMode
                || !isDisplaying
                || _curState != NPCState.IDLE
            )
                curIdleTime = 0;
            else
            {
                curIdleTime += 0.5f;
                if (curIdleTime >= IdleTime)
                {
                    curIdleTime = 0;
                    var relax = Tables.GetNpcModel().GetRandomRelaxAni(ref lastRelaxAniIndex, modelName);
                    if (!string.IsNullOrEmpty(relax))
                    {
                        var time = PlayAnim(relax, 1, -1);
                        this.Delay(
                            time,
                            () =>
                            {
                                // If another animation has taken over by now, its name differs and
                                // it is left alone.
                                if (_curActionName == relax)
                                    ToIdle(true);
                            }
                        );
                    }
                }
            }
            yield return Wait.RealSeconds(0.5f);
        }
    }
}
