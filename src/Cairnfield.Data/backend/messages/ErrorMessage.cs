/*
 * Represents a failed request as a status number, a text and a hint on whether and when to send it
 * again. The static factories fix the status number and pass the request's message id on, so that
 * the reply can be matched to its request. SetRetryable is a separate step that adds the resend
 * hint to an existing error.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>The server's error reply to any request, with a status number in the style of web status codes.</summary>
[BinaryMessage("error", null)]
public sealed class ErrorMessage : BaseMessage
{
    [VLSerializable]
    private int errorCode;

    [VLSerializable]
    private string? message;

    [VLSerializable]
    private bool resendable;

    [VLSerializable]
    private int retryDelay;

    public ErrorMessage()
    {
    }

    public ErrorMessage(int errorCode, string? message)
    {
        this.errorCode = errorCode;
        this.message = message;
    }

    /// <summary>
    /// The chained constructor fills code and text first, then the id is set through the base
    /// class, which holds it.
    /// </summary>
    public ErrorMessage(ulong msgId, int errorCode, string? message)
        : this(errorCode, message)
    {
        SetMessageId(msgId);
    }

    public int ErrorCode => errorCode;

    public string? Message => message;

    public bool Resendable => resendable;

    public int RetryDelay => retryDelay;

    /// <summary>
    /// Sets both fields together, because the constructors leave them at false and 0.
    /// </summary>
    public void SetRetryable(int delay)
    {
        retryDelay = delay;
        resendable = true;
    }

    public static ErrorMessage UnknownMessage(BaseMessage request)
    {
        // Checked first, since the request's id and type names are read below.
        ArgumentNullException.ThrowIfNull(request);
        // A request of type "auth" without a subtype gives code 400 and the text "Unknown Message
        // auth::NULL".
        return new ErrorMessage(
            request.MessageId, 400, "Unknown Message " + (request.Type ?? "NULL") + "::" + (request.SubType ?? "NULL"));
    }

    public static ErrorMessage BadRequest(ulong msgId, string? reason) => new(msgId, 400, reason);

    public static ErrorMessage Unauthorized(ulong msgId, string? reason) => new(msgId, 401, reason);

    public static ErrorMessage Forbidden(ulong msgId, string? reason) => new(msgId, 403, reason);

    public static ErrorMessage NotFound(ulong msgId, string? reason) => new(msgId, 404, reason);

    public static ErrorMessage Conflict(ulong msgId, string? reason) => new(msgId, 409, reason);

    public static ErrorMessage Retryable(ulong msgId, string? reason) => new(msgId, 504, reason);

    public static ErrorMessage InternalServerError(ulong msgId, string? reason) => new(msgId, 500, reason);
}
