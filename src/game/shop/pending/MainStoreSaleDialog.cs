namespace KivGame.Pellory;

// TODO(shop): the store sale.
[DialogTemplateName("Main_Store_Sale_Dialog")]
public sealed class MainStoreSaleDialog : KGameDialogBase;
