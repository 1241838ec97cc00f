using System.Text.Json.Serialization;

namespace KivGame.Pellory;

/// <summary>One tutorial step: what its overlay shows, and the triggers and actions that move it along.</summary>
public sealed class KIntroStep
{
    public string Id = "New_Intro_Step";
    public string Description = "";
    public IntroType Type = IntroType.ClickATarget;
    public bool SkipShowAnimationIfNotFirst;
    public MaskType Mask;
    public bool ShowMaskTransition;
    public List<Area> HighBoardAreasClickable = [];
    public List<Area> HighBoardAreasUnclickable = [];
    public List<Area> QuadAreas = [];
    public List<IntroElementInfo> ElementTypes = [];
    public bool elementCanTap = true;

    /// <summary>Red, green, blue and alpha from 0 to 1; pure white stands for the overlay's own colour.</summary>
    public float[] MaskColor = [1, 1, 1, 1];
    public bool BlockTouch = true;
    public float maskShowDuration = 0.8f;
    public string Content = "";
    public IntroRoleSide Side;
    public IntroRoleType RoleType;
    public float[] ContentPosition = [0, 0];
    public bool ContentRelatedToElement;
    public float ContentDeltaYUpFromElement;
    public float ContentDeltaYDownFromElement;
    public bool TapToContinue;
    public bool FinalStep;
    public bool SaveStep;
    public bool HideMainUI;
    public string IntroAnimation = "";
    public bool UseHand;
    public bool LongPressMode;
    public bool screenTarget;
    public List<ArrowStyle> ArrowDirections = [];
    public List<float[]> ArrowOffsets = [];
    public KIntroActionData? StartAction;
    public KIntroTriggerData StartTrigger = null!;
    public KIntroTriggerData RefreshTrigger = null!;
    public KIntroTriggerData RepeateStartTrigger = null!;
    public KIntroTriggerData RepeateRefreshTrigger = null!;
    public KIntroTriggerData FinishTrigger = null!;
    public KIntroTriggerData? StopTrigger;
    public KIntroActionData? FinishAction;
    public string NextStepId = "";
    public float AutoPlayTime;
    public string StartBI = "";
    public string EndBI = "";
    public bool Deprecated;

    /// <summary>Worked out when the step is registered: neither a start nor a refresh trigger of its own.</summary>
    [JsonIgnore]
    public bool isRepeatTrigger;

    [JsonIgnore]
    public Color MaskTint =>
        MaskColor.Length >= 4 ? new(MaskColor[0], MaskColor[1], MaskColor[2], MaskColor[3]) : Color.White;

    [JsonIgnore]
    public Vector2 ContentAnchoredPosition
    {
        get => ContentPosition.Length >= 2 ? new(ContentPosition[0], ContentPosition[1]) : Vector2.Zero;
        set => ContentPosition = [value.X, value.Y];
    }

    /// <summary>Where the first hand or arrow of a step that points at the screen itself points, on the screen.</summary>
    [JsonIgnore]
    public Vector2 ScreenTargetPoint => Screen.Size / 2 + ArrowOffset(0);

    public Vector2 ArrowOffset(int index) =>
        index < ArrowOffsets.Count && ArrowOffsets[index].Length >= 2
            ? new(ArrowOffsets[index][0], ArrowOffsets[index][1])
            : Vector2.Zero;

    public override string ToString() =>
        string.Format(
            "{0} start:{1} refresh:{2} finish:{3}",
            Id,
            StartTrigger?.TriggerType,
            RefreshTrigger?.TriggerType,
            FinishTrigger?.TriggerType
        );

    public bool CheckNull(KIntroTriggerData? trigger) => trigger is not null;
}

/// <summary>Names step ids; step ids themselves are plain strings.</summary>
public sealed class KIntroStepID;

/// <summary>A piece type that a step points at.</summary>
public sealed class IntroElementInfo
{
    public ElementType type;

    /// <summary>Its cells get a hand, and a tap on another open cell is a wrong one.</summary>
    public bool needArrow;
}

/// <summary>A board cell with a piece type, counted from 1.</summary>
public sealed class BuyInInfo
{
    public int row;
    public int col;
    public ElementType type;

    [JsonIgnore]
    public int Row => row - 1;

    [JsonIgnore]
    public int Col => col - 1;
}
