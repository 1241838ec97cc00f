namespace KivGame.Pellory;

/// <summary>Lifts a panel while its input field has the focus, far enough to clear an on-screen keyboard.</summary>
public sealed class InputFieldLayout : Component
{
    public required InputField inputField;

    /// <summary>The field's own rectangle, unless set.</summary>
    public Transform? inputFieldRect;
    public required Transform moveRect;

    private bool isFocused;
    private Vector2 moveRectOriginPos;
    private int keyboardHeight_last;

    protected override void OnStarted() => moveRectOriginPos = moveRect.AnchoredPosition;

    protected override void OnFrame()
    {
        if (inputField.IsFocused == isFocused)
            return;
        isFocused = inputField.IsFocused;
        if (isFocused)
            onGetFocused();
        else
            onLostFocused();
    }

    private static int GetKeyboardHeight() => Input.KeyboardHeight;

    private void onGetFocused()
    {
        KDEBUG.INFO("InputField", nameof(onGetFocused));
        StartRoutine(DelayGetKeyboardHeight());
    }

    private void onLostFocused()
    {
        KDEBUG.INFO("InputField", nameof(onLostFocused));
        keyboardHeight_last = 0;
        moveRect.AnchoredPosition = moveRectOriginPos;
    }

    /// <summary>Follows the keyboard as it slides in, until it has stopped.</summary>
    private IEnumerator DelayGetKeyboardHeight()
    {
        yield return null;
        while (inputField.IsFocused)
        {
            var height = GetKeyboardHeight();
            if (height != 0 && height == keyboardHeight_last)
                yield break;
            if (height != 0)
                SetInputUIHeight(keyboardHeight_last = height);
            yield return null;
        }
    }

    private void SetInputUIHeight(int keyboardHeight)
    {
        // Measured from the panel's own place, or each step of the keyboard would undo the lift of the one before.
        moveRect.AnchoredPosition = moveRectOriginPos;
        var lowerEdge = (inputFieldRect ?? inputField.Transform).ScreenRect().YMin;
        KDEBUG.INFO("KeyboardRealHeight", keyboardHeight.ToString());
        KDEBUG.INFO("InputUI", $"SetInputUIHeight screenPos.y:{lowerEdge}");
        moveRect.AnchoredPosition += new Vector2(0, MathF.Max(0, keyboardHeight - lowerEdge));
    }
}
