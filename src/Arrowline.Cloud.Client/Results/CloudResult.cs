namespace Arrowline.Cloud;

/// <summary>The answer of a service call: a status, a value on success, a message otherwise.</summary>
public readonly record struct CloudResult<T>(CloudStatus Status, T? Value, string Message)
{
    public bool IsOk => Status == CloudStatus.Ok;

    public static CloudResult<T> Ok(T value) => new(CloudStatus.Ok, value, "");

    public static CloudResult<T> Fail(CloudStatus status, string message) => new(status, default, message);

    public static implicit operator CloudResult<T>(CloudError error) => new(error.Status, default, error.Message);

    public override string ToString() => IsOk ? $"Ok {Value}" : $"{Status}: {Message}";
}

/// <summary>A refusal that converts to any <see cref="CloudResult{T}"/>.</summary>
public readonly record struct CloudError(CloudStatus Status, string Message)
{
    public static CloudError Invalid(string message) => new(CloudStatus.Invalid, message);

    public static CloudError Forbidden(string message) => new(CloudStatus.Forbidden, message);

    public static readonly CloudError SignInNeeded = new(CloudStatus.Unauthorized, "sign in first");
}

/// <summary>The value of a call that answers nothing but its status.</summary>
public readonly record struct Done
{
    public static readonly Done Value;
}
