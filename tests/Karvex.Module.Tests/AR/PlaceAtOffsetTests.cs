/*
 * Checks PlaceAtOffset, which on a touch puts content at a fixed offset from the camera, wherever
 * the finger is, and moves the session origin onto it. Build tracks the test floor, adds the
 * component to the origin's object and attaches the touches; each test then holds a finger, steps
 * frames and moves the simulated phone. With once off the component works again on each frame the
 * finger is down; with once on it disables itself after the first.
 */
using System.Numerics;
using Karvex.Module.AR;
using Karvex.Platform.AR;
using Karvex.Platform.Core;

namespace Karvex.Module.Tests.AR;

[Collection("Engine")]
public class PlaceAtOffsetTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    private (PlaceAtOffset Placer, TestTouches Touches, ARSimulation Sim, ARRig Rig) Build(LookDirection look, bool once)
    {
        var rig = TestRig.TrackingFloor(_t);
        var placer = rig.Origin.SceneObject.AddComponent<PlaceAtOffset>();
        placer.placedTemplate = SceneObject.CreateTemplate("Screen");
        placer.offset = new Vector3(0.3f, 0, 1.5f);
        placer.lookDirection = look;
        placer.once = once;
        placer.invokeOnPlacedEvent = true;
        // The component found the session origin by itself, on the object it was added to.
        Assert.Same(rig.Origin, placer.sessionOrigin);
        return (placer, TestTouches.AttachTo(_t.Engine), ARSimulation.For(_t.Engine), rig);
    }

    [Fact]
    public void Nothing_happens_without_a_finger_and_the_content_appears_at_the_offset_in_front_of_the_camera()
    {
        var (placer, touches, _, rig) = Build(LookDirection.Identity, once: false);
        _t.Frames(3);
        Assert.Null(placer.spawnedObject);
        touches.Hold(new Vector2(100, 100));
        _t.Step();
        var camera = rig.Camera.Transform;
        // The offset is in camera space: 0.3 to the side and 1.5 ahead, turned with the camera.
        Assert.True(Vector3.Distance(camera.TransformPoint(placer.offset), placer.spawnedObject!.Transform.Position) < 1e-3f);
        Assert.Equal(Quaternion.Identity, placer.spawnedObject.Transform.Rotation);
    }

    [Fact]
    public void Each_placement_re_anchors_the_session_origin_on_the_content_without_moving_the_view()
    {
        var (placer, touches, sim, rig) = Build(LookDirection.At, once: false);
        sim.LookAt(new Vector3(1.2f, 1.6f, -2.5f), new Vector3(0, 1, 0));
        _t.Step();
        var origin = rig.Origin.Transform;
        var before = origin.Position;
        touches.Hold(new Vector2(100, 100));
        _t.Step();
        // Sampled between two placing frames: the finger is still down and once is off, so the
        // next step re-anchors again and must leave the camera where it was.
        var cameraBefore = rig.Camera.Transform.Position;
        _t.Step();
        var content = placer.spawnedObject!.Transform;
        // Shows that the origin really moved, without which an unmoved camera would prove nothing.
        Assert.True(Vector3.Distance(before, origin.Position) > 0.5f, "the origin stayed where it was");
        Assert.True(Vector3.Distance(content.Position, origin.Position) < 1e-3f, $"origin at {origin.Position}, content at {content.Position}");
        Assert.True(Vector3.Distance(cameraBefore, rig.Camera.Transform.Position) < 1e-3f);
    }

    [Theory]
    [InlineData(LookDirection.At, 1f)]
    [InlineData(LookDirection.Away, -1f)]
    public void While_a_finger_is_down_and_once_is_off_it_keeps_turning_the_same_content_toward_the_camera(LookDirection look, float sign)
    {
        var (placer, touches, sim, rig) = Build(look, once: false);
        var events = 0;
        placer.onObjectPlaced.AddListener(() => events++);
        touches.Hold(new Vector2(100, 100));
        _t.Step();
        var content = placer.spawnedObject!;
        // The phone passes from one side to the other, so content that kept its first rotation
        // would fail.
        foreach (var x in new[] { -2.5f, 0f, 2.5f })
        {
            sim.LookAt(new Vector3(x, 1.6f, -2.5f), new Vector3(0, 1, 0));
            _t.Step();
            Assert.Same(content, placer.spawnedObject);
            var toCamera = rig.Camera.Transform.Position - content.Transform.Position;
            // Only the horizontal direction counts. The dot product is then 1 when the content
            // faces the camera and -1 when it faces away.
            toCamera.Y = 0;
            Assert.Equal(sign, Vector3.Dot(Vector3.Normalize(toCamera), content.Transform.Forward), 3);
        }
        // One event from the first placement and one from each of the three camera positions.
        Assert.Equal(4, events);
        Assert.True(placer.Enabled);
        Assert.Single(SceneObject.FindAllOfType<Transform>(), t => t.Name == "Screen(Clone)");
    }

    [Fact]
    public void With_once_it_places_a_single_time_and_disables_itself()
    {
        var (placer, touches, sim, _) = Build(LookDirection.At, once: true);
        touches.Hold(new Vector2(100, 100));
        _t.Step();
        var rotation = placer.spawnedObject!.Transform.Rotation;
        Assert.False(placer.Enabled);
        // The finger is still down and the phone is now off to the side, so a component that was
        // still running would turn the content.
        sim.LookAt(new Vector3(2.5f, 1.6f, -2.5f), new Vector3(0, 1, 0));
        _t.Frames(3);
        Assert.Equal(rotation, placer.spawnedObject.Transform.Rotation);
    }
}
