namespace Quorvale.Client.Screens.Guide;

/// <summary>The controls a pointing hand can be shown over.</summary>
public enum HandGuideType
{
    Match_w_2 = 0,
    Match_w_10 = 1,
    Match_w_50 = 2,
    Match_money_1 = 3,
    Shop_Login_bonus = 4,
    Setting_account = 5,
    Setting_save_account = 6,
    count = 7,
}
