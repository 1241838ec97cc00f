namespace VevUZE;

/// <summary>The store that a build is distributed through; <see cref="Any"/> means not known.</summary>
public enum KivChannelType
{
    AppStore = 0,
    GooglePlay = 1,
    Official = 2,
    HuaWei = 3,
    Oppo = 4,
    Vivo = 5,
    XiaoMi = 6,
    Bilibili = 7,
    Game4399 = 8,
    TapTap = 9,
    Hykb = 10,
    Lenovo = 11,
    Any = 12,
}
