/*
 * Tests how WindowTrigger decides whether the user is inside the portal's video sphere.
 * BuildPortal sets up a thin trigger box in the opening, with one reference point on each side,
 * and the tests move a body through it in small steps. When the camera leaves the box, the nearer
 * point decides the side, and inSphere, the two stencil values and the arrow follow from that.
 * Entering is logged for other bodies too, but they change nothing else.
 */
using System.Numerics;
using Karvex.Module.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Tests.AR;

[Collection("Engine")]
public class WindowTriggerTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    // The opening faces +Z: outside is in front of it (z > 0), inside behind it.
    private (WindowTrigger Trigger, MeshRenderer Sphere, MeshRenderer Shadow, SceneObject Arrow) BuildPortal(bool inSphere)
    {
        var sphere = Primitive.Create(PrimitiveType.Sphere, new Material(ShaderNames.Portal), "Video Sphere");
        var shadow = Primitive.Create(PrimitiveType.Quad, new Material(ShaderNames.PortalShadow), "Portal Shadow");
        var arrow = new SceneObject("Arrow");
        var outside = new SceneObject("Outside Point");
        outside.Transform.Position = new Vector3(0, 1.2f, 0.5f);
        var inside = new SceneObject("Inside Point");
        inside.Transform.Position = new Vector3(0, 1.2f, -0.5f);
        var volume = new SceneObject("Window Trigger");
        volume.Transform.Position = new Vector3(0, 1f, 0);
        var box = volume.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Centred on z = 0, the box reaches from z -0.25 to 0.25, so both reference points lie
        // outside it, 0.25 m from its faces.
        box.size = new Vector3(0.9f, 2f, 0.5f);
        var trigger = volume.AddComponent<WindowTrigger>();
        trigger.outsidePoint = outside.Transform;
        trigger.insidePoint = inside.Transform;
        trigger.VideoSphere = sphere.GetComponent<MeshRenderer>();
        trigger.PortalShadow = shadow.GetComponent<MeshRenderer>();
        trigger.Arrow = arrow;
        // The starting side is set before the first step, as the component passes it on to the
        // materials when it starts.
        trigger.inSphere = inSphere;
        return (trigger, sphere.GetComponent<MeshRenderer>()!, shadow.GetComponent<MeshRenderer>()!, arrow);
    }

    private static int Stencil(Renderer r) => r.Material!.GetInt(WindowTrigger.StencilRefProperty);

    [Theory]
    [InlineData(false, 0, 1)]
    [InlineData(true, 1, 0)]
    public void When_it_starts_the_sphere_and_the_shadow_take_opposite_stencil_values(bool inSphere, int sphere, int shadow)
    {
        var p = BuildPortal(inSphere);
        // The stencil values are read only after a step, once the component has started.
        _t.Step();
        Assert.Equal(sphere, Stencil(p.Sphere));
        Assert.Equal(shadow, Stencil(p.Shadow));
        Assert.True(p.Arrow.ActiveSelf);
    }

    /// <summary>
    /// A walk that turns round inside the box must end on the side it leaves by, whatever inSphere
    /// said before. In the second row the camera goes from 1.5 to 0 and back, leaves near the
    /// outside point and ends outside although it started as inside.
    /// </summary>
    public static TheoryData<string, bool, string, float[], int, int, bool> Walks => new()
    {
        // name, start inside, walker, z positions walked through, sphere stencil, shadow stencil, arrow still shown
        { "walks in through the opening", false, "AR Camera", new[] { 1.5f, -1.5f }, 1, 0, false },
        { "looks in and steps back out", true, "AR Camera", new[] { 1.5f, 0f, 1.5f }, 0, 1, false },
        { "walks back out from inside", true, "AR Camera", new[] { -1.5f, 1.5f }, 0, 1, false },
        { "steps in and goes back inside", false, "AR Camera", new[] { -1.5f, 0.05f, -1.5f }, 1, 0, false },
        { "something else passes through", false, "Ball", new[] { 1.5f, -1.5f }, 0, 1, true },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Leaving_the_opening_decides_inside_or_outside_by_the_nearer_point(string walk, bool startInside, string walker,
        float[] path, int sphere, int shadow, bool arrowShown)
    {
        var p = BuildPortal(startInside);
        var body = new SceneObject(walker);
        body.AddComponent<CameraCollider>();
        // X and height stay within the box, so only the movement along Z takes the body in and
        // out.
        body.Transform.Position = new Vector3(0.1f, 1.45f, path[0]);
        _t.Frames(3);
        // The body has settled at its starting place, so the entry line checked at the end must
        // come from the walk.
        _t.Logs.Clear();
        // Walk at 1.2 m/s, a little each fixed step, so the volume sees the walker inside it.
        for (var leg = 1; leg < path.Length; leg++)
        {
            var from = path[leg - 1];
            var to = path[leg];
            // Rounding up keeps each move at 2 cm or less and ends the leg exactly on its target:
            // from -1.5 to 0.05 is 1.55 m, 77.5 rounded up to 78 steps.
            var steps = (int)MathF.Ceiling(MathF.Abs(to - from) / 0.02f);
            for (var i = 1; i <= steps; i++)
            {
                body.Transform.Position = new Vector3(0.1f, 1.45f, from + (to - from) * i / steps);
                _t.Step();
            }
        }
        _t.Frames(3);
        Assert.Equal(sphere, Stencil(p.Sphere));
        Assert.Equal(shadow, Stencil(p.Shadow));
        Assert.Equal(arrowShown, p.Arrow.ActiveSelf);
        Assert.Equal(sphere == 1, p.Trigger.inSphere);
        var line = "In OnTriggerEnter in WindowTrigger. Name of obj that entered: " + walker;
        Assert.True(_t.Logs.Contains(LogLevel.Info, line), $"{walk}: no trigger log line");
    }
}
