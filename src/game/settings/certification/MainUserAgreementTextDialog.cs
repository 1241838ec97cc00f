/*
 * Fills a scrolling page with two localized texts and sizes it to match. SetView fetches the
 * strings and starts LayOut, which calls Fill for each block and then gives the container the sum
 * of the heights.
 */
namespace KivGame.Pellory;

/// <summary>The privacy policy and the user agreement, laid out a block a frame so that each knows its height.</summary>
[DialogTemplateName("Main_User_Agreement_Text_Dialog")]
public sealed class MainUserAgreementTextDialog : GameViewDialogBase<CommonView>
{
    private string text0String = "";
    private string text1String = "";

    public override void SetView(CommonView view)
    {
        base.SetView(view);
        view.buttons[0].OnClick.AddListener(OnClose);
        text0String = KGameRelativeUtils.Localization("TID_CODE_ANDROID_PRIVATE_POLICY");
        text1String = KGameRelativeUtils.Localization("TID_CODE_ANDROID_PRIVATE_POLICY2");
        StartRoutine(LayOut());
    }

    private IEnumerator LayOut()
    {
        yield return null;
        var first = Fill(View.texts[0], text0String);
        yield return null;
        var second = Fill(View.texts[1], text1String);
        yield return null;
        var container = View.sceneObjects[0].Transform;
        // Changes the height and keeps the width: blocks of 300 and 450 make a container 750 high.
        container.Size = container.Size with { Y = first + second };
    }

    /// <summary>
    /// The text must be set before PreferredHeight is read, since the height depends on it.
    /// </summary>
    private static float Fill(Text block, string text)
    {
        block.Value = text;
        var height = block.PreferredHeight;
        block.Transform.Size = block.Transform.Size with { Y = height };
        return height;
    }
}
