namespace Tarvo.GameData.Loader;

/// <summary>A save file that cannot be used: unreadable, malformed, too large, or holding another record.</summary>
public sealed class SaveFileException : Exception
{
    public SaveFileException()
    {
    }

    public SaveFileException(string message)
        : base(message)
    {
    }

    public SaveFileException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
