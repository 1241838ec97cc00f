/*
 * Declares one empty event class for each popup; the PopupSource string carries the link to the
 * dialog template, so a renamed template needs its string changed here, or the two no longer
 * match.
 */
namespace GameEvents;

// The popup queue offers these templates with these events.

[PopupSource("Main_Sale_Pck_Normal_Dialog")]
public sealed class PopPackDialog : PopupEventBase;

[PopupSource("Main_Penny_Bank_Dialog")]
public sealed class PopPennyBankDialog : PopupEventBase;

[PopupSource("Main_Master_Shop_Dialog")]
public sealed class PopMasterShopDialog : PopupEventBase;

[PopupSource("Main_Login_Reward_Dialog")]
public sealed class PopMainLoginRewardDialog : PopupEventBase;

[PopupSource("Main_Iap_Resend_Dialog")]
public sealed class PopMainIapResendDialog : PopupEventBase;

[PopupSource("Main_Store_Sale_Dialog")]
public sealed class PopMainStoreSaleDialog : PopupEventBase;
