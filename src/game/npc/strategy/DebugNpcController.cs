/*
 * Answers a script's commands without a scene: no method touches an object or keeps state between
 * calls. Most commands format their arguments into one log line and hand it to Say, passing floats
 * through F first, while some have empty bodies and leave no trace. Methods that return a time
 * give a constant, a simple product or quotient, or the time they were handed. The yes-or-no
 * methods give a constant, so an earlier call never changes a later answer.
 */
namespace KivGame.Pellory;

/// <summary>A character with no body: each command writes a line to the log and gives a fixed answer.</summary>
public sealed class DebugNpcController : INpcController
{
    private static void Say(string line) => Log.Info(line);

    /// <summary>
    /// Formats with the invariant culture, so 0.5 is logged as 0.5 even on a machine whose own
    /// culture would write 0,5.
    /// </summary>
    private static string F(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void Talk(string tid, float duration) => Say(string.Format("NPC说: {0}", tid));

    /// <summary>
    /// The result is 2 whatever the destination or animation speed. The 2 in the log line is a
    /// separate literal, so change both together.
    /// </summary>
    public float WalkTo(string dest, float animationSpeed)
    {
        Say(string.Format("NPC走到: {0} in {1}s", dest, 2));
        return 2;
    }

    public float RunTo(string dest, float animationSpeed)
    {
        Say(string.Format("NPC跑到: {0} in {1}s", dest, 1));
        return 1;
    }

    public float MoveTo(string dest, string animName, float speed, bool isLockDir, float animationSpeed)
    {
        // Unlike WalkTo and RunTo, the time follows the speed: a speed of 2 gives 1 second, 4
        // gives 0.5. This is a float division, so a speed of 0 yields infinity and does not throw.
        var time = 2 / speed;
        Say(string.Format("NPC {0} 到: {1} in {2}s", animName, dest, F(time)));
        return time;
    }

    /// <summary>
    /// A modelId below 1 means that no object takes part, and the line then leaves it out. The
    /// duration is not logged.
    /// </summary>
    public void PlayLoopAnim(string name, float duration, int modelId) =>
        Say(
            modelId < 1
                ? string.Format("NPC播循环动画: {0}", name)
                : string.Format("NPC播循环动画: {0} 交互对象: {1}", name, modelId)
        );

    public float PlayAnim(string name, int times, int modelId)
    {
        Say(
            modelId < 1
                ? string.Format("NPC播动画: {0} {1} 次", name, times)
                : string.Format("NPC播动画: {0} {1} 次 交互对象: {2}", name, times, modelId)
        );
        // Two seconds for each play: 3 times gives 6, and 0 times gives 0.
        return 2 * times;
    }

    public int GetId() => 0;

    /// <summary>
    /// A turn takes no time here, so the result is 0 for any angle.
    /// </summary>
    public float RotateToAngle(float angle)
    {
        Say(string.Format("NPC转向角度: {0}", F(angle)));
        return 0;
    }

    public float RotateToFurniture(int id)
    {
        Say(string.Format("NPC转向家具位: {0}", id));
        return 0;
    }

    public float RotateToNPC(int id)
    {
        Say(string.Format("NPC转向NPC: {0}", id));
        return 0;
    }

    /// <summary>
    /// Reports success without looking at the check arguments; only the id reaches the log.
    /// </summary>
    public bool StartStory(
        string id,
        bool needCheck,
        int checkTaskId,
        bool checkName,
        bool hasName,
        bool forceFestivalSkip
    )
    {
        Say(string.Format("开启剧情: {0} ", id));
        return true;
    }

    public void SetPosition(string dest, float angle) =>
        Say(string.Format("传送NPC到位置 {0} 角度 {1}", dest, F(angle)));

    public void SummonNPC(int id, string pos, float angle) =>
        Say(string.Format("传送NPC {0} 到位置 {1} 角度 {2}", id, pos, F(angle)));

    public void DestroyNPC(int id) => Say(string.Format("销毁NPC {0} ", id));

    /// <summary>
    /// Stays false even after SummonNPC with the same id, because summoning only logs.
    /// </summary>
    public bool HasNPC(int id) => false;

    /// <summary>
    /// False for every filter, so VISIBLE and INVISIBLE both fail for the same slot and cannot be
    /// read as opposites.
    /// </summary>
    public bool HasFurniture(NpcDefines.FurnitureNeedFilterType filterType, int id, int resIndex) => false;

    public void OpenTaskFurnitureSelect(int id) => Say(string.Format("打开装修子任务 {0} 家具装修界面", id));

    public bool IsInteractModel() => false;

    public float ChangeSelfModel(string templateName)
    {
        Say(string.Format("NPC更换模型: {0}", templateName));
        return 0;
    }

    public float StartInteract(string name, int npcId, float activeTime, string nodeName)
    {
        Say(string.Format("NPC与 {0} 开始交互动作 {1} 生效时机 {2} 挂点 {3}", npcId, name, F(activeTime), nodeName));
        // The time handed in comes back unchanged: 0.8 in gives 0.8 out.
        return activeTime;
    }

    public float StopInteract(string name, int npcId, float activeTime, string pos)
    {
        Say(string.Format("NPC与 {0} 结束交互动作 {1} 失效时机 {2} 位置 {3}", npcId, name, F(activeTime), pos));
        return activeTime;
    }

    public void PlayEffect(string name, string node, int times) =>
        Say(string.Format("NPC播放特效 {0} 挂点 {1} 次数 {2} ", name, node, times));

    public void PlayLoopEffect(string name, string node, float duration) =>
        Say(string.Format("NPC播放循环特效 {0} 挂点 {1} 时间 {2} ", name, node, F(duration)));

    public void PlayFurnitureEffect(string name, int furnitureId, int times, bool diffRes) =>
        Say(string.Format("播放家具特效 {0} 家具id {1} 次数 {2} ", name, furnitureId, times));

    public void PlayFurnitureLoopEffect(
        string name,
        int furnitureId,
        float duration,
        bool diffRes,
        bool animationIsLoop
    ) => Say(string.Format("播放家具循环特效 {0} 家具id {1} 时间 {2} ", name, furnitureId, F(duration)));

    /// <summary>
    /// Reports success for any step, and taskId is left out of the log line.
    /// </summary>
    public bool FinishTaskStep(int taskStep, int taskId)
    {
        Say(string.Format("结束装修子任务 {0}", taskStep));
        return true;
    }

    public void ImmediatelyEnterLevel() => Say("直接进入当前关卡");

    public void PlayUIAnimation(string name) => Say("播放UI动画" + name);

    public void ChangeSkyColor(string color, float duration) =>
        Say(string.Format("改变天色{0}, 用时{1}", color, F(duration)));

    public void SaveTaskStep() => Say("任务存档");

    public void PlayWallAnimation(string name) => Say("播放外墙动画" + name);

    /// <summary>
    /// Does nothing and logs nothing, so a missing line does not show that the command was never
    /// issued.
    /// </summary>
    public void FadeFurniture(int furnitureId, int alpha, float duration) { }

    public void UnlockArea(string areaName) { }

    public void PlayEffectOnNode(string name, string node, int times) { }

    public void PlayLoopEffectOnNode(string name, string node, float duration) { }

    public void StopEffectOnNode(string name, string node, float duration) { }

    public void RemoveFurnitureEffect(int furnitureId) { }

    public bool EndFurnitureStory(int checkTaskId)
    {
        Say("结束家具剧情");
        return true;
    }

    public void OpenFestivalFurnitureSelect(int id) => Say(string.Format("[simulate] 打开节日 {0} 家具装修界面", id));

    public void PlayFurnitureAnimation(int furnitureId, string aniName, int times, bool toIdle) { }

    public void PlayFurnitureAnimation(int furnitureId, string aniName, float duration, bool toIdle) { }

    public void ShowMainUI() => Say("显示主界面");

    public void SwitchLight(bool isOn) { }

    /// <summary>
    /// Answers like RotateToAngle; only the wording of the log line tells a head turn from a body
    /// turn.
    /// </summary>
    public float HeadRotateToAngle(float angle)
    {
        Say(string.Format("NPC头转向角度: {0}", F(angle)));
        return 0;
    }

    public float HeadRotateToFurniture(int id)
    {
        Say(string.Format("NPC头转向家具位: {0}", id));
        return 0;
    }

    public float HeadRotateToNPC(int id)
    {
        Say(string.Format("NPC头转向NPC: {0}", id));
        return 0;
    }
}
