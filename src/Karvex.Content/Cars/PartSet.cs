using System.Numerics;
using Karvex.Content.Shapes;

namespace Karvex.Content.Cars;

/// <summary>
/// Collects a car's parts while a design builds them: one shape builder per part name, all sharing the car-wide
/// top-down texture coordinates, kept in the order the design first asked for them.
/// </summary>
internal sealed class PartSet
{
    private readonly List<(string Name, string Role, ShapeBuilder Builder)> _parts = new();
    private readonly float _length;
    private readonly float _width;
    private readonly float _centreZ;

    public PartSet(string carName, float back, float front, float width)
    {
        CarName = carName;
        _length = front - back;
        _centreZ = (front + back) / 2;
        _width = width;
    }

    public string CarName { get; }

    /// <summary>The builder of part <paramref name="name"/>, made on first use with <paramref name="role"/>.</summary>
    public ShapeBuilder this[string name, string role]
    {
        get
        {
            foreach (var p in _parts)
                if (p.Name == name)
                {
                    if (p.Role != role) throw new InvalidOperationException($"{CarName}: part {name} is {p.Role}, not {role}");
                    return p.Builder;
                }
            var b = new ShapeBuilder { Uv = p => new Vector2(p.X / _width + 0.5f, (p.Z - _centreZ) / _length + 0.5f) };
            _parts.Add((name, role, b));
            return b;
        }
    }

    public IReadOnlyList<CarPart> Build() =>
        _parts.Where(p => p.Builder.VertexCount > 0)
            .Select(p => new CarPart(p.Name, p.Builder.Build($"{CarName} {p.Name}"), p.Role)).ToArray();

    /// <summary>One wheel's tyre, rim and brake.</summary>
    public static CarPart[] Wheel(string carName, WheelStyle style, bool bothSides = false)
    {
        var tyre = new ShapeBuilder { Uv = p => new Vector2(p.Y + 0.5f, p.Z + 0.5f) };
        tyre.Tyre(style, 0);
        var rim = new ShapeBuilder { Uv = p => new Vector2(p.Y + 0.5f, p.Z + 0.5f) };
        rim.Rim(style, 0, bothSides);
        var brake = new ShapeBuilder { Uv = p => new Vector2(p.Y + 0.5f, p.Z + 0.5f) };
        brake.Brake(style, 0, bothSides);
        return
        [
            new CarPart("Tyre", tyre.Build($"{carName} Tyre"), CarRoles.Tyre),
            new CarPart("Rim", rim.Build($"{carName} Rim"), CarRoles.Rim),
            new CarPart("Brake", brake.Build($"{carName} Brake"), CarRoles.Brake),
        ];
    }
}
