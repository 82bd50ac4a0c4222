namespace Karvex.Platform.Storage;

/// <summary>Outcome of reading a record from JSON: the value when <paramref name="Ok"/>, else a readable error.</summary>
/// <param name="Ok">True when the text was read into <paramref name="Value"/>.</param>
/// <param name="Value">The record read; default when reading failed.</param>
/// <param name="Error">Why reading failed; null on success.</param>
public readonly record struct JsonResult<T>(bool Ok, T? Value, string? Error)
{
    /// <summary>A successful result holding <paramref name="value"/>.</summary>
    public static JsonResult<T> Success(T value) => new(true, value, null);

    /// <summary>A failed result with the given reason.</summary>
    public static JsonResult<T> Failure(string error) => new(false, default, error);
}
