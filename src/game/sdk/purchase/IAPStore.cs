namespace VevUZE;

/// <summary>The store or payment service that a purchase goes through.</summary>
public enum IAPStore
{
    IOS = 0,
    GOOGLE_PLAY = 1,
    FACEBOOK = 2,
    AMAZON = 3,
    WEIXIN = 4,
    ALIPAY = 5,
    HUAWEI = 6,
    OPPO = 7,
    VIVO = 8,
    XIAOMI = 9,
    WEIXIN1 = 10,
    ALIPAY1 = 11,
    HMS = 12,
    BILIBILI = 13,
    UNKNOWN = 100,
}
