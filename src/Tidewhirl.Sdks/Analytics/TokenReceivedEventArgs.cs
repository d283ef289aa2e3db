namespace Tidewhirl.Sdks.Analytics;

public sealed class TokenReceivedEventArgs : EventArgs
{
    public TokenReceivedEventArgs(string token) => Token = token;

    /// <summary>A secret of this install: never logged.</summary>
    public string Token { get; }
}
