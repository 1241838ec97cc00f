using Larkfen.Dev;

namespace Larkfen.Tools.Tests;

public sealed class GameTextsTests
{
    /// <summary>
    /// The content check resets the frame before it lays out each template, and a reset put back the game's own
    /// translator, which a tool never sets: every template after the first laid out its text ids, "TID_CODE_FULL" in a
    /// box for "Full", and the check counted 365 overflows.
    /// </summary>
    [Fact]
    public void Templates_keep_the_tools_translation_across_a_reset()
    {
        GameTexts.UseInTemplates();
        Frame.Reset();
        var label = new SceneObject("Label").AddComponent<Text>();

        Templates.Localize?.Invoke(label, "TID_CODE_FULL");

        Assert.Equal("Full", label.Value);
    }
}
