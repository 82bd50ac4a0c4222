namespace Karvex.Desktop.Rendering;

/// <summary>Kinds of GPU object the desktop program makes.</summary>
public enum GpuKind
{
    /// <summary>A vertex array with its vertex and index buffers.</summary>
    Mesh,

    /// <summary>A texture: uploaded pictures, render-target colour and depth textures, font atlases.</summary>
    Texture,

    /// <summary>A framebuffer (multisampled twins included).</summary>
    Framebuffer,

    /// <summary>A linked shader program.</summary>
    Shader,
}

/// <summary>
/// How many GPU objects of each kind were made and freed since start: the difference is what lives on the GPU, so a
/// count that grows from one scene switch to the next is a GPU leak.
/// </summary>
public static class GpuCounts
{
    private static readonly long[] MadeCounts = new long[Enum.GetValues<GpuKind>().Length];
    private static readonly long[] FreedCounts = new long[MadeCounts.Length];

    /// <summary>Notes that an object of a kind was made (ids of 0 mean nothing was made).</summary>
    public static void Made(GpuKind kind, uint id = 1)
    {
        if (id != 0) Interlocked.Increment(ref MadeCounts[(int)kind]);
    }

    /// <summary>Notes that an object of a kind was freed.</summary>
    public static void Freed(GpuKind kind, uint id = 1)
    {
        if (id != 0) Interlocked.Increment(ref FreedCounts[(int)kind]);
    }

    /// <summary>Objects of a kind alive now.</summary>
    public static long Live(GpuKind kind) => Interlocked.Read(ref MadeCounts[(int)kind]) - Interlocked.Read(ref FreedCounts[(int)kind]);

    /// <summary>Made, freed and alive per kind.</summary>
    public static IReadOnlyList<(GpuKind Kind, long Made, long Freed, long Live)> Snapshot() =>
        Enum.GetValues<GpuKind>().Select(k =>
        {
            var made = Interlocked.Read(ref MadeCounts[(int)k]);
            var freed = Interlocked.Read(ref FreedCounts[(int)k]);
            return (k, made, freed, made - freed);
        }).ToList();
}
