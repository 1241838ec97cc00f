namespace VevUZE;

/// <summary>Why a purchase or a restore did not end in a grant.</summary>
public enum IAPErrorCode
{
    USER_CANCEL = 100,
    STORE_ERROR = 101,
    DUPLICATE_TRANSACTION = 102,
    VERIFY_FAILED = 400,
    VERIFY_IGNORE = 401,
    SERVER_ERROR = 402,
    NOT_INIT = 500,
    INVALID_VERIFY = 501,
    INVALID_PRODUCT = 502,
    NOT_LOGIN = 503,
    PURCHASE_RUNNING = 504,
}
