using Larkfen.Dev;

namespace Larkfen.Tools.Tests;

public sealed class DialogClipsTests
{
    private static readonly Dictionary<string, string> Templates = new() { ["ShopDialog"] = "Main_Shop_Dialog" };

    [Theory]
    // A dialog's own clips, by its component's call or on its own object; not those of a class without a template.
    [InlineData("class ShopDialog { void A() { PlayAnimation(\"open2\"); } }", "Main_Shop_Dialog open2")]
    [InlineData(
        "class ShopDialog { void A() => this.PlayObjectAnimation(SceneObject, \"pop\", Done); }",
        "Main_Shop_Dialog pop"
    )]
    [InlineData("class Other { void A() { PlayAnimation(\"open2\"); } }", "")]
    [InlineData(
        "class ShopDialog { void A() { view.PlayAnimation(\"row\"); this.PlayObjectAnimation(box, \"b\"); } }",
        ""
    )]
    // The reward dialog's appear, idle and click clips, by place or by name, and not the boxes' nor an empty one.
    [InlineData(
        "dialog.SetAnimation(\"Appear_x\", \"Box_x\", \"\", \"\", \"Click_x\", \"\")",
        "Reward Appear_x Reward Click_x"
    )]
    [InlineData("dialog.SetAnimation(dialogAppear: \"Appear_y\").SetReward()", "Reward Appear_y")]
    [InlineData("dialog.SetAnimation(boxIdle: \"Box_y\")", "")]
    public void The_clips_asked_of_a_template_by_name_are_found(string code, string asked)
    {
        var found = DialogClips
            .Asked(code.Split('\n'), Templates, "Reward")
            .Select(ask => $"{ask.Template} {ask.Clip}");
        Assert.Equal(asked, string.Join(" ", found));
    }
}
