namespace Arrowline.Cloud;

/// <summary>How a request ended; the server sends the matching HTTP status and the client maps it back.</summary>
public enum CloudStatus
{
    Ok = 200,
    Invalid = 400,
    Unauthorized = 401,
    Forbidden = 403,
    Empty = 404,
    Conflict = 409,
    TooLarge = 413,
    TooMany = 429,
    Failed = 500,
    Unavailable = 503,
}
