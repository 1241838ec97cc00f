/*
 * Checks calculations against worked values: easing, rounded corners, mirrored curves, link
 * meshes, opaque runs, and the rules for names and typed text. Most tests call a static helper and
 * compare its result. The link and the alpha map are components, so those tests add one to the
 * scene first, and the guild name test also records the tip that a refusal shows.
 */
namespace KivGame.Pellory.Tests;

public class GeometryAndTextTests : GameTest
{
    /// <summary>
    /// The rows follow the usual formulas: QuadInOut at 0.75 is 1 - 2 × 0.25² = 0.875, and ExpoIn
    /// at 0 is 2^-10 = 0.000977, not 0. Times over 1, as for QuadIn and Spring, are held at the end
    /// value.
    /// </summary>
    [Theory]
    [InlineData(EaseType.QuadIn, 2, 1)]
    [InlineData(EaseType.QuadInOut, 0.75f, 0.875f)]
    [InlineData(EaseType.CubicOut, 0.5f, 0.875f)]
    [InlineData(EaseType.ExpoIn, 0, 0.000977f)]
    [InlineData(EaseType.BackIn, 0.5f, -0.0877f)]
    [InlineData(EaseType.BackOut, 0.5f, 1.0877f)]
    [InlineData(EaseType.ElasticIn, 0, -0.000488f)]
    [InlineData(EaseType.ElasticOut, 0.1f, 1.25f)]
    [InlineData(EaseType.BounceOut, 0.5f, 0.7656f)]
    [InlineData(EaseType.Spring, 3, 1)]
    public void Eases_have_their_known_values(EaseType type, float time, float value) =>
        Assert.Equal(value, EaseUtils.EaseFloat(type, 0, 1, time), 0.0001f);

    [Fact]
    public void Every_ease_joins_its_two_ends() =>
        Assert.All(
            Enum.GetValues<EaseType>(),
            type =>
            {
                // The tolerance is wider here because ExpoIn misses its start by 0.000977.
                Assert.Equal(2, EaseUtils.EaseFloat(type, 2, 3, 0), 0.001f);
                Assert.Equal(3, EaseUtils.EaseFloat(type, 2, 3, 1), 0.001f);
            }
        );

