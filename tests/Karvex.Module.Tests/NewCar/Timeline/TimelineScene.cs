/*
 * Builds the scene that the timeline tests drive: a timeline wired to a slider, a marker parent, a
 * button template and two icons, with one journaling animation per event duration. The animations
 * write to the same Journal list, so the order of its lines is the order of calls across all of
 * them. A test constructs the scene, steps the engine so the timeline sets itself up, acts on it,
 * and then reads and empties the journal with Take.
 */
using Karvex.Module.NewCar;
using Karvex.Module.NewCar.Timeline;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.NewCar.Timeline;

/// <summary>A car animation that writes every call it gets into a shared journal.</summary>
public sealed class JournalBehaviour : VantoreTimelineBehaviour
{
    /// <summary>
    /// Replaced by the scene's shared list; an animation left with its own list would write lines
    /// that Take cannot see.
    /// </summary>
    public List<string> journal = [];

    public override void Play() => journal.Add(Name + " play");
    public override void Pause() => journal.Add(Name + " pause");
    public override void ResetState() => journal.Add(Name + " reset");
}

/// <summary>A timeline with a bar, markers, icons and events of the given lengths (one journaling animation each).</summary>
public sealed class TimelineScene
{
    public readonly List<string> Journal = [];
    public readonly VantoreTimeline Timeline;
    public readonly Slider Slider;
    public readonly Transform Markers;
    public readonly SceneObject PlayIcon = new("Play icon");
    public readonly SceneObject PauseIcon = new("Pause icon");

    /// <summary>
    /// With withHolder false the durations are ignored, and the scene has neither events nor
    /// animations.
    /// </summary>
    public TimelineScene(bool withHolder, params float[] durations)
    {
        if (withHolder)
        {
            var holder = new SceneObject("Events").AddComponent<VantoreTimelineEventHolder>();
            for (var i = 0; i < durations.Length; i++)
            {
                var animation = new SceneObject("A" + i).AddComponent<JournalBehaviour>();
                animation.journal = Journal;
                holder.events.Add(new VantoreTimelineEvent { duration = durations[i], message = "E" + i, behaviours = [animation] });
            }
        }

        var bar = new SceneObject("Bar");
        bar.AddComponent<RectTransform>();
        Slider = bar.AddComponent<Slider>();
        var markers = new SceneObject("Markers");
        markers.AddComponent<RectTransform>();
        Markers = markers.Transform;
        var template = SceneObject.CreateTemplate("Marker");
        template.AddComponent<RectTransform>();

        Timeline = new SceneObject("Timeline").AddComponent<VantoreTimeline>();
        Timeline.slider = Slider;
        Timeline.buttonsParent = Markers;
        Timeline.buttonTemplate = template.AddComponent<Button>();
        Timeline.playButtonPlayIcon = PlayIcon;
        Timeline.playButtonPauseIcon = PauseIcon;
    }

    public Button Marker(int i) => Markers.GetChild(i).GetComponent<Button>()!;

    /// <summary>Journal lines since the last call.</summary>
    public List<string> Take()
    {
        // The copy must come before Clear, because the animations keep writing to this same list
        // and returning it directly would hand back an emptied one.
        var lines = Journal.ToList();
        Journal.Clear();
        return lines;
    }
}
