/*
 * Tutorial overlays share a generic base that holds the typed view, and differ in how they answer
 * the player. SetView must come before Init, which reads the view without a null check where it
 * wires a button. The overlays with a button only send GotItButtonClickEvent on a click and leave
 * the reaction to its listeners. The one without a button listens for taps on the map and answers
 * a wrong one with an animation at the arrows.
 */
using KIntroEvents;

namespace KivGame.Pellory;

/// <summary>An overlay whose template carries a view of its own kind.</summary>
public abstract class MainIntroDialogBase<TView> : MainIntroDialogBase, IViewController<TView>
    where TView : MainIntroViewBase
{
    protected TView? view;

    public override MainIntroViewBase View => view!;

    public void SetView(TView view) => this.view = view;

    void IViewController.SetView(ViewBase view) => this.view = view as TView;
}

/// <summary>The overlay that the tutorials open: no button of its own, and a hand that shakes at a wrong tap.</summary>
[DialogTemplateName("Common_Intro_Dialog", OwnsName = true)]
public sealed class MainIntroNoButtonDialog : MainIntroDialogBase<MainIntroNoButtonView>
{
    public const string OtherTemplateName = "Main_Guide_No_Button_Dialog_1";

    public override bool IsIgnoreBlackBG => DialogName == KIntroManager.OverlayTemplate;

    public override void Init(
        KIntroStep step,
        bool isFirst,
        Action<KIntroStep>? actionAfterStart,
        object[]? contentParams
    )
    {
        base.Init(step, isFirst, actionAfterStart, contentParams);
        // This drops what the dialog had registered so far, so it stands between the base Init and
        // Listen; after Listen it would drop the tap listener too.
        GetEventComp().ClearListeners();
        Listen<ClickIntroMapPosition>(OnClickIntroMapPosition);
    }

    public void OnClickIntroMapPosition(ClickIntroMapPosition evt)
    {
        switch (step.Mask)
        {
            case MaskType.Highlight:
            case MaskType.GameMap when evt.highlightArea:
            // Here a tap in the highlighted area is right only if its cell also holds an element
            // marked needArrow; a tap on any other cell goes on to the shake.
            case MaskType.Element
            or MaskType.ComboElement when evt.highlightArea && HasNeedArrowElementsType(evt.row, evt.col):
                return;
        }
        foreach (var copy in arrowList ?? [])
        {
            // The first two scene objects are the effect to copy and its parent; an arrow with
            // fewer is passed over.
            if (copy.GetComponent<CommonView>() is not { sceneObjects: [var effect, var parent, ..] })
                continue;
            var wrong = effect.Clone(parent.Transform);
            wrong.SetActive(true);
            this.PlayObjectAnimation(wrong, "Intro_Hand_ClickWrong", () => wrong.Destroy());
        }
    }

    /// <summary>
    /// False without a map view, world or cell. Each match overwrites the result, so the last one
    /// decides: needArrow true and then false gives false.
    /// </summary>
    public bool HasNeedArrowElementsType(int row, int col)
    {
        if (KIntroManager.Instance.GetEraseMapView()?.EcsWorld?.Map.GetCell(row, col) is not { } cell)
            return false;
        var result = false;
        foreach (var entity in cell.Entities)
        {
            foreach (var info in step.ElementTypes.Where(info => info.type == entity.Type))
                result = info.needArrow;
        }
        return result;
    }
}

/// <summary>An overlay with a got-it button.</summary>
[DialogTemplateName("Main_Guide_Dialog")]
public sealed class MainIntroDialog : MainIntroDialogBase<MainIntroView>
{
    public override void Init(
        KIntroStep step,
        bool isFirst,
        Action<KIntroStep>? actionAfterStart,
        object[]? contentParams
    )
    {
        base.Init(step, isFirst, actionAfterStart, contentParams);
        view!.GotItButton.OnClick.SetListener(OnClick);
    }

    public void OnClick() => GotItButtonClickEvent.Create().Send();
}

/// <summary>An overlay with a got-it button and the step's own animation.</summary>
[DialogTemplateName("Main_Guide_Ani_Dialog")]
public sealed class MainIntroAnimationDialog : MainIntroDialogBase<MainIntroAnimationView>
{
    public override bool IsIgnoreBlackBG => false;

    public override void Init(
        KIntroStep step,
        bool isFirst,
        Action<KIntroStep>? actionAfterStart,
        object[]? contentParams
    )
    {
        base.Init(step, isFirst, actionAfterStart, contentParams);
        // Without a template the overlay shows no animation, but its button is still wired below.
        if (Resources.Load<SceneObject>(step.IntroAnimation) is { } template)
        {
            var copy = template.Clone(view!.AniRoot);
            if (copy.GetComponent<ClipPlayer>() is { } player)
                this.Delay(0.5f, () => player.Play());
        }
        view!.GotItButton.OnClick.SetListener(OnClick);
    }

    public void OnClick() => GotItButtonClickEvent.Create().Send();

    public void HideGotItButton() => view?.GotItButton.SceneObject.SetActive(false);
}
