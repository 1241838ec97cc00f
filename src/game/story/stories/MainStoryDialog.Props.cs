/*
 * Stages the props of a story line: the picture template, the foreground item, the phone and the
 * new-task reminder. The methods read the line from _curInfo and its differences from _change, so
 * both must be set before they run. The template methods that take realPlay return a clip length,
 * and with false they measure without playing. A finished template is also kept as lastTemplate,
 * so that it can close while its successor appears. A ringing call runs from StartPhone through
 * the answer button to CallListen.
 */
using Story;

namespace KivGame.Pellory;

// Picture templates, foreground items, the phone and the new-task reminder.
public sealed partial class MainStoryDialog
{
    private const string RingSound = "w_ring_call";

    /// <summary>
    /// Players that were active when the current template was shown; a later line that changes just
    /// the animation plays on these.
    /// </summary>
    private readonly List<ClipPlayer> templateAni = [];
    private SceneObject? curTemplate;
    /// <summary>
    /// The template due to close. It can be the same object as curTemplate, which is why the
    /// closing code compares the two.
    /// </summary>
    private SceneObject? lastTemplate;
    private SceneObject? newTask;
    private NewTaskRemindView? newTaskView;
    private bool isNewTasking;
    private ClipPlayer? newTaskAnimation;
    private bool isCalling;
    /// <summary>
    /// Set by a Call line in StartPhone and cleared by the callback of PhoneCall's clip.
    /// </summary>
    private bool needPhoneCall;
    private SceneObject? fgRes;
    /// <summary>
    /// The name fgRes was loaded under; the "_add_" commands are matched against it.
    /// </summary>
    private string fgResName = "";
    /// <summary>
    /// The side chosen when the reminder appeared, so that its closing clip runs on the same side.
    /// </summary>
    private bool newTaskOnRight;

    /// <summary>
    /// Clones the reminder once, hidden, for reuse. If the template or the left node is missing,
    /// newTask stays null and the appear and disappear methods return early.
    /// </summary>
    private void CreateNewTask()
    {
        if (View.task is not { } template || View.lHungPoint is not { } left)
            return;
        newTask = template.Clone(left);
        newTask.SetActive(false);
        newTaskView = newTask.GetComponent<NewTaskRemindView>();
        newTaskAnimation = newTask.GetComponent<ClipPlayer>();
    }

    /// <summary>
    /// Handles three cases: a changed template is fetched if needed and its clips started; a line
    /// without a template or animation name finishes at once; otherwise the new animation plays on
    /// the template already up. Returns the seconds to wait.
    /// </summary>
    public float ShowTemplate(bool realPlay)
    {
        if (_curInfo.HasTemplate && _change.templateChange == 1)
        {
            var existed = curTemplate is not null;
            if (curTemplate is null && View.templateNode is { } root)
                curTemplate = Manager.GetStoryTemplate(_curInfo.templateRes!, root);
            if (curTemplate is null)
                return 0;
            // A template first created by a measuring call stays inactive, so the loop below skips
            // its players and the measured length is 0.
            if (existed || realPlay)
                curTemplate.SetActive(true);
            else
                curTemplate.SetActive(false);
            templateAni.Clear();
            var longest = 0f;
            foreach (var player in curTemplate.GetComponentsInChildren<ClipPlayer>())
            {
                if (!player.SceneObject.ActiveInHierarchy)
                    continue;
                templateAni.Add(player);
                // The player named Appear_ani keeps its default clip whatever the line asks for,
                // and so do the others when the line names no animation.
                var clip =
                    player.SceneObject.Name == "Appear_ani" || string.IsNullOrEmpty(_curInfo.templateAni)
                        ? player.DefaultClip
                        : player.GetClip(_curInfo.templateAni);
                if (clip is null)
                    continue;
                // The players run side by side, so the longest clip decides: 1.2 and 0.8 seconds
                // give 1.2.
                longest = MathF.Max(longest, clip.Length);
                if (realPlay)
                    player.Play(clip.Name, stopAll: true);
            }
            return longest;
        }
        // With nothing to play there is no clip end to wait for, so the finished flag is set here.
        if (!_curInfo.HasTemplate || string.IsNullOrEmpty(_curInfo.templateAni))
        {
            _templateAniFinished = true;
            return 0;
        }
        var length = 0f;
        // IsAlive skips players destroyed since they were collected. The length returned is that
        // of the last player that has the clip, not the longest.
        foreach (var player in templateAni)
            if (player.IsAlive() && player.GetClip(_curInfo.templateAni) is { } clip)
            {
                length = clip.Length;
                if (realPlay)
                    player.Play(clip.Name, stopAll: true);
            }
        return length;
    }

