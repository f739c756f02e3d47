namespace VoxaType;

/// <summary>The store or ad platform a build is made for; the numbers are stored, so they never change.</summary>
public enum Channel
{
    NONE = 0,
    OPPO = 1,
    VIVO = 2,
    XIAOMI = 3,
    HUAWEI = 4,
    TOPON = 5,
    P_233 = 6,
    P_4399 = 7,
}
