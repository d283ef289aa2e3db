namespace Tidewhirl.Engine.Files;

/// <summary>
/// The file was read, or looked at, and what is there cannot be a save: not a regular file, far
/// too large, or not UTF-8 text. Unlike a failure to read, this says something about the content.
/// </summary>
public sealed class UnusableFileException : IOException
{
    public UnusableFileException(string message) : base(message)
    {
    }
}