    /// <summary>
    /// Returns 0 when no older template is left to close. Otherwise the template's first player
    /// supplies the clips, picked by the close keyword in their names; the last match gives the
    /// length.
    /// </summary>
    public float PlayLastTemplateDisappear(bool realPlay)
    {
        if (lastTemplate is null || lastTemplate == curTemplate)
            return 0;
        if (lastTemplate.GetComponentsInChildren<ClipPlayer>().FirstOrDefault() is not { } player)
            return 0;
        var length = 0f;
        foreach (
            var clip in player.Clips.Where(clip =>
                clip.Name.Contains(CLOSE_ANIMATION_KEY_WORD, StringComparison.Ordinal)
            )
        )
        {
            length = clip.Length;
            if (realPlay)
                player.Play(clip.Name);
        }
        return length;
    }

    public void OnTemplateFinished()
    {
        _templateAniFinished = true;
        ShowContinue(true);
        // With A shown alone, the first finish makes A lastTemplate as well. When B has replaced
        // A, the next finish destroys A and clears lastTemplate, and a further finish remembers B.
        if (lastTemplate is not null && lastTemplate != curTemplate)
        {
            lastTemplate.Destroy();
            lastTemplate = null;
        }
        else if (curTemplate is not null)
            lastTemplate = curTemplate;
        HideTemplate();
    }

    /// <summary>
    /// Does nothing while the line has a template. Otherwise it destroys one object, the older
    /// template if there is one, and drops the matching reference.
    /// </summary>
    public void HideTemplate()
    {
        if (_curInfo.HasTemplate)
            return;
        (lastTemplate ?? curTemplate)?.Destroy();
        if (lastTemplate is not null)
            lastTemplate = null;
        else
            curTemplate = null;
    }

    public void PlayTemplateDisappear()
    {
        if (lastTemplate is not { } template)
            return;
        // The reference is dropped before the clip starts, so a second call during the delay finds
        // nothing to close again.
        lastTemplate = null;
        var player = template.GetComponentsInChildren<ClipPlayer>().FirstOrDefault();
        var length = 0f;
        if (player is not null)
            foreach (
                var clip in player.Clips.Where(clip =>
                    clip.Name.Contains(CLOSE_ANIMATION_KEY_WORD, StringComparison.Ordinal)
                )
            )
            {
                length = clip.Length;
                player.Play(clip.Name);
            }
        // Without a player or a closing clip the length is 0 and there is no animation to wait
        // for. OrNull covers a template that went away during the delay.
        this.Delay(length, () => template.OrNull()?.Destroy());
    }

    public void PresetBG(ContentInfo info)
    {
        var image = View.imgBg;
        if (info.HasBg)
        {
            image.SceneObject.SetActive(true);
            image.Sprite = Manager.GetBGSprite(info.bg);
        }
        else
            image.SceneObject.SetActive(false);
        if (lastTemplate is not null && !info.HasTemplate)
        {
            lastTemplate.Destroy();
            lastTemplate = curTemplate = null;
        }
        // Works from _curInfo, not from info, and does not start a clip.
        ShowTemplate(false);
        if (info.HasTemplate && View.templateNode is { } root)
        {
            curTemplate = Manager.GetStoryTemplate(info.templateRes!, root);
            // Loaded hidden. When ShowTemplate later handles this template as a change, it finds
            // curTemplate filled and activates it.
            curTemplate?.SetActive(false);
        }
    }

    public void AppearFgRes()
    {
        if (string.IsNullOrEmpty(_curInfo.fgRes) || fgRes is not null)
            return;
        // Slots 0 and 2 stand for the two sides. Both taken or both free puts the item in the
        // middle; someone on the left alone sends it right, and the reverse.
        var (left, right) = (havePeopleInRole[0], havePeopleInRole[2]);
        var point =
            left == right ? FgResHungPoint.MiddLE
            : left ? FgResHungPoint.RIGHT
            : FgResHungPoint.LEFT;
        AppearFgResWithPoint(point);
    }

    public void AppearFgResWithPoint(FgResHungPoint hungPoint)
    {
        var name = _curInfo.fgRes ?? "";
        // A name that can't be loaded is logged and leaves fgRes untouched.
        if (Resources.Load<SceneObject>(FGRES_PATH + name) is not { } template)
        {
            Log.Error(name + "不存在");
            return;
        }
        // A missing hang point falls back to the dialog's own transform.
        fgRes = template.Clone(HungPoint(hungPoint) ?? Transform);
        fgResName = name;
        fgRes.GetComponent<ClipPlayer>()?.Play("Story_item_appear", stopAll: true);
    }

    private Transform? HungPoint(FgResHungPoint point) =>
        point switch
        {
            FgResHungPoint.LEFT => View.fgResLHungPoint,
            FgResHungPoint.RIGHT => View.fgResRHungPoint,
            FgResHungPoint.MiddLE => View.fgResMHungPoint,
            _ => null,
        };