    [Fact]
    public void A_corner_is_rounded_between_its_two_legs()
    {
        Vector3[] corner = [new(0, 0, 0), new(4, 0, 0), new(4, 4, 0)];
        var config = new BezierTool.BezierConfig(Smoothness: 2, StartEndLength: 1, StartEndTanengLength: 0);
        // The rounding starts 1 unit before the corner, at (3, 0), and ends 1 unit after it, at
        // (4, 1). With no tangent length both handles sit on the corner, so halfway X is 3 / 8 + 4
        // × 7 / 8 = 3.875. Smoothness 2 gives the points at one half and at the end; the start is
        // not listed.
        Assert.Equal(
            [corner[0], new(3.875f, 0.125f, 0), new(4, 1, 0), corner[2]],
            BezierTool.CalcBezier(corner, config, loop: false)
        );
        var ring = BezierTool.CalcBezier(corner, config, loop: true);
        // A loop rounds all three corners with two points each, and repeats the first point to
        // close: 3 × 2 + 1 = 7.
        Assert.Equal((7, ring[0]), (ring.Count, ring[^1]));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.7f)]
    public void A_turned_curve_is_its_mirror_image(float time)
    {
        var curve = new Curve(
            new CurveKey(0, 0),
            new CurveKey(0.25f, -0.2f, Ease.OutQuad),
            new CurveKey(1, 1, Ease.InCubic)
        );
        float Turned(BezeirConfig.TranslateDirect direction) =>
            BezeirConfig.TurnVerticalCurve(curve, direction).Evaluate(time);
        // The vertical turn flips the value and the horizental one flips the time, so at 0.1 the
        // second reads the curve at 0.9.
        Assert.Equal(1 - curve.Evaluate(time), Turned(BezeirConfig.TranslateDirect.vertical), 0.0001f);
        Assert.Equal(curve.Evaluate(1 - time), Turned(BezeirConfig.TranslateDirect.horizental), 0.0001f);
    }

    /// <summary>
    /// Three indices make a triangle, so the link shrinks from 8 triangles to 4, and to none once
    /// the distance is down to the radius of 10.
    /// </summary>
    [Theory]
    [InlineData(100, 10, 24)]
    [InlineData(15, 8, 12)]
    [InlineData(10, 0, 0)]
    public void A_link_is_squeezed_and_then_dropped_as_its_nodes_close_in(float distance, int vertices, int indices)
    {
        var line = Add<UILinkingLine>();
        line.radius = 10;
        line.UpdatePoints([Vector2.Zero, new(distance, 0)]);
        Assert.Equal((vertices, indices), (line.Mesh.Vertices.Count, line.Mesh.Indices.Count));
    }

    /// <summary>
    /// At x = 3 the runs are 10 to 20 and 30 to 40 with both ends opaque, so 25 falls in the gap.
    /// At x = 4 there is no run, so 15 is transparent there.
    /// </summary>
    [Theory]
    [InlineData(3, 20, false)]
    [InlineData(3, 25, true)]
    [InlineData(3, 30, false)]
    [InlineData(4, 15, true)]
    public void An_alpha_map_knows_its_opaque_runs(int x, int y, bool transparent)
    {
        int[] map = [8, 64, 3, 10, 20, 3, 30, 40, 4];
        var check = Add<AlphaCheck>();
        check.json = new TextAsset([.. map.SelectMany(BitConverter.GetBytes)]);
        Frame.Advance();
        Assert.Equal(transparent, check.isAlpha(x, y));
    }

    /// <summary>
    /// Eight characters fit, and a longer name keeps its first eight plus dots. The bird takes two
    /// UTF-16 units, so counting units would cut it in half.
    /// </summary>
    [Theory]
    [InlineData("Larkfens", "Larkfens")]
    [InlineData("Larkfenby", "Larkfenb...")]
    [InlineData("Larkfen芦苇", "Larkfen芦...")]
    [InlineData("Larkfen🐦s", "Larkfen🐦...")]
    public void A_long_name_is_cut_between_characters(string name, string cut) =>
        Assert.Equal(cut, TextUtils.GetShortName(name));

    /// <summary>
    /// A null tip means that the name is accepted. Only the name is judged: a description may hold
    /// a slash or the game's name. Full-width letters and the Cyrillic а are matched to their Latin
    /// look-alikes, and three blank fillers are long enough but still refused as unseen.
    /// </summary>
    [Theory]
    [InlineData("Reed Cutters", "a/b", null)]
    [InlineData("a/b", "", "TID_CODE_GUILD_NAME_SYMBOL_NOT_ALLOWED")]
    [InlineData("Reeds.", "", "TID_CODE_GUILD_NAME_SYMBOL_NOT_ALLOWED")]
    [InlineData("ab", "", "TID_CODE_GUILD_NAME_UNDER_3")]
    [InlineData(null, null, "TID_CODE_GUILD_NAME_UNDER_3")]
    [InlineData("Ｌａｒｋｆｅｎ", "", "TID_CODE_GUILD_NAME_LIKE_THE_GAMES")]
    [InlineData("The L\u0430rkfen", "", "TID_CODE_GUILD_NAME_LIKE_THE_GAMES")]
    [InlineData("Reeds\u202E", "", "TID_CODE_GUILD_NAME_UNSEEN")]
    [InlineData("Re\u200Beds", "", "TID_CODE_GUILD_NAME_UNSEEN")]
    [InlineData("\u3164\u3164\u3164", "", "TID_CODE_GUILD_NAME_UNSEEN")]
    [InlineData("Fen Larks", "Larkfen fans", null)]
    public void A_guild_name_is_refused_with_a_tip(string? name, string? description, string? tip)
    {
        var tips = Record<TipsShowText, string>(shown => shown.text);
        Assert.Equal(tip is null, TextUtils.CheckGuildName(name, description));
        // SingleOrDefault throws on a second tip, so a refusal must show exactly one, even if a
        // name breaks several rules.
        Assert.Equal(tip, tips.SingleOrDefault());
    }

    [Fact]
    public void An_emoji_is_refused_with_all_that_arrives_in_the_same_instant()
    {
        static string Typed(string text) =>
            string.Concat(text.Select(c => TextUtils.OnValidateInputCheckEmoji("", 0, c)).Where(c => c != 0));
        // The validator sees one UTF-16 unit at a time, and a refused unit comes back as 0. The
        // plain b falls with the emoji because no frame has passed; after the next frame it is
        // accepted.
        Assert.Equal("a", Typed("a🐦\u200db"));
        Frame.Advance();
        Assert.Equal("b", Typed("b"));
    }
}
