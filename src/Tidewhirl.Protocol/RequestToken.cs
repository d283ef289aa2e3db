using System.Security.Cryptography;
using System.Text;

namespace CommonAPI;

/// <summary>
/// The token that proves a request comes from the app: MD5 over the signing key, the app code and the
/// request's own time text, concatenated in that order, as 32 lowercase hexadecimal digits. The game
/// signs with it and the server recomputes it from the texts the request carried.
/// </summary>
public static class RequestToken
{
    public static string Make(string signingKey, string appCode, string timeText)
    {
        byte[] digest = MD5.HashData(Encoding.UTF8.GetBytes(signingKey + appCode + timeText));
        return Convert.ToHexStringLower(digest);
    }

    /// <summary>Whether <paramref name="token"/> is the one for these texts; compared in constant time.</summary>
    public static bool Matches(string token, string signingKey, string appCode, string timeText)
    {
        string expected = Make(signingKey, appCode, timeText);
        return token.Length == expected.Length
            && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(token), Encoding.ASCII.GetBytes(expected));
    }
}
