/*
 * Follows a card selection through CardSelectionHandler: it flies the main camera to the card's
 * viewpoint, applies the part group named after the card's object, and updates the information
 * panel if that is open. Build puts a tagged camera, a CardsKit and the handler in one scene, and
 * gives a viewpoint to card 1 alone, so the other cards cover the case without a flight. The tests
 * call OnItemSelected directly and then advance engine time to watch the tweens.
 */
using System.Numerics;
using Karvex.Module.NewCar;
using Karvex.Module.NewCar.Cards;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Tweening;

namespace Karvex.Module.Tests.NewCar.Cards;

[Collection("Engine")]
public class CardSelectionHandlerTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    private (CardSelectionHandler Handler, Camera Camera, CardsKit Kit) Build(bool speedBased, float speed = 45f)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var kit = CardsKit.Build();
        var viewpoint = new SceneObject("Viewpoint");
        viewpoint.Transform.Position = new Vector3(2, 1, -3);
        viewpoint.Transform.Rotation = Rotation.Euler(0, 90, 0);
        kit.Cards[1].cameraPlacingReference = viewpoint.Transform;
        var handler = new SceneObject("Cards").AddComponent<CardSelectionHandler>();
        handler.speedBased = speedBased;
        handler.rotationSpeed = speed;
        handler.ease = Ease.Linear;
        // The handler is never given a camera here; after these frames it holds the one tagged as
        // main, and the tests rely on that before selecting a card.
        _t.Frames(2);
        return (handler, camera, kit);
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute dot product, and the
    /// clamp keeps rounding above 1 from turning Acos into NaN. For a 90 degree turn the dot is
    /// about 0.707, Acos gives 45 degrees and doubling gives 90.
    /// </summary>
    private static float Degrees(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// By speed, the 90 degree turn at 45 degrees a second takes 2 seconds, and the move takes the
    /// same time; by duration both take 0.7 seconds.
    /// </summary>
    [Theory]
    [InlineData(false, 0.7f)]
    [InlineData(true, 2f)]
    public void The_camera_flies_to_the_cards_viewpoint_by_duration_or_by_speed_with_both_moves_ending_together(bool speedBased, float seconds)
    {
        var (handler, camera, kit) = Build(speedBased);
        Assert.Same(camera, handler.mainCamera);

        handler.OnItemSelected(kit.Cards[1].SceneObject);

        Assert.Equal(seconds, handler.RotationTween!.Duration(), 3);
        Assert.Equal(seconds, handler.MoveTween!.Duration(), 3);
        _t.Seconds(seconds / 2);
        // The viewpoint is about 3.74 from the camera's start, so a linear flight has about 1.87
        // left at half time.
        Assert.InRange(Vector3.Distance(camera.Transform.Position, new Vector3(2, 1, -3)), 0.5f, 3.2f);
        _t.Seconds(seconds / 2 + 0.05f);
        Assert.True(Vector3.Distance(camera.Transform.Position, new Vector3(2, 1, -3)) < 1e-3f);
        Assert.True(Degrees(camera.Transform.Rotation, Rotation.Euler(0, 90, 0)) < 0.1f);
    }

    [Fact]
    public void A_card_without_a_viewpoint_stops_the_running_flight_where_it_is()
    {
        var (handler, camera, kit) = Build(speedBased: false);
        handler.OnItemSelected(kit.Cards[1].SceneObject);
        _t.Seconds(0.3f);

        // Card 3 has no viewpoint. The first flight still had 0.4 seconds to run, so the one
        // second wait below would expose a tween left alive.
        handler.OnItemSelected(kit.Cards[3].SceneObject);
        var stopped = camera.Transform.Position;
        _t.Seconds(1f);

        Assert.Equal(stopped, camera.Transform.Position);
        Assert.False(Tween.IsTweening(camera.Transform));
        Assert.Null(handler.MoveTween);
    }

    [Fact]
    public void A_selected_card_applies_its_part_group_and_shows_in_the_open_panel_only()
    {
        var (handler, _, kit) = Build(speedBased: false);
        var manager = new SceneObject("State Manager").AddComponent<NewCarStateManager>();
        var part = CarParts.Part("Wing", CarParts.Root());
        // The group name has to equal the name of the card's object, which CardsKit sets to "Group
        // " plus the index.
        manager.parts.Add(new PartData { name = "Group 3", states = { new PartAndState { part = part, state = ArvalenPartState.Highlighted } } });
        _t.Step();

        handler.OnItemSelected(kit.Cards[3].SceneObject);
        Assert.Equal(ArvalenPartState.Highlighted, part.CurrentState);
        Assert.Equal("", kit.Panel.text!.Text);

        // Opening the panel by hand is what lets the next selection write to it; the selection
        // above left the closed panel's text alone.
        kit.Panel.ShowInfo(kit.Cards[0]);
        handler.OnItemSelected(kit.Cards[5].SceneObject);
        Assert.Equal("About card 5", kit.Panel.text.Text);
        Assert.Equal("6 of 8", kit.Pagination.text!.Text);
        // No group of that name: the error is logged and the parts keep their states.
        Assert.Equal(ArvalenPartState.Highlighted, part.CurrentState);
        Assert.True(_t.Logs.Contains(LogLevel.Error, "Part not found with name: Group 5"));
    }
}
