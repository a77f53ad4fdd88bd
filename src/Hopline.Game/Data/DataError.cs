using Hopline.Engine;

namespace Hopline.Game.Data;

/// <summary>
/// Static data or a stored record that cannot be used: the operation under way stops, and the caller at
/// its boundary catches this. The problem is logged once, where it was found.
/// </summary>
public sealed class DataError : Exception
{
    public DataError()
    {
    }

    public DataError(string message)
        : base(message)
    {
    }

    public DataError(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>Logs <paramref name="message"/> as an error and returns the exception to throw.</summary>
    public static DataError Report(string message)
    {
        Log.Error(message);
        return new DataError(message);
    }

    /// <summary>Logs <paramref name="message"/> as an error and returns the exception to throw, keeping its cause.</summary>
    public static DataError Report(string message, Exception cause)
    {
        Log.Error(message);
        return new DataError(message, cause);
    }
}
