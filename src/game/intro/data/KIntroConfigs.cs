/*
 * Turns a JSON step asset into a list of tutorial steps, and lets that list be searched and edited
 * by index. Load reads the text and hands it to Parse, which deserialises it and then fills the
 * trigger and list slots that the asset left empty, so that later code can read those slots
 * without null checks. Load absorbs a missing asset and bad JSON, while a direct call to Parse
 * lets the JsonException out.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace KivGame.Pellory;

/// <summary>One of the three step assets: "intros/NAME.json", a list of steps in the order they were written.</summary>
public sealed class KIntroConfigs
{
    /// <summary>
    /// Step data sits in public fields, which the serialiser skips without IncludeFields.
    /// Out-of-order metadata lets a trigger's "class" follow its other properties.
    /// </summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        Converters = { new JsonStringEnumConverter() },
        AllowOutOfOrderMetadataProperties = true,
    };

    /// <summary>Placed in the trigger slots that a step leaves out, and in those of a new step.</summary>
    public KIntroTriggerData DefaultTrigger = new KCommonTrigger();
    public List<KIntroStep>? Steps = [];

    /// <summary>Loads "intros/NAME"; an asset that is missing or unreadable gives no steps, with an error.</summary>
    public static KIntroConfigs Load(string fileName)
    {
        var path = "Intros/" + fileName;
        if (Resources.Load<TextAsset>(path) is not { } asset)
        {
            Log.Error($"[IntroLog] no step asset {path}");
            return new KIntroConfigs();
        }
        try
        {
            return Parse(asset.Text);
        }
        catch (JsonException e)
        {
            Log.Error($"[IntroLog] step asset {path}: {e.Message}");
            return new KIntroConfigs();
        }
    }

    public static KIntroConfigs Parse(string json)
    {
        var configs = JsonSerializer.Deserialize<KIntroConfigs>(json, Json) ?? new KIntroConfigs();
        // An explicit null in the JSON overrides the initialiser, and FillSlots needs a trigger to
        // hand out.
        configs.DefaultTrigger ??= new KCommonTrigger();
        foreach (var step in configs.Steps ??= [])
            configs.FillSlots(step);
        return configs;
    }

    public int FindIndex(string id)
    {
        Steps ??= [];
        return Steps.FindIndex(step => string.Equals(step.Id, id, StringComparison.Ordinal));
    }

    /// <summary>
    /// The index runs from 0 to Steps.Count, where Count appends. An empty or unknown tempId gives
    /// a blank step; a known one is cloned, so "A" yields "A(Clone)".
    /// </summary>
    public void AddStepAt(int index, string tempId)
    {
        Steps ??= [];
        KIntroStep step;
        var found = string.IsNullOrEmpty(tempId) ? -1 : FindIndex(tempId);
        if (found >= 0)
        {
            step = GameUtils.Clone(Steps[found]);
            step.Id += "(Clone)";
        }
        else
        {
            step = new KIntroStep
            {
                StartTrigger = DefaultTrigger,
                RefreshTrigger = DefaultTrigger,
                FinishTrigger = DefaultTrigger,
                RepeateStartTrigger = DefaultTrigger,
                RepeateRefreshTrigger = DefaultTrigger,
            };
        }
        Steps.Insert(index, step);
    }

    public void RemoveStepAt(int index)
    {
        if (Steps is null)
            return;
        if (index >= Steps.Count)
        {
            Log.Error("Index out of range");
            return;
        }
        Steps.RemoveAt(index);
    }

    /// <summary>
    /// The filled slots share one DefaultTrigger object, so a change made through one shows in the
    /// others. StopTrigger and the two actions stay null, which means that the step has none.
    /// </summary>
    private void FillSlots(KIntroStep step)
    {
        step.StartTrigger ??= DefaultTrigger;
        step.RefreshTrigger ??= DefaultTrigger;
        step.FinishTrigger ??= DefaultTrigger;
        step.RepeateStartTrigger ??= DefaultTrigger;
        step.RepeateRefreshTrigger ??= DefaultTrigger;
        step.HighBoardAreasClickable ??= [];
        step.HighBoardAreasUnclickable ??= [];
        step.QuadAreas ??= [];
        step.ElementTypes ??= [];
        step.ArrowDirections ??= [];
        step.ArrowOffsets ??= [];
    }
}
