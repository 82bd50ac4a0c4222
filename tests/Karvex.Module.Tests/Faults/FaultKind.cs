namespace Karvex.Module.Tests.Faults;

/// <summary>The ways a download from the content server can go wrong, one row each in a download path's table.</summary>
public enum FaultKind
{
    /// <summary>The file is absent: the real server answers 404.</summary>
    NotFound,

    /// <summary>The server fails: 500 Internal Server Error.</summary>
    ServerError,

    /// <summary>Nobody listens on the port: the connection is refused.</summary>
    Refused,

    /// <summary>The connection is taken and the request read, but no answer ever comes.</summary>
    Timeout,

    /// <summary>The answer announces the whole file's length, sends half of it and closes the connection.</summary>
    CutShort,

    /// <summary>The file served whole is bytes that are no zip (and no picture).</summary>
    CorruptZip,

    /// <summary>A real bundle with one more zip entry named "../../evil.txt".</summary>
    EntryClimbsOut,

    /// <summary>A real bundle larger than the bundle cache's limit (the test lowers the limit).</summary>
    Oversized,

    /// <summary>A 200 answer with an HTML page ("text/html") in place of the file, as a sign-in portal gives.</summary>
    WrongContentType,
}
