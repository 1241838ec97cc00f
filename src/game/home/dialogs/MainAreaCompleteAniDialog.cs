namespace KivGame.Pellory;

/// <summary>The short celebration before an area's complete dialog.</summary>
[DialogTemplateName("Main_Area_Complete_Ani_Dialog")]
public sealed class MainAreaCompleteAniDialog : GameViewDialogBase<CommonView>;
