using Karvex.Platform.AR;

namespace Karvex.Content.Rooms;

/// <summary>
/// The rooms of the AR simulation, built in code. They are plain records (JSON through the record helper), so
/// packing each into a content bundle is a matter of writing that JSON and the pictures' PNGs; until the bundle
/// pipeline carries them, the desktop takes them from here.
/// </summary>
public static class RoomLibrary
{
    /// <summary>The room used when none is asked for.</summary>
    public const string DefaultName = LivingRoom.Name;

    private static readonly (string Name, Func<SimulatedRoom> Build)[] Builders =
    {
        (LivingRoom.Name, LivingRoom.Build),
        (Office.Name, Office.Build),
        (TableTop.Name, TableTop.Build),
    };

    /// <summary>The names of every room, in their usual order.</summary>
    public static IReadOnlyList<string> Names { get; } = Builders.Select(b => b.Name).ToArray();

    /// <summary>A room name in its usual spelling ("Living Room" and "living_room" both give "living-room"), or null when unknown.</summary>
    public static string? Resolve(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        var key = name.Trim().ToLowerInvariant().Replace(' ', '-').Replace('_', '-');
        return Names.FirstOrDefault(n => n == key);
    }

    /// <summary>A freshly built room by name, or null when unknown.</summary>
    public static SimulatedRoom? Create(string? name)
    {
        var resolved = Resolve(name);
        return resolved == null ? null : Builders.First(b => b.Name == resolved).Build();
    }

    /// <summary>The room after <paramref name="name"/> in the usual order (wrapping round).</summary>
    public static string Next(string? name)
    {
        var i = Array.IndexOf(Names.ToArray(), Resolve(name) ?? DefaultName);
        return Names[(i + 1) % Names.Count];
    }
}
