/*
 * Holds the words that cells of the configuration tables are compared with, as constants that are
 * ready before any table is read. BeginnerPackEntry, for one, tests a product's Type cell against
 * IAP_TYPE_BEGINNER with ==, so case and spacing must match the table text exactly. If a value
 * changes here but not in the table, that search finds nothing and returns null instead of
 * failing.
 */
namespace KivGame.Pellory;

// Words that table cells are compared with.
public static partial class KTableUtil
{
    public const string IAP_TYPE_GEM = "gem";
    public const string IAP_TYPE_PCK = "pck";
    public const string IAP_TYPE_BEGINNER = "beginner";
    public const string IAP_TYPE_UNPAID = "unpaid";
    public const string IAP_TYPE_PAID = "paid";
    public const string IAP_TYPE_AWAKE = "awake";
    public const string IAP_TYPE_BATTLEPASS = "battle_pass";
    public const string IAP_TYPE_PENNY_BANK = "penny_bank";
    public const string IAP_TYPE_LIMITED = "limited";

    /// <summary>
    /// This group repeats "gem" from the group above, so the compiler can't catch a constant taken
    /// from the wrong one.
    /// </summary>
    public const string IAP_CONTENT_TYPE_ALL = "all";
    public const string IAP_CONTENT_TYPE_GEM = "gem";
    public const string IAP_CONTENT_TYPE_ITEM = "item";
    public const string IAP_CONTENT_TYPE_ENERGY = "energy";

    public const string UT_CONDITION_TAG = "tag";
    public const string UT_CONDITION_USERTYPE = "user_type";

    public const string TAG_CONDITION_NOT_BUY_IAP_ID = "not_buy_iap_id";
    public const string TAG_CONDITION_BUY_IAP_ID = "buy_iap_id";
    public const string TAG_CONDITION_NO_PAID = "no_paid";
    public const string TAG_CONDITION_PAID = "paid";
    public const string TAG_CONDITION_PASS_LEVEL = "pass_level";
    public const string TAG_CONDITION_LOGIN_DAYS = "login_days";
    public const string TAG_CONDITION_PRE_BOOSTER_MIN = "pre_booster_min";
    public const string TAG_CONDITION_DIAMOND_MIN = "diamond_min";

    public const string TEMP_TID_PLACEHOLDER = "TEMP_TID_PLACEHOLDER";
}
