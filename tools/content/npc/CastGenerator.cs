/*
 * Produces the picture sheets, model templates and animation clips of the walking cast as SVG and
 * XML text. Generate yields a path and a text for each; a person's pictures and template are built
 * from a row of the People table, while the clips of the people and the whole of the cat are
 * constants. The three texts of a figure are tied together by names: a template asks for pictures
 * by their ids, and clips address the template's nodes by path, so a rename has to be made in each
 * of them. Nothing is kept between calls.
 */
using System.Globalization;
using System.Text;

namespace Larkfen.Content.Npc;

/// <summary>
/// Draws the walking figures of the cast and writes, for each, a bundle with its model template and its clips. The
/// people share one rig, so that one set of clips moves them all; the cat has its own.
/// </summary>
internal sealed class CastGenerator : IGenerator
{
    /// <summary>
    /// Colours are "#rrggbb" texts and go into the markup as they stand, without escaping. Apart
    /// from the height the values are all strings, so two swapped arguments still compile and only
    /// show in the drawing. Name becomes part of folders, file names and ids, so it must be unique
    /// and fit for all three. Extra is a keyword that PersonPictures tests to choose clothing,
    /// headgear and face details. Height scales the body, with 1 as the rig's own size.
    /// </summary>
    private sealed record Person(
        string Name,
        string Skin,
        string SkinEdge,
        string Hair,
        string HairEdge,
        string Top,
        string TopLight,
        string TopEdge,
        string Legs,
        string LegsEdge,
        string Boots,
        string Extra,
        float Height = 1
    );

    /// <summary>
    /// A new row is enough to add a figure, since the rig and clips are shared. Its Extra may be a
    /// new word, but without matching cases in PersonPictures it gets the striped top and the
    /// bobbed hair.
    /// </summary>
    private static readonly Person[] People =
    [
        // Auburn bob, yellow raincoat, teal apron, boots.
        new(
            "wren",
            "#f6c9a4",
            "#c98b66",
            "#b5542c",
            "#7a2e14",
            "#fcc934",
            "#fff08a",
            "#b97a12",
            "#2c4a86",
            "#17294f",
            "#6f3d1b",
            "apron"
        ),
        // White beard, navy jumper, cap.
        new(
            "barnaby",
            "#efc3a0",
            "#b9836a",
            "#f4f1ea",
            "#a9a39a",
            "#2c4a86",
            "#4a6fb5",
            "#17294f",
            "#5a5048",
            "#34302b",
            "#3d3d46",
            "beard",
            1.02f
        ),
        // Red headscarf, dungarees, pencil behind the ear.
        new(
            "juno",
            "#8a5434",
            "#4a2a1a",
            "#2b1a12",
            "#120a06",
            "#fbe9c8",
            "#fffaf0",
            "#b9a27a",
            "#359cf0",
            "#1f55ad",
            "#6f3d1b",
            "scarf"
        ),
        // Tall, round glasses, green waistcoat, binoculars.
        new(
            "tobias",
            "#f3cfb3",
            "#c2917a",
            "#6f3d1b",
            "#3b2210",
            "#5dbb3f",
            "#b4ec6e",
            "#2b7a35",
            "#a9652f",
            "#6f3d1b",
            "#3d3d46",
            "glasses",
            1.12f
        ),
        // Silver plait, plum travelling coat, wide hat.
        new(
            "odile",
            "#f3cfb3",
            "#c2917a",
            "#d9d9e0",
            "#8a8a96",
            "#7446b8",
            "#9b6fd6",
            "#43237a",
            "#43237a",
            "#2a1450",
            "#3d3d46",
            "hat"
        ),
    ];

