namespace VevUZE;

/// <summary>
/// The account server's error names; the last two are the client's own. The account server answers a part of the
/// game server's list by the same numbers, which are taken from it so that the two lists cannot drift apart.
/// </summary>
public enum AccountErrorCode
{
    None = CustomErrorCode.None,
    UnknownProject = CustomErrorCode.UnknownProject,
    InvalidConfig = CustomErrorCode.InvalidConfig,
    LoginFailed = CustomErrorCode.LoginFailed,
    UnsupportMethod = CustomErrorCode.UnsupportMethod,
    FacebookVerifyFailed = CustomErrorCode.FacebookVerifyFailed,
    FacebookAlreadyBind = CustomErrorCode.FacebookAlreadyBind,
    SaveVerionConflict = CustomErrorCode.SaveVerionConflict,
    InvalidToken = CustomErrorCode.InvalidToken,
    AlreadyBeenFriend = CustomErrorCode.AlreadyBeenFriend,
    LineVerifyFailed = CustomErrorCode.LineVerifyFailed,
    LineAlreadyBind = CustomErrorCode.LineAlreadyBind,
    RankHasReward = CustomErrorCode.RankHasReward,
    RankNotIn = CustomErrorCode.RankNotIn,
    RedisError = CustomErrorCode.RedisError,
    MongoError = CustomErrorCode.MongoError,
    TryAgain = CustomErrorCode.TryAgain,
    ActivityNotEnd = CustomErrorCode.ActivityNotEnd,
    ActivityNotOpen = CustomErrorCode.ActivityNotOpen,
    Timeout = CustomErrorCode.Timeout,
    RankUpdateNotNeed = CustomErrorCode.RankUpdateNotNeed,
    AppleSignInVerifyFailed = CustomErrorCode.AppleSignInVerifyFailed,
    AppleSignInAlreadyBind = CustomErrorCode.AppleSignInAlreadyBind,
    CodeAuthVerifyFailed = CustomErrorCode.CodeAuthVerifyFailed,
    CodeAuthAlreadyBind = CustomErrorCode.CodeAuthAlreadyBind,
    OppoVerifyFailed = CustomErrorCode.OppoVerifyFailed,
    OppoAlreadyBind = CustomErrorCode.OppoAlreadyBind,
    ParamsError = CustomErrorCode.ParamsError,
    OK = CustomErrorCode.OK,
    GeneralError = CustomErrorCode.GeneralError,
    Forbid = CustomErrorCode.Forbid,
    RedeemIllegal = CustomErrorCode.RedeemIllegal,
    RedeemInvalid = CustomErrorCode.RedeemInvalid,
    RedeemOverdue = CustomErrorCode.RedeemOverdue,
    RedeemMatchFail = CustomErrorCode.RedeemMatchFail,
    RedeemOtherUsed = CustomErrorCode.RedeemOtherUsed,
    RedeemSelfUsed = CustomErrorCode.RedeemSelfUsed,
    ClientInternal = 100000,
    NetworkError = 100001,
}
