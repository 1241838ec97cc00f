using KivGame.Pellory;
using KivGame.Pellory.Model;

namespace Larkfen.Dev;

/// <summary>The tutorials.</summary>
public static class IntroSteps
{
    /// <summary>Switches them on or off, in the preference that start-up reads and in the running game alike.</summary>
    [Step("tutorials STATE")]
    internal static void Switch(Session play, string state)
    {
        var on = state == "on";
        Prefs.SetInt(KIntroManager.EnablePref, on ? 1 : 0);
        if (KIntroManager.Existing is { } intro)
            intro.IsEnable = on;
    }

    [Step("expect tutorial ID")]
    internal static void ExpectRunning(Session play, string id) =>
        play.WaitUntil(
            () => KIntroManager.Existing?.RuningStep?.Id == id,
            () => $"the tutorial running is {KIntroManager.Existing?.RuningStep?.Id ?? "none"}, not {id}"
        );

    [Step("expect no tutorial")]
    internal static void ExpectNone(Session play) =>
        play.WaitUntil(
            () => KIntroManager.Existing?.IsRuning != true,
            () => $"the tutorial {KIntroManager.Existing?.RuningStep?.Id} is still running"
        );

    /// <summary>
    /// Taps a little beyond the tip of the running lesson's arrow, where a player who does what it shows would tap.
    /// An arrow's picture points up when it stands upright.
    /// </summary>
    [Step("tap arrow")]
    internal static void TapArrow(Session play)
    {
        const float BeyondTip = 70;
        var arrows = new ObjectPath("*Intro*/Root/Arrow");
        Transform? arrow = null;
        play.WaitUntil(() => (arrow = arrows.Active().FirstOrDefault()) is not null, () => "no lesson shows an arrow");
        play.Tap(arrow!.LocalToScreen(new Vector2(0, BeyondTip)));
    }

    /// <summary>
    /// Taps or holds the tip of the finger of the running lesson's hand, as a player who does what it shows would. A
    /// hand on a piece of the home map must rest on the piece as it is drawn, not on what lies beside it in its box.
    /// </summary>
    [Step("tap hand")]
    [Step("hold hand SECONDS")]
    internal static void HoldHand(Session play, float seconds = 0.05f)
    {
        var hands = new ObjectPath("*Intro*/Root/Hand");
        Transform? hand = null;
        play.WaitUntil(() => (hand = hands.Active().FirstOrDefault()) is not null, () => "no lesson shows a hand");
        // A hand on the board waits for the board to settle, as the player does.
        if (KIntroManager.Existing?.RuningStep is { Mask: not MaskType.Highlight })
            play.WaitUntil(
                () => LevelSteps.Board() is { } board && LevelSteps.TakesInput(board),
                () => "the board takes no tap"
            );
        if (
            KIntroManager.Existing?.RuningStep is { StartAction.ActionType: IntroActionType.SelectFurniture }
            && HomeMapManager.Existing?.CurMap is { } map
        )
            play.WaitUntil(
                () => map.ShowsIntroFurnitureAt(hand!.LocalToScreen(Vector2.Zero)),
                () => $"the lesson's hand at {hand!.LocalToScreen(Vector2.Zero)} is not on its piece of the map"
            );
        play.Tap(hand!.LocalToScreen(Vector2.Zero), seconds);
    }

    /// <summary>Taps the first piece of a type, row by row from the top, once the board takes input. "Bomb*" is any bomb.</summary>
    [Step("tap piece TYPE")]
    internal static void TapPiece(Session play, string type)
    {
        var prefix = type.TrimEnd('*');
        bool Wanted(ElementType kind) =>
            type.EndsWith('*')
                ? kind.ToString().StartsWith(prefix, StringComparison.OrdinalIgnoreCase)
                : kind.ToString().Equals(type, StringComparison.OrdinalIgnoreCase);
        ElementEntity? found = null;
        play.WaitUntil(
            () =>
                (
                    found = KIntroManager
                        .Existing?.GetEraseMapView()
                        ?.EcsWorld?.EntityManager.Entities.Where(entity => Wanted(entity.Type))
                        .OrderBy(entity => entity.Row)
                        .ThenBy(entity => entity.Col)
                        .FirstOrDefault()
                )
                    is not null,
            () => $"there is no {type} on the board"
        );
        LevelSteps.TapCell(play, found!.Row, found.Col);
    }
}
