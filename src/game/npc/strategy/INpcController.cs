/*
 * Separates what a script asks for from whatever carries it out, so the same calls can drive a
 * character or, through DebugNpcController, only a log. Commands that return a float answer with a
 * time, those that return a bool answer whether something holds or was done, and the void ones
 * give the caller nothing to wait on.
 */
namespace KivGame.Pellory;

/// <summary>What a script may do to its character and the world. Times are seconds.</summary>
public interface INpcController
{
    void Talk(string tid, float duration);

    /// <summary>Arrival is reported through the strategy manager, not by the result.</summary>
    float WalkTo(string dest, float animationSpeed);

    float RunTo(string dest, float animationSpeed);

    float MoveTo(string dest, string animName, float speed, bool isLockDir, float animationSpeed);

    void PlayLoopAnim(string name, float duration, int modelId);

    /// <summary>
    /// Returns the time for all the plays together, whereas PlayLoopAnim is given its duration and
    /// returns nothing.
    /// </summary>
    float PlayAnim(string name, int times, int modelId);

    int GetId();

    float RotateToAngle(float angle);

    float RotateToFurniture(int id);

    float RotateToNPC(int id);

    /// <summary>
    /// The flags come in pairs with the values they govern: needCheck with checkTaskId, and
    /// checkName with hasName.
    /// </summary>
    bool StartStory(string id, bool needCheck, int checkTaskId, bool checkName, bool hasName, bool forceFestivalSkip);

    void SetPosition(string dest, float angle);

    void SummonNPC(int id, string pos, float angle);

    void DestroyNPC(int id);

    bool HasNPC(int id);

    /// <summary>
    /// The filter decides what is asked about slot id, so an implementation has to answer for each
    /// FurnitureNeedFilterType value.
    /// </summary>
    bool HasFurniture(NpcDefines.FurnitureNeedFilterType filterType, int id, int resIndex);

    void OpenTaskFurnitureSelect(int id);

    bool IsInteractModel();

    float ChangeSelfModel(string templateName);

    float StartInteract(string name, int npcId, float activeTime, string nodeName);

    float StopInteract(string name, int npcId, float activeTime, string pos);

    void PlayEffect(string name, string node, int times);

    void PlayLoopEffect(string name, string node, float duration);

    void PlayFurnitureEffect(string name, int furnitureId, int times, bool diffRes);

    void PlayFurnitureLoopEffect(string name, int furnitureId, float duration, bool diffRes, bool animationIsLoop);

    bool FinishTaskStep(int taskStep, int taskId);

    void ImmediatelyEnterLevel();

    void PlayUIAnimation(string name);

    void ChangeSkyColor(string color, float duration);

    void SaveTaskStep();

    void PlayWallAnimation(string name);

    void FadeFurniture(int furnitureId, int alpha, float duration);

    void UnlockArea(string areaName);

    void PlayEffectOnNode(string name, string node, int times);

    void PlayLoopEffectOnNode(string name, string node, float duration);

    void StopEffectOnNode(string name, string node, float duration);

    void RemoveFurnitureEffect(int furnitureId);

    bool EndFurnitureStory(int checkTaskId);

    void OpenFestivalFurnitureSelect(int id);

    /// <summary>
    /// The two overloads differ only in the type of the third argument: 2 binds here as a count,
    /// while 2f binds to the next one as a duration.
    /// </summary>
    void PlayFurnitureAnimation(int furnitureId, string aniName, int times, bool toIdle);

    void PlayFurnitureAnimation(int furnitureId, string aniName, float duration, bool toIdle);

    void ShowMainUI();

    void SwitchLight(bool isOn);

    float HeadRotateToAngle(float angle);

    float HeadRotateToFurniture(int id);

    float HeadRotateToNPC(int id);
}
