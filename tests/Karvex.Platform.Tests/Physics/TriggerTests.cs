/*
 * Checks when trigger volumes report colliders that enter and leave. A TriggerJournal on the
 * portal, and in one test on the camera too, records the callbacks in order, so comparing the
 * whole list catches missing calls as well as repeated ones. Portal and ArCamera build the two
 * sides, and the tests then move a collider by hand, let it fall or deactivate it while time runs.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;

namespace Karvex.Platform.Tests.Physics;

/// <summary>Notes trigger callbacks as "Enter:Name" / "Exit:Name" of the other collider's object.</summary>
public class TriggerJournal : Behaviour
{
    /// <summary>
    /// Calls and Others grow together, so the same index in both lists belongs to the same
    /// callback.
    /// </summary>
    public List<string> Calls = new();
    public List<Component> Others = new();

    protected internal override void OnTriggerEnter(Component other)
    {
        Calls.Add("Enter:" + other.Name);
        Others.Add(other);
    }

    protected internal override void OnTriggerExit(Component other)
    {
        Calls.Add("Exit:" + other.Name);
        Others.Add(other);
    }
}

[Collection("Engine")]
public class TriggerTests
{
    private static (BoxCollider Portal, TriggerJournal Journal) Portal(float height = 1.5f)
    {
        var portal = PhysicsTestScene.Box("Portal", new Vector3(0, height, 0), new Vector3(2, 3, 0.5f));
        portal.isTrigger = true;
        return (portal, portal.SceneObject.AddComponent<TriggerJournal>());
    }

    private static SceneObject ArCamera(Vector3 at)
    {
        var camera = new SceneObject(CameraCollider.CameraObjectName);
        camera.Transform.Position = at;
        // The object gets no other collider here, yet the portal reports a SphereCollider, so
        // CameraCollider is what supplies the sphere.
        camera.AddComponent<CameraCollider>();
        return camera;
    }

    [Fact]
    public void CameraWalkingThroughAPortalRaisesEnterAndExitOnceEach()
    {
        using var t = new TestEngine();
        var (portal, journal) = Portal();
        var camera = ArCamera(new Vector3(0, 1.5f, -2));
        var cameraJournal = camera.AddComponent<TriggerJournal>();
        t.Frames(2);

        float? enteredAt = null;
        // Steps of 0.05 m are much smaller than the portal's depth of 0.5 m, so the camera cannot
        // jump over it between two steps.
        for (var z = -2f; z <= 2f; z += 0.05f)
        {
            camera.Transform.Position = new Vector3(0, 1.5f, z);
            t.Step(0.02f);
            // The null check keeps the first position at which the enter call was seen; later
            // steps inside the portal don't overwrite it.
            if (enteredAt == null && journal.Calls.Count == 1) enteredAt = z;
        }
        t.Frames(5);

        Assert.Equal(new[] { "Enter:AR Camera", "Exit:AR Camera" }, journal.Calls);
        // The 0.05 sphere touches the 0.5 deep portal when its centre is 0.3 before the middle.
        Assert.NotNull(enteredAt);
        // Contact starts at -0.3 (0.25 half depth plus 0.05 radius) and may be noticed up to one
        // 0.05 move later, at -0.25; the rest is rounding room.
        Assert.InRange(enteredAt.Value, -0.31f, -0.24f);
        Assert.All(journal.Others, o => Assert.IsType<SphereCollider>(o));
        Assert.Equal(new[] { "Enter:Portal", "Exit:Portal" }, cameraJournal.Calls);
        Assert.All(cameraJournal.Others, o => Assert.Same(portal, o));
    }

    [Fact]
    public void FallingBodyPassesThroughATriggerAndLandsBelow()
    {
        using var t = new TestEngine();
        PhysicsTestScene.Floor();
        // Centred at 3, the portal spans heights 1.5 to 4.5, so the ball starts above it at 5 and
        // comes to rest below it.
        var (_, journal) = Portal(height: 3f);
        var ball = PhysicsTestScene.Ball("Ball", new Vector3(0, 5, 0), 0.2f);

        t.Host.RunSeconds(3f);

        Assert.Equal(new[] { "Enter:Ball", "Exit:Ball" }, journal.Calls);
        Assert.InRange(ball.Transform.Position.Y, 0.15f, 0.25f);
    }

    [Fact]
    public void StaticCollidersOverlappingAStaticTriggerRaiseNothing()
    {
        using var t = new TestEngine();
        var (_, journal) = Portal();
        // The wall overlaps the middle of the portal, but neither is given a Rigidbody, so the
        // overlap raises no callback.
        PhysicsTestScene.Box("Wall", new Vector3(0, 1.5f, 0), Vector3.One);
        t.Frames(10);
        Assert.Empty(journal.Calls);
    }

    [Fact]
    public void ColliderLeavingByDeactivationRaisesNoExitAndCanEnterAgain()
    {
        using var t = new TestEngine();
        var (_, journal) = Portal();
        var camera = ArCamera(new Vector3(0, 1.5f, 0));
        t.Frames(3);
        Assert.Equal(new[] { "Enter:AR Camera" }, journal.Calls);

        // Deactivation forgets the overlap without an exit call, and reactivation in the same
        // place enters anew. Listeners therefore can't rely on one exit for each enter.
        camera.SetActive(false);
        t.Frames(3);
        camera.SetActive(true);
        t.Frames(3);
        Assert.Equal(new[] { "Enter:AR Camera", "Enter:AR Camera" }, journal.Calls);
    }

    [Fact]
    public void IgnoredLayerPairsNeitherTriggerNorCollide()
    {
        using var t = new TestEngine();
        var (portal, journal) = Portal();
        var floor = PhysicsTestScene.Floor();
        var ball = PhysicsTestScene.Ball("Ball", new Vector3(0, 5, 0), 0.2f);
        ball.SceneObject.Layer = 9;
        // The ball's path crosses both the portal and the floor, so each layer pair must be
        // ignored separately: the first keeps the journal empty, the second lets the ball drop
        // below -1.
        PhysicsWorld.Current.IgnoreLayerCollision(9, portal.SceneObject.Layer);
        floor.SceneObject.Layer = 10;
        PhysicsWorld.Current.IgnoreLayerCollision(9, 10);

        t.Host.RunSeconds(1.5f);

        Assert.Empty(journal.Calls);
        Assert.True(ball.Transform.Position.Y < -1f, "the ball falls through the floor it ignores");
    }
}