    /// <summary>
    /// The method is an iterator, so no text is built until the caller enumerates, and each
    /// enumeration builds the texts anew. With five people it yields eighteen entries, three for
    /// each person and three for the cat, in a fixed order. The texts come wholly from this class;
    /// the sources passed in do not affect them.
    /// </summary>
    public IEnumerable<(string Name, string Text)> Generate(IReadOnlyList<SourceFile> sources)
    {
        foreach (var person in People)
        {
            var folder = $"bundleres/model/{person.Name}";
            yield return ($"{folder}/@pictures.svg", PersonPictures(person));
            yield return ($"{folder}/{person.Name}_01.xml", PersonTemplate(person));
            // Each person's folder receives the same clip text, which works because it names nodes
            // and never a person. Looping clips begin and end on equal values, so they repeat
            // without a jump. In "walk" the feet swing between 24 and -24 in opposition over .7,
            // each arm against the foot of its side, and the body rises twice, at .175 and .525,
            // once for each step. No clip scales the body node itself, which leaves the template's
            // height scale intact. Only "blink" touches the eyes; its length of 3.6 holds them
            // open a little after the last key.
            yield return ($"{folder}/@clips.xml", PersonClips);
        }
        // The cat has a rig of its own with four legs and a tail, so its template and clips cannot
        // be exchanged with a person's, although the node names for head and feet are alike.
        yield return ("bundleres/model/biscuit/@pictures.svg", CatPictures);
        yield return ("bundleres/model/biscuit/biscuit_cat.xml", CatTemplate);
        yield return ("bundleres/model/biscuit/@clips.xml", CatClips);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a dot on machines that would write a comma,
    /// which would spoil the template's numbers. At most three decimals are kept and trailing zeros
    /// dropped: 1.12 gives "1.12" and 1 gives "1".
    /// </summary>
    private static string F(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs from the light colour at the upper left to the body colour at the lower right, in
    /// keeping with the light described in the sheet's heading. The id is what the shapes refer to
    /// by url(#...), so a gradient must be defined under exactly the id they use.
    /// </summary>
    private static string Gradient(string id, string light, string body) =>
        $"<linearGradient id=\"{id}\" x1=\"0\" y1=\"0\" x2=\".6\" y2=\"1\"><stop offset=\"0\" stop-color=\"{light}\"/>"
        + $"<stop offset=\"1\" stop-color=\"{body}\"/></linearGradient>";

    /// <summary>
    /// Builds one sheet: gradients first, then an inner svg for each part. A part's id is the
    /// person's name, an underscore and the part, and PersonTemplate asks for the same ids. The
    /// pivot is the joint a part turns about, with its second number counted from the lower edge:
    /// .94 is the hip at the top of a leg, .92 the shoulder of an arm, .04 the foot of the torso
    /// and .08 the neck. Moving a drawing inside its box without its pivot makes the joint slide
    /// when a clip turns it.
    /// </summary>
    private static string PersonPictures(Person p)
    {
        var n = p.Name;
        var sb = new StringBuilder();
        sb.Append("<svg>\n  <!-- Drawn facing right, lit from the upper left. The figure mirrors to face left. -->\n");
        sb.Append("  <defs>\n");
        // The top brings its own light shade from the table, skin shares one pale highlight among
        // all people, and hair and trousers have theirs computed by Lighten. The name in each id
        // keeps the gradients of different people apart.
        sb.Append($"    {Gradient($"{n}-top", p.TopLight, p.Top)}\n");
        sb.Append($"    {Gradient($"{n}-skin", "#fff1e2", p.Skin)}\n");
        sb.Append($"    {Gradient($"{n}-hair", Lighten(p.Hair), p.Hair)}\n");
        sb.Append($"    {Gradient($"{n}-legs", Lighten(p.Legs), p.Legs)}\n");
        sb.Append("  </defs>\n");
        // A leg hangs from the hip: trousers, then a boot that points forward.
        sb.Append(
            $"  <svg id=\"{n}_leg\" width=\"18\" height=\"48\" pivot=\".5 .94\">"
                + $"<path d=\"M3 2h12l-1 34h-10z\" fill=\"url(#{n}-legs)\" stroke=\"{p.LegsEdge}\" stroke-width=\"1.5\"/>"
                + $"<path d=\"M3 34h11q4 0 4 6v5h-15z\" fill=\"{p.Boots}\" stroke=\"#1e1a16\" stroke-opacity=\".5\" stroke-width=\"1.5\"/>"
                + "<path d=\"M5 36h6\" stroke=\"#ffffff\" stroke-opacity=\".35\" stroke-width=\"1.5\"/></svg>\n"
        );
        // One arm picture serves both sides, as one leg picture does; the template places it twice
        // and tints the far one darker. The hand is drawn after the sleeve so that it covers the
        // cuff's end.
        sb.Append(
            $"  <svg id=\"{n}_arm\" width=\"16\" height=\"42\" pivot=\".5 .92\">"
                + $"<path d=\"M3 3q5-3 10 0l-1 27h-8z\" fill=\"url(#{n}-top)\" stroke=\"{p.TopEdge}\" stroke-width=\"1.5\"/>"
                + $"<circle cx=\"8\" cy=\"35\" r=\"5\" fill=\"url(#{n}-skin)\" stroke=\"{p.SkinEdge}\" stroke-width=\"1.3\"/></svg>\n"
        );
        // This part is written in pieces and stays open until the clothing chosen by Extra is in.
        // SVG paints in document order, so the coat comes first, then its sheen, then the apron,
        // bib or waistcoat on top.
        sb.Append($"  <svg id=\"{n}_torso\" width=\"52\" height=\"60\" pivot=\".5 .04\">");
        sb.Append(
            $"<path d=\"M8 58q-3-30 4-50q14-8 28 0q7 20 4 50z\" fill=\"url(#{n}-top)\" stroke=\"{p.TopEdge}\" stroke-width=\"1.8\"/>"
        );
        sb.Append(
            $"<path d=\"M14 12q4-4 8-2\" stroke=\"#ffffff\" stroke-opacity=\".45\" stroke-width=\"2\" fill=\"none\"/>"
        );
        // Clothing over the coat. "beard" has no case of its own here and takes the last arm,
        // three stripes at 18, 28 and 38, which make the jumper. An unknown keyword ends there
        // too, so a misspelling gives stripes and no error.
        sb.Append(
            p.Extra switch
            {
                "apron" =>
                    "<path d=\"M24 20h16q3 18 2 36h-20q-1-18 2-36z\" fill=\"#4fb9b0\" stroke=\"#14535c\" stroke-width=\"1.5\"/>"
                        + "<path d=\"M26 34h12v8h-12z\" fill=\"#217c85\" opacity=\".7\"/>"
                        + "<path d=\"M12 40h28\" stroke=\"#b97a12\" stroke-width=\"1.2\" opacity=\".6\"/>",
                "scarf" => "<path d=\"M14 26h26v32h-26z\" fill=\"#359cf0\" stroke=\"#1f55ad\" stroke-width=\"1.5\"/>"
                    + "<path d=\"M18 10l3 17M36 10l-3 17\" stroke=\"#1f55ad\" stroke-width=\"3\"/>"
                    + "<circle cx=\"21\" cy=\"28\" r=\"2\" fill=\"#fcc934\"/><circle cx=\"33\" cy=\"28\" r=\"2\" fill=\"#fcc934\"/>",
                "glasses" => "<path d=\"M20 10l4 46h8l4-46z\" fill=\"#fffaf0\" stroke=\"#b9a27a\" stroke-width=\"1\"/>"
                    + "<path d=\"M20 24q6 3 14 0\" stroke=\"#3d3d46\" stroke-width=\"2\" fill=\"none\"/>"
                    + "<rect x=\"26\" y=\"26\" width=\"12\" height=\"8\" rx=\"3\" fill=\"#3d3d46\" stroke=\"#1e1a16\"/>",
                "hat" => "<path d=\"M26 8v50\" stroke=\"#43237a\" stroke-width=\"1.5\"/>"
                    + "<circle cx=\"30\" cy=\"22\" r=\"2\" fill=\"#fcc934\"/><circle cx=\"30\" cy=\"36\" r=\"2\" fill=\"#fcc934\"/>"
                    + "<path d=\"M10 46h32\" stroke=\"#2a1450\" stroke-width=\"3\"/>",
                _ => "<path d=\"M14 18h26M14 28h26M14 38h26\" stroke=\"#17294f\" stroke-width=\"1.5\" opacity=\".5\"/>",
            }
        );
        sb.Append("</svg>\n");
        // The head from behind: what shows when the figure walks away, and under the face from the front.
        sb.Append($"  <svg id=\"{n}_head\" width=\"54\" height=\"56\" pivot=\".5 .08\">");
        // The bare head lies underneath, and hair or headgear follows it so that it covers the
        // crown. No features are drawn here, because this picture also has to serve as the back of
        // the head.
        sb.Append(
            $"<ellipse cx=\"27\" cy=\"30\" rx=\"19\" ry=\"21\" fill=\"url(#{n}-skin)\" stroke=\"{p.SkinEdge}\" stroke-width=\"1.5\"/>"
        );
        // "apron" and "glasses" have no headgear and fall to the last arm, the bobbed hair. Inside
        // the other arms the order counts as well: for "beard" the hair comes first, the cap over
        // it and the peak last; for "hat" the hair and plait lie under the brim, and the crown and
        // its band over it.
        sb.Append(
            p.Extra switch
            {
                "scarf" =>
                    $"<path d=\"M7 30q0-26 20-26q20 0 20 26q-20-10-40 0z\" fill=\"#ee4b4f\" stroke=\"#a5243b\" stroke-width=\"1.6\"/>"
                        + "<path d=\"M8 28q-6 6-4 14l6-6z\" fill=\"#ee4b4f\" stroke=\"#a5243b\" stroke-width=\"1.2\"/>"
                        + "<circle cx=\"16\" cy=\"14\" r=\"2\" fill=\"#fff\" opacity=\".8\"/><circle cx=\"30\" cy=\"10\" r=\"2\" fill=\"#fff\" opacity=\".8\"/>",
                "beard" =>
                    $"<path d=\"M8 26q0-20 19-20q19 0 19 20q-6-6-19-6q-13 0-19 6z\" fill=\"url(#{n}-hair)\" stroke=\"{p.HairEdge}\" stroke-width=\"1.4\"/>"
                        + "<path d=\"M6 22q2-18 21-18q19 0 21 18h4v5h-48z\" fill=\"#17294f\" stroke=\"#0d1830\" stroke-width=\"1.4\"/>"
                        + "<path d=\"M34 22h20v5h-20z\" fill=\"#0d1830\"/>",
                "hat" =>
                    $"<path d=\"M8 32q-2-22 19-24q21 2 19 24q-4-10-19-10q-15 0-19 10z\" fill=\"url(#{n}-hair)\" stroke=\"{p.HairEdge}\" stroke-width=\"1.4\"/>"
                        + "<path d=\"M10 40q-4 8 0 14\" stroke=\""
                        + p.Hair
                        + "\" stroke-width=\"5\" fill=\"none\"/>"
                        + "<ellipse cx=\"27\" cy=\"22\" rx=\"27\" ry=\"5\" fill=\"#43237a\" stroke=\"#2a1450\" stroke-width=\"1.4\"/>"
                        + "<path d=\"M13 21q2-16 14-16q12 0 14 16z\" fill=\"#7446b8\" stroke=\"#2a1450\" stroke-width=\"1.4\"/>"
                        + "<path d=\"M14 17h26\" stroke=\"#fcc934\" stroke-width=\"2\"/>",
                _ =>
                    $"<path d=\"M6 36q-2-32 21-32q23 0 21 32q-4-4-8-12q-14 4-26 0q-4 8-8 12z\" fill=\"url(#{n}-hair)\" stroke=\"{p.HairEdge}\" stroke-width=\"1.5\"/>"
                        + $"<path d=\"M14 12q6-5 14-4\" stroke=\"#ffffff\" stroke-opacity=\".4\" stroke-width=\"2\" fill=\"none\"/>",
            }
        );
        sb.Append("</svg>\n");
        // The beard and the glasses are part of the face and not of the head, so they go with the
        // front view and are absent when only the head is shown. Both additions are empty strings
        // for everybody else, which leaves the markup well formed. The features are set toward the
        // right, the way the figure looks.
        sb.Append(
            $"  <svg id=\"{n}_face\" width=\"36\" height=\"34\" pivot=\".5 .5\">"
                + $"<path d=\"M4 10q0-8 12-8h6q12 2 12 14q0 14-14 16q-16-2-16-22z\" fill=\"url(#{n}-skin)\"/>"
                + $"<circle cx=\"33\" cy=\"19\" r=\"3\" fill=\"{p.Skin}\" stroke=\"{p.SkinEdge}\" stroke-width=\"1\"/>"
                + "<ellipse cx=\"22\" cy=\"23\" rx=\"3.5\" ry=\"2\" fill=\"#ff8f7d\" opacity=\".6\"/>"
                + (
                    p.Extra == "beard"
                        ? $"<path d=\"M6 20q8 16 26 2q-2 14-14 14q-12-2-12-16z\" fill=\"url(#{n}-hair)\" stroke=\"{p.HairEdge}\" stroke-width=\"1.2\"/>"
                        : ""
                )
                + (
                    p.Extra == "glasses"
                        ? "<circle cx=\"27\" cy=\"14\" r=\"5.5\" fill=\"#8fdcff\" fill-opacity=\".3\" stroke=\"#3d3d46\" stroke-width=\"1.6\"/>"
                            + "<circle cx=\"15\" cy=\"14\" r=\"5\" fill=\"#8fdcff\" fill-opacity=\".3\" stroke=\"#3d3d46\" stroke-width=\"1.6\"/>"
                            + "<path d=\"M20 14h2M10 13l-7-2\" stroke=\"#3d3d46\" stroke-width=\"1.4\"/>"
                        : ""
                )
                + "</svg>\n"
        );
        // The eyes are a picture of their own so that the "blink" clip can squash them to a tenth
        // of their height. The pivot at the centre makes them close toward the middle instead of
        // dropping.
        sb.Append(
            $"  <svg id=\"{n}_eyes\" width=\"20\" height=\"8\" pivot=\".5 .5\">"
                + "<ellipse cx=\"5\" cy=\"4\" rx=\"2.2\" ry=\"3\" fill=\"#2c2f38\"/><ellipse cx=\"15\" cy=\"4\" rx=\"2.4\" ry=\"3.2\" fill=\"#2c2f38\"/>"
                + "<circle cx=\"5.8\" cy=\"3\" r=\".8\" fill=\"#fff\"/><circle cx=\"15.8\" cy=\"3\" r=\".8\" fill=\"#fff\"/></svg>\n"
        );
        // Kept apart from the face for the same reason: the "talk" clip stretches the mouth to 2.2
        // times its height and back. The line takes the skin's edge colour, so it suits each
        // complexion without a colour of its own.
        sb.Append(
            $"  <svg id=\"{n}_mouth\" width=\"12\" height=\"6\" pivot=\".5 .5\">"
                + $"<path d=\"M2 2q4 4 8 0\" stroke=\"{p.SkinEdge}\" stroke-width=\"1.6\" fill=\"none\" stroke-linecap=\"round\"/></svg>\n"
        );
        // A soft dark ellipse for the ground. The template hangs it beside the body and not inside
        // it, so it stays put and keeps its size while clips lift or tilt the figure.
        sb.Append(
            "  <svg id=\""
                + n
                + "_shadow\" width=\"70\" height=\"22\" scale=\"1\">"
                + "<ellipse cx=\"35\" cy=\"11\" rx=\"32\" ry=\"9\" fill=\"#1c2a22\" opacity=\".32\"/></svg>\n"
        );
        // Closes the outer svg opened at the top; the parts before it have each closed their own.
        sb.Append("</svg>\n");
        return sb.ToString();
    }

    /// <summary>
    /// Gives the light end of a gradient by moving each channel two fifths of the way to white. For
    /// "#b5542c" the channels 181, 84 and 44 become 210, 152 and 128, so the result is "#d29880".
    /// </summary>
    private static string Lighten(string hex)
    {
        // Skips the leading "#" and reads the rest as one number. Six digits are required: a short
        // form such as "#fff" would be read as 000fff and lose its red. Text that is not
        // hexadecimal throws.
        var value = Convert.ToInt32(hex[1..], 16);
        // The multiplication has to come before the division, since 2 / 5 alone is 0 in whole
        // numbers. For 181 the gap is 74, twice that is 148, a fifth of it is 29 after truncation,
        // and the sum is 210. A channel of 255 stays 255 and one of 0 becomes 102, so the result
        // always fits two digits.
        int Mix(int channel) => channel + (255 - channel) * 2 / 5;
        // Shifts bind more tightly than the single ampersand, so each channel is moved down first
        // and then masked to its eight bits.
        var (r, g, b) = (Mix(value >> 16 & 255), Mix(value >> 8 & 255), Mix(value & 255));
        // The two-digit format keeps leading zeros, without which a small channel would shorten
        // the colour and shift its digits.
        return $"#{r:x2}{g:x2}{b:x2}";
    }

    /// <summary>
    /// Fills the shared rig with one person's pictures. Only the name and the height differ between
    /// people; the node names and positions must stay the same for all, because one set of clips
    /// drives them. Several clips also set the head's place outright as 0.01 0.92, the value given
    /// here, so moving the head in the template needs the same change in those clips.
    /// </summary>
    private static string PersonTemplate(Person p)
    {
        var n = p.Name;
        // The scale sits on the body node, whose origin is at the feet, so a taller person grows
        // upward and stays on the ground. At 1.12 the head joint at .92 comes to about 1.03. The
        // shadow lies outside the body and is not scaled.
        var h = p.Height;
        // The sorting orders stack the parts from far to near: far arm 0, far leg 1, near leg 2,
        // torso 3, head 4, face 5, eyes and mouth 6, near arm 8. A raised near arm therefore
        // passes in front of the face. The parts of the front view must keep names that begin with
        // "Front", since NpcFigure is given that pattern. The indentation of the closing quotes is
        // cut from each line, and the blank line before them leaves a newline at the end.
        return $"""
            <Template>
              <!-- {n}'s walking figure, about 1.35 high. Its feet stand at the origin. -->
              <ClipPlayer />
              <NpcAnimator />
              <NpcFigure body="#body" front="#Front*" />
              <CanvasGroup />
              <SortingGroup />
              <Object name="body" scale="{F(h)} {F(h)}">
                <Object name="Bip001 R Foot" at="-.05 .44"><SpriteRenderer name="leg" sprite="./{n}_leg" sortingOrder="1" color="#e4e0ea" /></Object>
                <Object name="arm_back" at="-.12 .9"><SpriteRenderer name="arm" sprite="./{n}_arm" sortingOrder="0" color="#d8d4de" /></Object>
                <Object name="Bip001 L Foot" at=".06 .44"><SpriteRenderer name="leg" sprite="./{n}_leg" sortingOrder="2" /></Object>
                <Object name="torso" at="0 .4"><SpriteRenderer name="coat" sprite="./{n}_torso" sortingOrder="3" /></Object>
                <Object name="Bip001 Head" at=".01 .92">
                  <SpriteRenderer name="head" sprite="./{n}_head" sortingOrder="4" />
                  <SpriteRenderer name="FrontFace" sprite="./{n}_face" at=".06 .25" sortingOrder="5" />
                  <SpriteRenderer name="FrontEyes" sprite="./{n}_eyes" at=".09 .29" sortingOrder="6" />
                  <SpriteRenderer name="FrontMouth" sprite="./{n}_mouth" at=".1 .17" sortingOrder="6" />
                </Object>
                <Object name="arm_front" at=".12 .9"><SpriteRenderer name="arm" sprite="./{n}_arm" sortingOrder="8" /></Object>
              </Object>
              <SpriteRenderer name="shadow" sprite="./{n}_shadow" sortingOrder="-1" />
            </Template>

            """;
    }

    /// <summary>The clips of every person, by the node names of the shared rig.</summary>
    private const string PersonClips = """
        <Library>
          <!-- Clips of a person's figure, on the rig's parts below its body. Values are the parts' own, as the figure's template places them. -->
          <Clip name="standby" loop="true">
            <Track on="body/Bip001 L Foot" turn="0: 0" />
            <Track on="body/Bip001 R Foot" turn="0: 0" />
            <Track on="body/arm_front" turn="0: 0; 1.2: 4; 2.4: 0" />
            <Track on="body/arm_back" turn="0: 0; 1.2: -3; 2.4: 0" />
            <Track on="body/torso" scale="0: 1; 1.2: 1.02 1.03; 2.4: 1" />
            <Track on="body/Bip001 Head" move="0: 0.01 0.92; 1.2: 0.01 0.932; 2.4: 0.01 0.92" turn="0: 0" />
            <Track on="body" move="0: 0 0" />
          </Clip>
          <Clip name="walk" loop="true">
            <Track on="body/Bip001 L Foot" turn="0: 24; .35: -24; .7: 24" />
            <Track on="body/Bip001 R Foot" turn="0: -24; .35: 24; .7: -24" />
            <Track on="body/arm_front" turn="0: -22; .35: 22; .7: -22" />
            <Track on="body/arm_back" turn="0: 22; .35: -22; .7: 22" />
            <Track on="body" move="0: 0 0; .175: 0 .035; .35: 0 0; .525: 0 .035; .7: 0 0" />
            <Track on="body/torso" scale="0: 1" />
            <Track on="body/Bip001 Head" turn="0: 0; .35: 2; .7: 0" move="0: 0.01 0.92" />
          </Clip>
          <Clip name="walk(old)" loop="true">
            <Track on="body/Bip001 L Foot" turn="0: 20; .4: -20; .8: 20" />
            <Track on="body/Bip001 R Foot" turn="0: -20; .4: 20; .8: -20" />
            <Track on="body/arm_front" turn="0: -16; .4: 16; .8: -16" />
            <Track on="body/arm_back" turn="0: 16; .4: -16; .8: 16" />
            <Track on="body" move="0: 0 0; .2: 0 .03; .4: 0 0; .6: 0 .03; .8: 0 0" />
          </Clip>
          <Clip name="run" loop="true">
            <Track on="body/Bip001 L Foot" turn="0: 40; .22: -40; .44: 40" />
            <Track on="body/Bip001 R Foot" turn="0: -40; .22: 40; .44: -40" />
            <Track on="body/arm_front" turn="0: -45; .22: 45; .44: -45" />
            <Track on="body/arm_back" turn="0: 45; .22: -45; .44: 45" />
            <Track on="body" move="0: 0 .02; .11: 0 .07; .22: 0 .02; .33: 0 .07; .44: 0 .02" turn="0: -6" />
          </Clip>
          <Clip name="talk">
            <Track on="body/arm_front" turn="0: 0; .3: 70 out-quad; .6: 50; .9: 75; 1.3: 0 in-out-quad" />
            <Track on="body/Bip001 Head" turn="0: 0; .25: 5; .5: -3; .8: 4; 1.3: 0" />
            <Track on="body/Bip001 Head/FrontMouth" scale="0: 1; .2: 1 2.2; .4: 1; .6: 1 2; .8: 1; 1: 1 2.2; 1.2: 1" />
            <Track on="body/Bip001 L Foot" turn="0: 0" />
            <Track on="body/Bip001 R Foot" turn="0: 0" />
          </Clip>
          <Clip name="listen">
            <Track on="body/Bip001 Head" turn="0: 0; .4: 9 out-quad; 1.6: 9; 2: 0" />
            <Track on="body/arm_front" turn="0: 0; .5: -8; 2: 0" />
            <Track on="body/Bip001 L Foot" turn="0: 0" />
            <Track on="body/Bip001 R Foot" turn="0: 0" />
          </Clip>
          <Clip name="think">
            <Track on="body/arm_front" turn="0: 0; .4: 130 out-quad; 2.1: 130; 2.5: 0" />
            <Track on="body/Bip001 Head" turn="0: 0; .4: 10; 1.2: 6; 2.1: 10; 2.5: 0" />
            <Track on="body/Bip001 L Foot" turn="0: 0" />
            <Track on="body/Bip001 R Foot" turn="0: 0" />
          </Clip>
          <Clip name="wave">
            <Track on="body/arm_front" turn="0: 0; .25: 150 out-quad; .45: 120; .65: 150; .85: 120; 1.05: 150; 1.4: 0" />
            <Track on="body/Bip001 Head" turn="0: 0; .3: 6; 1.4: 0" />
            <Track on="body/Bip001 L Foot" turn="0: 0" />
            <Track on="body/Bip001 R Foot" turn="0: 0" />
          </Clip>
          <Clip name="happy">
            <Track on="body" move="0: 0 0; .15: 0 -.03; .4: 0 .16 out-quad; .65: 0 0 in-quad; .75: 0 -.02; .9: 0 0" />
            <Track on="body/arm_front" turn="0: 0; .4: 150; .9: 0" />
            <Track on="body/arm_back" turn="0: 0; .4: -150; .9: 0" />
            <Track on="body/Bip001 L Foot" turn="0: 0; .4: 12; .9: 0" />
            <Track on="body/Bip001 R Foot" turn="0: 0; .4: -12; .9: 0" />
          </Clip>
          <Clip name="sweep">
            <Track on="body/arm_front" turn="0: 0; .3: 40; .6: -10; .9: 40; 1.2: -10; 1.5: 0" />
            <Track on="body/arm_back" turn="0: 0; .3: 30; .6: -20; .9: 30; 1.2: -20; 1.5: 0" />
            <Track on="body" turn="0: 0; .3: -8; .6: 0; .9: -8; 1.2: 0; 1.5: 0" />
            <Track on="body/Bip001 L Foot" turn="0: 0" />
            <Track on="body/Bip001 R Foot" turn="0: 0" />
          </Clip>
          <Clip name="stretch">
            <Track on="body/arm_front" turn="0: 0; .6: 170 out-quad; 1.4: 170; 1.9: 0" />
            <Track on="body/arm_back" turn="0: 0; .6: -170 out-quad; 1.4: -170; 1.9: 0" />
            <Track on="body/torso" scale="0: 1; .6: 1 1.06; 1.4: 1 1.06; 1.9: 1" />
            <Track on="body/Bip001 Head" turn="0: 0; .6: -6; 1.4: -6; 1.9: 0" />
          </Clip>
          <Clip name="lookround">
            <Track on="body/Bip001 Head" turn="0: 0; .5: 10; 1.3: 10; 1.8: -6; 2.4: -6; 2.8: 0" />
            <Track on="body/arm_front" turn="0: 0; .5: -10; 2.8: 0" />
          </Clip>
          <Clip name="blink" loop="true" length="3.6">
            <Track on="body/Bip001 Head/FrontEyes" scale="0: 1; 3.35: 1; 3.45: 1 .1; 3.55: 1" />
          </Clip>
          <!-- Seated: the hips down at a bench's height, the legs forward and down, the hands in the lap. -->
          <Clip name="sit" loop="true">
            <Track on="body" move="0: 0 -.12; 3.2: 0 -.12" />
            <Track on="body/Bip001 L Foot" turn="0: 52; 3.2: 52" />
            <Track on="body/Bip001 R Foot" turn="0: 48; 3.2: 48" />
            <Track on="body/arm_front" turn="0: 34; 1.6: 38; 3.2: 34" />
            <Track on="body/arm_back" turn="0: 28; 3.2: 28" />
            <Track on="body/torso" scale="0: 1; 1.6: 1.02 1.03; 3.2: 1" />
            <Track on="body/Bip001 Head" turn="0: 0; 1.6: 3; 3.2: 0" move="0: 0.01 0.92" />
          </Clip>
        </Library>

        """;

    /// <summary>
    /// The cat's sheet is constant text, so its ids are written out and must agree with those in
    /// CatTemplate. The leg picture serves three legs, while the paw picture, with the white foot,
    /// is for the near front leg alone. The face carries the nose, mouth and whiskers, and the eyes
    /// are separate so that the cat's own "blink" can squash them. The tail is one curve stroked
    /// twice, 8 wide in the dark colour and then 5 wide in the light one, which leaves an outline
    /// of 1.5 on each side.
    /// </summary>
    private const string CatPictures = """
        <svg>
          <!-- Biscuit, the marsh cat: ginger, with one white paw. Drawn facing right. -->
          <defs>
            <linearGradient id="cat-fur" x1="0" y1="0" x2=".5" y2="1"><stop offset="0" stop-color="#ffc580"/><stop offset="1" stop-color="#fb8a2a"/></linearGradient>
          </defs>
          <svg id="biscuit_body" width="60" height="34" pivot=".5 .2">
            <ellipse cx="30" cy="18" rx="26" ry="13" fill="url(#cat-fur)" stroke="#b14a13" stroke-width="1.6"/>
            <path d="M16 10q4 6 0 14M26 7q4 8 0 18M36 8q4 8 0 16" stroke="#d8691a" stroke-width="2.4" fill="none"/>
            <ellipse cx="34" cy="25" rx="12" ry="4" fill="#fff4dc" opacity=".7"/>
          </svg>
          <svg id="biscuit_head" width="36" height="34" pivot=".4 .2">
            <path d="M6 14l2-12l8 7M30 14l-2-12l-8 7" fill="#fb8a2a" stroke="#b14a13" stroke-width="1.4"/>
            <path d="M9 6l1 5M27 6l-1 5" stroke="#ff8f7d" stroke-width="2"/>
            <ellipse cx="18" cy="19" rx="14" ry="12" fill="url(#cat-fur)" stroke="#b14a13" stroke-width="1.6"/>
            <path d="M12 9q2 4 0 7M18 8v7M24 9q-2 4 0 7" stroke="#d8691a" stroke-width="1.8" fill="none"/>
          </svg>
          <svg id="biscuit_face" width="26" height="16" pivot=".5 .5">
            <ellipse cx="13" cy="10" rx="6" ry="4" fill="#fff4dc"/>
            <path d="M11 8l2 2l2-2z" fill="#ee4b4f"/>
            <path d="M13 10v2M10 12q3 2 6 0M1 9l7 1M1 12l7-1M25 9l-7 1M25 12l-7-1" stroke="#6f3d1b" stroke-width=".9" fill="none"/>
          </svg>
          <svg id="biscuit_eyes" width="22" height="8" pivot=".5 .5">
            <ellipse cx="5" cy="4" rx="3" ry="3.4" fill="#9bd04a" stroke="#2b7a35" stroke-width=".8"/><ellipse cx="5" cy="4" rx=".9" ry="2.6" fill="#2c2f38"/>
            <ellipse cx="17" cy="4" rx="3" ry="3.4" fill="#9bd04a" stroke="#2b7a35" stroke-width=".8"/><ellipse cx="17" cy="4" rx=".9" ry="2.6" fill="#2c2f38"/>
          </svg>
          <svg id="biscuit_leg" width="10" height="20" pivot=".5 .9">
            <path d="M2 2h6v14h-6z" fill="url(#cat-fur)" stroke="#b14a13" stroke-width="1.2"/>
            <ellipse cx="5" cy="17" rx="4" ry="2.6" fill="#fb8a2a" stroke="#b14a13" stroke-width="1.2"/>
          </svg>
          <svg id="biscuit_paw" width="10" height="20" pivot=".5 .9">
            <path d="M2 2h6v14h-6z" fill="url(#cat-fur)" stroke="#b14a13" stroke-width="1.2"/>
            <path d="M2 11h6v5h-6z" fill="#fffaf0"/>
            <ellipse cx="5" cy="17" rx="4" ry="2.6" fill="#fffaf0" stroke="#c9b89a" stroke-width="1.2"/>
          </svg>
          <svg id="biscuit_tail" width="12" height="40" pivot=".5 .05">
            <path d="M6 2q-6 14 0 24q5 8 0 12" stroke="#b14a13" stroke-width="8" fill="none" stroke-linecap="round"/>
            <path d="M6 2q-6 14 0 24q5 8 0 12" stroke="#fb8a2a" stroke-width="5" fill="none" stroke-linecap="round"/>
          </svg>
          <svg id="biscuit_shadow" width="64" height="18" scale="1"><ellipse cx="32" cy="9" rx="29" ry="7" fill="#1c2a22" opacity=".32"/></svg>
        </svg>

        """;

    /// <summary>
    /// The nodes with "Foot" in their names are the hind legs here; front_near and front_back are
    /// the front pair. Far legs have order 1 and a darker tint, the trunk 2 and the near legs 3, so
    /// the trunk hides the tops of the far legs only. The tail rests at -30 degrees, the value from
    /// which the clips "standby", "talk", "think" and "stretch" start, so a new resting angle has
    /// to be changed there too.
    /// </summary>
    private const string CatTemplate = """
        <Template>
          <!-- Biscuit's figure. Its feet stand at the origin. -->
          <ClipPlayer />
          <NpcAnimator />
          <NpcFigure body="#body" front="#Front*" />
          <CanvasGroup />
          <SortingGroup />
          <Object name="body">
            <Object name="tail" at="-.22 .26" rotation="-30"><SpriteRenderer name="fur" sprite="./biscuit_tail" sortingOrder="0" /></Object>
            <Object name="Bip001 R Foot" at="-.14 .18"><SpriteRenderer name="leg" sprite="./biscuit_leg" sortingOrder="1" color="#e0d8d0" /></Object>
            <Object name="front_back" at=".12 .18"><SpriteRenderer name="leg" sprite="./biscuit_leg" sortingOrder="1" color="#e0d8d0" /></Object>
            <Object name="trunk" at="0 .16"><SpriteRenderer name="fur" sprite="./biscuit_body" sortingOrder="2" /></Object>
            <Object name="Bip001 L Foot" at="-.1 .18"><SpriteRenderer name="leg" sprite="./biscuit_leg" sortingOrder="3" /></Object>
            <Object name="front_near" at=".16 .18"><SpriteRenderer name="leg" sprite="./biscuit_paw" sortingOrder="3" /></Object>
            <Object name="Bip001 Head" at=".26 .3">
              <SpriteRenderer name="head" sprite="./biscuit_head" sortingOrder="4" />
              <SpriteRenderer name="FrontFace" sprite="./biscuit_face" at=".03 .06" sortingOrder="5" />
              <SpriteRenderer name="FrontEyes" sprite="./biscuit_eyes" at=".02 .13" sortingOrder="6" />
            </Object>
          </Object>
          <SpriteRenderer name="shadow" sprite="./biscuit_shadow" sortingOrder="-1" />
        </Template>

        """;

    /// <summary>
    /// In "walk" the legs move in diagonal pairs: the near hind leg and the far front leg start at
    /// 20 while the other two start at -20, over a cycle of .5. In "run" the pairs are hind against
    /// front, 40 against -40, over .3, with the body rising twice in each cycle. "standby" sets the
    /// legs, head and body back to rest, and its head position of 0.26 0.3 repeats the template's.
    /// As with the people, "blink" alone touches the eyes.
    /// </summary>
    private const string CatClips = """
        <Library>
          <!-- Clips of the cat's figure. -->
          <Clip name="standby" loop="true">
            <Track on="body/tail" turn="0: -30; 1.5: -16; 3: -30" />
            <Track on="body/trunk" scale="0: 1; 1.5: 1.01 1.04; 3: 1" />
            <Track on="body/Bip001 Head" turn="0: 0" move="0: 0.26 0.3" />
            <Track on="body/Bip001 L Foot" turn="0: 0" />
            <Track on="body/Bip001 R Foot" turn="0: 0" />
            <Track on="body/front_near" turn="0: 0" />
            <Track on="body/front_back" turn="0: 0" />
            <Track on="body" move="0: 0 0" />
          </Clip>
          <Clip name="walk" loop="true">
            <Track on="body/Bip001 L Foot" turn="0: 20; .25: -20; .5: 20" />
            <Track on="body/Bip001 R Foot" turn="0: -20; .25: 20; .5: -20" />
            <Track on="body/front_near" turn="0: -20; .25: 20; .5: -20" />
            <Track on="body/front_back" turn="0: 20; .25: -20; .5: 20" />
            <Track on="body/tail" turn="0: -40; .25: -20; .5: -40" />
            <Track on="body" move="0: 0 0; .125: 0 .015; .25: 0 0; .375: 0 .015; .5: 0 0" />
          </Clip>
          <Clip name="walk(old)" loop="true">
            <Track on="body/Bip001 L Foot" turn="0: 20; .25: -20; .5: 20" />
            <Track on="body/Bip001 R Foot" turn="0: -20; .25: 20; .5: -20" />
            <Track on="body/front_near" turn="0: -20; .25: 20; .5: -20" />
            <Track on="body/front_back" turn="0: 20; .25: -20; .5: 20" />
          </Clip>
          <Clip name="run" loop="true">
            <Track on="body/Bip001 L Foot" turn="0: 40; .15: -40; .3: 40" />
            <Track on="body/Bip001 R Foot" turn="0: 40; .15: -40; .3: 40" />
            <Track on="body/front_near" turn="0: -40; .15: 40; .3: -40" />
            <Track on="body/front_back" turn="0: -40; .15: 40; .3: -40" />
            <Track on="body" move="0: 0 0; .075: 0 .05; .15: 0 0; .225: 0 .05; .3: 0 0" />
          </Clip>
          <Clip name="talk">
            <Track on="body/Bip001 Head" turn="0: 0; .2: 18 out-quad; .8: 18; 1: 0" />
            <Track on="body/tail" turn="0: -30; .3: -5; .6: -35; 1: -30" />
          </Clip>
          <Clip name="listen">
            <Track on="body/Bip001 Head" turn="0: 0; .3: -10; 1.4: -10; 1.6: 0" />
          </Clip>
          <Clip name="think">
            <Track on="body/Bip001 Head" turn="0: 0; .3: 12; 1.7: 12; 2: 0" />
            <Track on="body/tail" turn="0: -30; .5: 0; 1: -30; 1.5: 0; 2: -30" />
          </Clip>
          <Clip name="stretch">
            <Track on="body/trunk" scale="0: 1; .6: 1.12 .9; 1.6: 1.12 .9; 2.1: 1" turn="0: 0; .6: -8; 1.6: -8; 2.1: 0" />
            <Track on="body/front_near" turn="0: 0; .6: -50; 1.6: -50; 2.1: 0" />
            <Track on="body/front_back" turn="0: 0; .6: -50; 1.6: -50; 2.1: 0" />
            <Track on="body/tail" turn="0: -30; .6: 30; 1.6: 30; 2.1: -30" />
          </Clip>
          <Clip name="wash">
            <Track on="body/front_near" turn="0: 0; .3: -110; .6: -80; .9: -110; 1.2: -80; 1.5: -110; 1.8: 0" />
            <Track on="body/Bip001 Head" turn="0: 0; .3: -14; 1.8: -14; 2: 0" />
          </Clip>
          <Clip name="blink" loop="true" length="4.2">
            <Track on="body/Bip001 Head/FrontEyes" scale="0: 1; 3.95: 1; 4.05: 1 .1; 4.15: 1" />
          </Clip>
        </Library>

        """;
}