    /// <summary>
    /// Decides by resChange: empty removes the item, the line's own fgRes name moves it,
    /// "&lt;name&gt;_add_&lt;clip&gt;" plays a clip on it, and another name swaps it. With the item
    /// "cup", "cup_add_shake" plays "shake".
    /// </summary>
    public void DisAppearOrChangeFgRes(string? resChange, FgResHungPoint hungPoint)
    {
        if (fgRes is not { } item)
            return;
        var player = item.GetComponent<ClipPlayer>();
        var n = fgResName;
        if (string.IsNullOrEmpty(resChange))
        {
            fgRes = null;
            Vanish(item, player, null);
        }
        else if (resChange == _curInfo.fgRes)
            ChangeFgRespoisition(hungPoint);
        else if (resChange.Contains(n + "_add_", StringComparison.Ordinal))
            player?.Play(resChange.Replace(n + "_add_", "", StringComparison.Ordinal), stopAll: true);
        else
        {
            // Cleared before the delay, so that calls made meanwhile don't act on the item that is
            // leaving.
            fgRes = null;
            Vanish(
                item,
                player,
                () =>
                {
                    // Read when the old item has gone, so the line current at that moment decides
                    // what appears.
                    if (!string.IsNullOrEmpty(_curInfo.fgRes))
                        AppearFgResWithPoint(hungPoint);
                }
            );
        }
    }

    /// <summary>
    /// Destroys the item after its disappear clip, or after a zero delay if it has no player or
    /// clip, and then runs the follow-up.
    /// </summary>
    private void Vanish(SceneObject item, ClipPlayer? player, Action? then)
    {
        player?.Play("Story_item_disappear", stopAll: true);
        this.Delay(
            player?.GetClip("Story_item_disappear")?.Length ?? 0,
            () =>
            {
                item.OrNull()?.Destroy();
                then?.Invoke();
            }
        );
    }

    public void ChangeFgRespoisition(FgResHungPoint hungPoint)
    {
        if (fgRes is not null && HungPoint(hungPoint) is { } node)
            fgRes.Transform.SetParent(node, false);
    }

    /// <summary>Starts phone mode for a call; true when the line waits for the player to answer.</summary>
    private bool StartPhone()
    {
        var phone = View.phoneAnimation;
        phone?.SceneObject.SetActive(false);
        if (_curInfo.type is not (ContentType.Phone or ContentType.Call))
        {
            // A line of another type ends the call, so the next phone line starts a new one.
            isCalling = false;
            return false;
        }
        phone?.SceneObject.SetActive(true);
        // The phone is already up from an earlier line of the same call; there is nothing to
        // answer again.
        if (isCalling)
            return false;
        isCalling = true;
        if (_curInfo.type == ContentType.Call)
        {
            View.answer?.SetActive(false);
            View.call?.SetActive(false);
            View.phoneBg?.SetActive(false);
            // A Call line has no ringing stage. The flag leaves the opening animation to
            // PhoneCall.
            needPhoneCall = true;
            return false;
        }
        View.answer?.SetActive(false);
        View.call?.SetActive(true);
        if (!_curInfo.HasBg)
            SetBg(false);
        else
            curSeq = CreateShowSequence(0, true);
        var callView = View.call?.GetComponent<CallView>();
        if (callView?.profile is { } profile)
        {
            if (string.IsNullOrEmpty(_curInfo.bgPhone))
                Log.Error(string.Format("{0} 手机背景图配置错误", _curInfo.id));
            else
                KGameRelativeUtils.SetResourceByPath(profile, _curInfo.bgPhone, setNativeSize: true);
        }
        if (callView?.desc is { } desc)
            desc.Value = KLocalizationManager.Instance.Translate(_curInfo.phoneDesc ?? "");
        if (callView?.note is { } note)
            note.Value = KLocalizationManager.Instance.Translate(_curInfo.namePhone ?? "");
        // The ring and the answer handler are set up in the callback, not before the phone has
        // been told to appear.
        KGameRelativeUtils.PlayAnimation(
            phone,
            "Phone_appear",
            () =>
            {
                KAudioManager.Instance.PlaySound(RingSound, 1, loop: true);
                if (callView?.answerBtn is { } answer)
                {
                    answer.Interactable = true;
                    // The button is reused from call to call; without this, the second call would
                    // run CallListen twice.
                    answer.OnClick.RemoveAllListeners();
                    answer.OnClick.AddListener(() =>
                    {
                        // Blocks a second tap while the call screen is still closing.
                        answer.Interactable = false;
                        CallListen();
                    });
                }
            },
            this
        );
        return true;
    }

    public void PhoneCall()
    {
        View.phoneBg?.SetActive(true);
        View.answer?.SetActive(true);
        KGameRelativeUtils.PlayAnimation(View.phoneAnimation, "Phone_call_appear", () => needPhoneCall = false, this);
    }

