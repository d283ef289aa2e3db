namespace Tidewhirl.Sdks.Analytics;

/// <summary>A messaging call failed; <see cref="ErrorCode"/> names why.</summary>
public sealed class MessagingException : Exception
{
    public MessagingException(string errorCode, string message) : base(message) => ErrorCode = errorCode;

    public string ErrorCode { get; }
}
