/*
 * Checks the typed searches on SceneObject, both for what they find and for what they allocate.
 * Scene builds a small world with lights at several depths, one hidden under an inactive parent,
 * one destroyed and one marked to survive scene loads. The first test compares each search with a
 * slow walk over the engine's objects, which also fixes the order of results. The second repeats
 * the searches and reads the thread's allocation counter around them.
 */
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Tests.Core;

[Collection("Engine")]
public class SceneObjectFindTests : IDisposable
{
    private readonly TestEngine _t = new();

    public void Dispose() => _t.Dispose();

    // Lights at every depth, one under an inactive parent, one destroyed, one in a second open scene.
    private (Light[] Active, Light Hidden) Scene()
    {
        var a = new SceneObject("a").AddComponent<Light>();
        var b = new SceneObject("b");
        var b1 = new SceneObject("b1").AddComponent<Light>();
        b1.Transform.SetParent(b.Transform);
        var b2 = new SceneObject("b2").AddComponent<Light>();
        b2.Transform.SetParent(b1.Transform);
        var off = new SceneObject("off");
        // The parent is already inactive when the light is attached under it, so hidden is
        // inactive only through its ancestor.
        off.SetActive(false);
        var hidden = new SceneObject("hidden").AddComponent<Light>();
        hidden.Transform.SetParent(off.Transform);
        var gone = new SceneObject("gone").AddComponent<Light>();
        // Destroys the light component handed in, which is why the reference walk has to filter on
        // IsDestroyed.
        SceneObject.DestroyImmediate(gone);
        var survivor = new SceneObject("survivor").AddComponent<Light>();
        SceneObject.DontDestroyOnLoad(survivor.SceneObject);
        return (new[] { a, b1, b2, survivor }, hidden);
    }

    [Fact]
    public void Every_way_of_finding_agrees_with_the_walk_of_all_objects()
    {
        var (active, hidden) = Scene();
        // The list starts with an old entry, so the comparison fails if the search appends instead
        // of clearing first.
        var list = new List<Light> { active[0] };

        foreach (var includeInactive in new[] { false, true })
        {
            var walked = _t.Engine.Scenes.AllObjects(includeInactive).SelectMany(o => o.Components.OfType<Light>()).Where(l => !l.IsDestroyed).ToArray();
            SceneObject.FindAllOfType(list, includeInactive);
            Assert.Equal(walked, list);
            Assert.Equal(walked, SceneObject.FindAllOfType<Light>(includeInactive));
            Assert.Same(walked[0], SceneObject.FindFirstOfType<Light>(includeInactive));
        }
        Assert.Equal(active.Length, SceneObject.FindAllOfType<Light>().Length);
        Assert.Contains(hidden, SceneObject.FindAllOfType<Light>(includeInactive: true));
        Assert.Null(SceneObject.FindFirstOfType<Camera>());
        Assert.Empty(SceneObject.FindAllOfType<Camera>());
    }

    [Fact]
    public void Finding_into_a_kept_list_or_the_first_one_allocates_nothing()
    {
        Scene();
        var list = new List<Light>();
        // This first call lets the list grow to its needed capacity; otherwise that growth would
        // be counted in the measured loop.
        SceneObject.FindAllOfType(list);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            SceneObject.FindAllOfType(list);
            SceneObject.FindFirstOfType<Light>();
            SceneObject.FindFirstOfType<Camera>(includeInactive: true);
        }
        // The counter covers this thread alone, so work on other threads cannot spoil the zero.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The four active lights, after 21 fills of the same list: a, b1, b2 and survivor.
        Assert.Equal(4, list.Count);
    }
}
