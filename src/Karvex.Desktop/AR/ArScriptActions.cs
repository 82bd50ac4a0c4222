/*
 * Plugs the phone simulation into the script runner by storing three handlers in its extension
 * table under their action names. Each handler checks the JSON value it is given, throws a
 * ScriptException that spells out the expected form, and only then changes the simulation of the
 * host's engine. Register has to run before a script uses these actions; ArDesktop calls it from
 * its module initializer.
 */
using System.Numerics;
using System.Text.Json;
using Karvex.Desktop.Scripting;
using Karvex.Platform.AR;

namespace Karvex.Desktop.AR;

/// <summary>Script actions of the simulated phone: exact camera poses, the room, and everything found at once.</summary>
public static class ArScriptActions
{
    /// <summary>Adds "camera", "room" and "arInstant" to the script runner.</summary>
    public static void Register()
    {
        // Assigning by key means a second registration replaces the handler instead of throwing.
        ScriptRunner.Extensions["camera"] = Camera;
        ScriptRunner.Extensions["room"] = Room;
        ScriptRunner.Extensions["arInstant"] = Instant;
    }

    // {"camera": {"position": [x, y, z], "lookAt": [x, y, z]}}
    private static void Camera(JsonElement v, IScriptHost host)
    {
        // The object check comes first because TryGetProperty throws on any other kind of value.
        if (v.ValueKind != JsonValueKind.Object || !TryVector(v, "position", out var position) || !TryVector(v, "lookAt", out var target))
            throw new ScriptException("Script action \"camera\" needs {\"position\": [x, y, z], \"lookAt\": [x, y, z]}");
        // The limit is on the squared distance, so points closer than 0.0001 are refused: they
        // give no usable viewing direction.
        if (Vector3.DistanceSquared(position, target) < 1e-8f)
            throw new ScriptException("Script action \"camera\": position and lookAt must differ");
        ARSimulation.For(host.Engine).LookAt(position, target);
    }

    // {"room": "office"}
    private static void Room(JsonElement v, IScriptHost host)
    {
        var name = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        if (Karvex.Content.Rooms.RoomLibrary.Resolve(name) is not { } room)
            throw new ScriptException($"Script action \"room\": unknown room \"{name}\" (rooms: {string.Join(", ", Karvex.Content.Rooms.RoomLibrary.Names)})");
        // Also moves ArDesktop.RoomName, so engines made later start in this room.
        ArDesktop.SelectRoom(host.Engine, room);
    }

    // {"arInstant": true}
    private static void Instant(JsonElement v, IScriptHost host)
    {
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw new ScriptException("Script action \"arInstant\" takes true or false");
        ARSimulation.For(host.Engine).Instant = v.GetBoolean();
    }

    /// <summary>
    /// Accepts an array of exactly three numbers; anything else returns false with value left at
    /// zero. The caller must pass a JSON object.
    /// </summary>
    private static bool TryVector(JsonElement o, string name, out Vector3 value)
    {
        value = default;
        if (!o.TryGetProperty(name, out var a) || a.ValueKind != JsonValueKind.Array || a.GetArrayLength() != 3) return false;
        if (a.EnumerateArray().Any(c => c.ValueKind != JsonValueKind.Number)) return false;
        value = new Vector3((float)a[0].GetDouble(), (float)a[1].GetDouble(), (float)a[2].GetDouble());
        return true;
    }
}