    public void CallListen()
    {
        // The value returned for the background becomes the start argument of the new show
        // sequence.
        var t = SetBg(true);
        KAudioManager.Instance.StopSound(RingSound);
        View.answer?.SetActive(true);
        KGameRelativeUtils.PlayAnimation(View.phoneAnimation, "Phone_change", () => View.call?.SetActive(false), this);
        // The sequence may come from StartPhone; it is stopped so that two don't drive the dialog
        // together.
        curSeq?.Kill();
        curSeq = CreateShowSequence(t, false);
    }

    /// <summary>
    /// Shows one or two tasks from the comma-separated ids in newTaskRemind; hungPoint true means
    /// the right side. Ids after the second are logged and ignored. An id that is unreadable or has
    /// no row cancels the whole reminder, as does a task for which TaskIsLast is true.
    /// </summary>
    public void AppearNewTask(bool hungPoint)
    {
        if (newTask is null || newTaskView is null)
            return;
        var tables = KTableManager.Instance;
        var ids = (_curInfo.newTaskRemind ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries);
        if (ids.Length == 0)
            return;
        var first = int.TryParse(ids[0], out var firstId) ? tables.GetTaskByID(firstId) : null;
        KTableTask.Entry? second = null;
        if (ids.Length >= 2)
        {
            if (ids.Length > 2)
                Log.Error("超过二个newtask");
            second = int.TryParse(ids[1], out var secondId) ? tables.GetTaskByID(secondId) : null;
            if (second is null)
            {
                Log.Error("第二个newtask为空");
                return;
            }
            if (KTaskHelper.TaskIsLast(second.Id))
                return;
        }
        if (first is null)
        {
            Log.Error("第一个newtask为空");
            return;
        }
        if (KTaskHelper.TaskIsLast(first.Id))
            return;
        isNewTasking = true;
        newTask.SetActive(true);
        newTaskView.isDoubleTask = second is not null;
        newTaskView.node2?.SetActive(second is not null);
        if (!SetTaskIcon(newTaskView.icon, first))
        {
            // Without an icon the reminder is withdrawn if the task's first predecessor id is not
            // 0; with 0 it goes on with its text.
            if (first.GetPreTaskByIndex(0) != 0)
            {
                newTask.SetActive(false);
                isNewTasking = false;
                return;
            }
        }
        if (second is not null)
            SetTaskIcon(newTaskView.icon2, second);
        if (newTaskView.desc is { } desc)
            desc.Value = KLocalizationManager.Instance.Translate(first.Desc);
        if (second is not null && newTaskView.desc2 is { } desc2)
            desc2.Value = KLocalizationManager.Instance.Translate(second.Desc);
        newTaskOnRight = hungPoint;
        var parent = hungPoint ? View.rHungPoint : View.lHungPoint;
        if (parent is not null)
            newTask.Transform.SetParent(parent, false);
        var side = hungPoint ? "right" : "left";
        // The clip name carries count and side: two tasks on the right play
        // NewTask_2_appear_right.
        newTaskAnimation?.Play(second is null ? $"NewTask_appear_{side}" : $"NewTask_2_appear_{side}", stopAll: true);
    }

    /// <summary>Sets a task's icon when its bundle is there, else tries the chapter before's; false when neither is.</summary>
    private static bool SetTaskIcon(Image? image, KTableTask.Entry task)
    {
        // A view without this icon slot counts as success, so it doesn't withdraw the reminder.
        if (image is null)
            return true;
        var resources = ResourcesManager.Instance;
        var path = task.Icon;
        if (!resources.IsBundleResLoaded(path))
        {
            // For a task of chapter 5, "chapter5" in the path becomes "chapter4".
            var earlier = path.Replace(
                string.Format("chapter{0}", task.ChapterId),
                string.Format("chapter{0}", task.ChapterId - 1),
                StringComparison.Ordinal
            );
            if (!resources.IsBundleResLoaded(earlier))
                return false;
            path = earlier;
        }
        resources.SetSprite(image, path);
        image.SetNativeSize();
        return true;
    }

    public void DisAppearNewTask()
    {
        if (newTask is not { ActiveSelf: true } reminder || newTaskView is null)
            return;
        // The text identifies this reminder. If another has taken its place before the callback
        // runs, the texts differ and the object stays visible.
        var remembered = newTaskView.desc?.Value;
        var side = newTaskOnRight ? "right" : "left";
        var clip = newTaskView.isDoubleTask ? $"NewTask_2_disappear_{side}" : $"NewTask_disappear_{side}";
        KGameRelativeUtils.PlayAnimation(
            newTaskAnimation,
            clip,
            () =>
            {
                if (newTaskView.desc?.Value == remembered)
                    reminder.SetActive(false);
            },
            this
        );
        // Cleared at once, without waiting for the clip.
        isNewTasking = false;
    }
}
