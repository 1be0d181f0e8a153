using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Arrowline.Cloud;
using Arrowline.Cloud.Client;

namespace Arrowline.Server;

/// <summary>Turns service answers into HTTP replies and request bodies into values, refusing what does not parse.</summary>
public static class HttpReplies
{
    /// <summary>The largest body read: a save at its cap, escaped, with room for the rest of the upload.</summary>
    public const int MaxBodyBytes = 4 * 1024 * 1024;

    /// <summary>How every body is parsed: a key twice in one object is refused, not left to fail later.</summary>
    public static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = 32, AllowDuplicateProperties = false };

    // A body that is not UTF-8 is refused, never stored with replacement characters.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static IResult Reply<T>(CloudResult<T> result) =>
        result.IsOk
            ? result.Value is null ? Results.Content("null", "application/json") : Results.Json(result.Value, ServerJson.Options)
            : Results.Json(new ErrorReply(result.Message), ServerJson.Options, statusCode: (int)result.Status);

    public static IResult Error(CloudStatus status, string message) =>
        Results.Json(new ErrorReply(message), ServerJson.Options, statusCode: (int)status);

    /// <summary>
    /// The address a request came from, as the limits count it: IPv4 whole, IPv6 by its /64 network
    /// (one subscriber's line has many addresses). Behind a load balancer it is the client's address
    /// only with the forwarded-headers option on.
    /// </summary>
    public static string Source(HttpContext http)
    {
        IPAddress? address = http.Connection.RemoteIpAddress;
        if (address is null)
        {
            return "unknown";
        }
        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
        {
            return address.ToString();
        }
        byte[] bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }

    public static string? Bearer(HttpContext http)
    {
        string? header = http.Request.Headers.Authorization;
        return header is not null && header.StartsWith("Bearer ", StringComparison.Ordinal) ? header[7..].Trim() : null;
    }

    /// <summary>Reads the body as <typeparamref name="T"/>; on failure <paramref name="error"/> is the 4xx reply.</summary>
    public static async Task<(T? Value, IResult? Error)> BodyAsync<T>(HttpContext http)
    {
        (string? text, IResult? error) = await TextAsync(http);
        if (error is not null)
        {
            return (default, error);
        }
        try
        {
            // The options refuse a key given twice; reading an escape that spells half a surrogate pair throws.
            T? value = JsonSerializer.Deserialize<T>(text!, ServerJson.Options);
            return value is null ? (default, Error(CloudStatus.Invalid, "the body is empty")) : (value, null);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or FormatException or InvalidOperationException)
        {
            return (default, Error(CloudStatus.Invalid, "the body does not fit: " + e.Message));
        }
    }

    public static async Task<(string? Text, IResult? Error)> TextAsync(HttpContext http)
    {
        if (http.Request.ContentLength > MaxBodyBytes)
        {
            return (null, Error(CloudStatus.TooLarge, "the body is too large"));
        }
        using var reader = new StreamReader(http.Request.Body, StrictUtf8, detectEncodingFromByteOrderMarks: false);
        char[] buffer = new char[8192];
        var text = new StringBuilder();
        try
        {
            int n;
            while ((n = await reader.ReadAsync(buffer, http.RequestAborted)) > 0)
            {
                text.Append(buffer, 0, n);
                if (text.Length > MaxBodyBytes)
                {
                    return (null, Error(CloudStatus.TooLarge, "the body is too large"));
                }
            }
        }
        catch (DecoderFallbackException)
        {
            return (null, Error(CloudStatus.Invalid, "the body is not UTF-8 text"));
        }
        return (text.ToString(), null);
    }

    /// <summary>Refuses query parameters other than the named ones.</summary>
    public static IResult? OnlyQuery(HttpContext http, params string[] allowed)
    {
        foreach (string key in http.Request.Query.Keys)
        {
            if (!allowed.Contains(key, StringComparer.Ordinal))
            {
                return Error(CloudStatus.Invalid, $"unknown query parameter '{key}'");
            }
        }
        return null;
    }
}
