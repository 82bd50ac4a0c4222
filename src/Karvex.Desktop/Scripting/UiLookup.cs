using Karvex.Platform.Core;
using Karvex.Platform.UI;
using Karvex.Platform.UI.Typography;

namespace Karvex.Desktop.Scripting;

/// <summary>What a script reads off the UI: the labels a person sees and the controls they can press by their label.</summary>
public static class UiLookup
{
    /// <summary>A label's text as read (rich-text tags stripped, outer blanks trimmed).</summary>
    public static string Read(string text) => RichTextParser.StripTags(text).Trim();

    /// <summary>Labels that are active, enabled, not faded out and on screen, with the text as read.</summary>
    public static IEnumerable<(Label Label, string Text)> VisibleLabels(Engine engine)
    {
        foreach (var obj in engine.Scenes.AllObjects(includeInactive: false))
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            foreach (var c in obj.Components)
                if (c is Label { IsDestroyed: false, Enabled: true } label && IsVisible(engine, label))
                    yield return (label, Read(label.Text));
        }
    }

    /// <summary>True when the graphic would show: its canvas draws, its effective alpha is above 0 and it overlaps the screen.</summary>
    public static bool IsVisible(Engine engine, Graphic graphic)
    {
        if (graphic.Canvas is not { IsActiveAndEnabled: true }) return false;
        CanvasGroup.GetEffective(graphic.Transform, out var groupAlpha, out _, out _);
        if (graphic.Color.a * graphic.FadeAlpha * groupAlpha <= 0) return false;
        return OnScreen(engine, graphic.SceneObject, out _);
    }

    /// <summary>The object's screen rectangle when it has one that overlaps the screen.</summary>
    public static bool OnScreen(Engine engine, SceneObject obj, out Rect rect)
    {
        rect = default;
        var source = obj.Transform as IScreenRect ?? obj.GetComponent<IScreenRect>();
        if (source == null || !source.TryGetScreenRect(out rect)) return false;
        return rect.width > 0 && rect.height > 0 && rect.XMax > 0 && rect.YMax > 0
               && rect.x < engine.Screen.Width && rect.y < engine.Screen.Height;
    }

    /// <summary>The texts a control reads: its own label and those of its active children.</summary>
    public static IEnumerable<string> LabelsOf(SceneObject control)
    {
        foreach (var label in control.GetComponentsInChildren<Label>())
            if (!label.IsDestroyed && label.Enabled && label.SceneObject.ActiveInHierarchy) yield return Read(label.Text);
    }

    /// <summary>
    /// The topmost active, interactable control on screen whose label reads <paramref name="text"/> (later canvases in draw
    /// order, then later in the hierarchy, are on top); null when there is none.
    /// </summary>
    public static Selectable? FindControl(Engine engine, string text)
    {
        var wanted = Read(text);
        var order = UiSystem.For(engine).GetDrawOrder();
        Selectable? best = null;
        (int Canvas, int Index) bestRank = (-1, -1);
        var index = 0;
        foreach (var obj in engine.Scenes.AllObjects(includeInactive: false))
        {
            index++;
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            var control = obj.GetComponent<Selectable>();
            if (control is not { IsDestroyed: false, Enabled: true } || !control.IsInteractable()) continue;
            if (!OnScreen(engine, obj, out _) || !LabelsOf(obj).Contains(wanted)) continue;
            var rank = (DrawIndex(order, obj), index);
            if (rank.CompareTo(bestRank) > 0) (best, bestRank) = (control, rank);
        }
        return best;
    }

    private static int DrawIndex(IReadOnlyList<Canvas> order, SceneObject obj)
    {
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { IsDrawRoot: true } canvas)
            {
                for (var i = 0; i < order.Count; i++)
                    if (order[i] == canvas) return i;
                return -1;
            }
        return -1;
    }
}
