/*
 * Covers NewCarIntroSceneManager, which keeps the chosen make as an index from 0 to 2 in Prefs and
 * dresses a single car under a holder. Build wires the manager and puts a template in the loader's
 * static CarTemplate. The first step then starts the manager, which settles the stored make and
 * hides the content, and OnBundleLoaded creates the car and shows the content. Tests that press a
 * make button need both steps first, because the button re-dresses a car that already exists.
 */
using Karvex.Module.NewCar;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Storage;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.NewCar;

[Collection("Engine")]
public class NewCarIntroSceneManagerTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    private sealed record Intro(NewCarIntroSceneManager Manager, SceneObject Content, List<Image> Icons, ArvalenModelSwitcher Switcher);

    // A template whose make parts show which make the car wears.
    private static SceneObject Template(out ArvalenModelSwitcher switcher)
    {
        var root = SceneObject.CreateTemplate("Car");
        switcher = root.AddComponent<ArvalenModelSwitcher>();
        // Each make gets one badge as its unique part, so the active badge tells which make the
        // car wears.
        foreach (var make in Enum.GetValues<CarModel>())
        {
            var only = SceneObject.CreateTemplate(make + " Badge");
            only.Transform.SetParent(root.Transform, false);
            switcher.models.Add(new ModelInfo { model = make, uniqueParts = [only] });
        }
        root.Transform.LocalPosition = new System.Numerics.Vector3(0, 0.1f, 0);
        return root;
    }

    private Intro Build()
    {
        var holder = new SceneObject("Holder");
        // The holder stands away from the origin so that local and world poses differ. Keeping the
        // template's world pose would give a local X of -5 instead of 0.
        holder.Transform.Position = new System.Numerics.Vector3(5, 0, 0);
        var content = new SceneObject("Content");
        var icons = Enumerable.Range(0, 3).Select(i => new SceneObject("Icon " + i).AddComponent<Image>()).ToList();
        var manager = new SceneObject("Intro").AddComponent<NewCarIntroSceneManager>();
        manager.content = content;
        manager.carParent = holder.Transform;
        manager.modelImages = icons;
        manager.grayscale = new Material(ShaderNames.UIGrayscale);
        manager.uiDefault = new Material(ShaderNames.UI);
        manager.selectedColor = new Color32(255, 255, 255, 255);
        manager.deselectedColor = new Color32(120, 120, 120, 255);
        NewCarExperienceAssetBundleLoader.CarTemplate = Template(out var switcher);
        return new Intro(manager, content, icons, switcher);
    }

    /// <summary>
    /// Single throws if no badge or more than one is active, so each call also proves that the
    /// other makes' parts are hidden.
    /// </summary>
    private static int ShownMake(SceneObject car) =>
        (int)Enum.GetValues<CarModel>().Single(m => car.Transform.Find(m + " Badge")!.SceneObject.ActiveSelf);

    /// <summary>
    /// Below the range wraps to the last make, and above it goes to the first. The 7 shows that
    /// this is no remainder, since 7 % 3 would give 1.
    /// </summary>
    [Theory]
    [InlineData(-1, 2)]
    [InlineData(3, 0)]
    [InlineData(7, 0)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void A_stored_make_is_normalized_and_written_back_when_the_intro_starts(int stored, int expected)
    {
        Prefs.SetInt("selectedCar", stored);
        var intro = Build();
        _t.Step();

        Assert.Equal(expected, NewCarIntroSceneManager.selectedCar);
        Assert.Equal(expected, NewCarIntroSceneManager.SelectedCarIndex);
        Assert.Equal(expected, Prefs.GetInt("selectedCar"));
        // A clean state means the value was saved, not just set in memory.
        Assert.False(Prefs.IsDirty);
        Assert.False(intro.Content.ActiveSelf);
    }

    [Fact]
    public void A_first_run_picks_every_make_sometimes_and_stores_the_pick()
    {
        var seen = new HashSet<int>();
        // Fixed seeds make the picks repeatable, and the loop stops as soon as all three makes
        // have turned up.
        for (var seed = 0; seed < 40 && seen.Count < 3; seed++)
        {
            // Without this, the second round would read back the first round's pick instead of
            // making a new one.
            Prefs.DeleteAll();
            Rng.Seed(seed);
            var intro = Build();
            _t.Step();
            Assert.InRange(NewCarIntroSceneManager.selectedCar, 0, 2);
            // The fallback of -5 lies outside the valid range, so a missing key cannot pass for a
            // pick.
            Assert.Equal(NewCarIntroSceneManager.selectedCar, Prefs.GetInt("selectedCar", -5));
            seen.Add(NewCarIntroSceneManager.selectedCar);
            EngineObject.Destroy(intro.Manager.SceneObject);
            _t.Step();
        }
        Assert.Equal([0, 1, 2], seen.Order());
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(-1, 2)]
    [InlineData(2, 2)]
    public void A_make_button_stores_the_normalized_make_and_re_dresses_the_one_car(int pressed, int expected)
    {
        // Make 1 is none of the expected results, so every case has to change the stored value and
        // the car's look.
        Prefs.SetInt("selectedCar", 1);
        var intro = Build();
        _t.Step();
        intro.Manager.OnBundleLoaded();
        var car = intro.Manager.car!;

        intro.Manager.CarButtonHandler(pressed);

        // The same object and a single child show that the button changes the existing car instead
        // of adding or swapping one.
        Assert.Same(car, intro.Manager.car);
        Assert.Single(intro.Manager.carParent!.Children);
        Assert.Equal(expected, Prefs.GetInt("selectedCar"));
        Assert.False(Prefs.IsDirty);
        Assert.Equal(expected, ShownMake(car));
        for (var i = 0; i < 3; i++)
        {
            // The chosen icon is the one without grayscale. For pressed = 3 that is icon 0, while
            // icons 1 and 2 turn gray.
            Assert.Equal(i != expected, intro.Icons[i].UseGrayscale);
            Assert.Equal(i == expected ? Color.White : (Color)new Color32(120, 120, 120, 255), intro.Icons[i].Color);
        }
    }

    [Fact]
    public void The_loaded_car_keeps_the_templates_local_pose_under_the_holder_and_the_content_shows()
    {
        Prefs.SetInt("selectedCar", 2);
        var intro = Build();
        _t.Step();

        intro.Manager.OnBundleLoaded();

        var car = intro.Manager.car!;
        Assert.Same(intro.Manager.carParent, car.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(0, 0.1f, 0), car.Transform.LocalPosition);
        Assert.Equal(2, ShownMake(car));
        Assert.True(intro.Content.ActiveSelf);
    }

    [Fact]
    public void Without_a_template_the_intro_shows_its_screen_without_a_car()
    {
        var intro = Build();
        // Build has just set a template, so it is taken away again before the manager starts.
        NewCarExperienceAssetBundleLoader.CarTemplate = null;
        _t.Step();

        intro.Manager.OnBundleLoaded();

        Assert.Null(intro.Manager.car);
        Assert.Empty(intro.Manager.carParent!.Children);
        Assert.True(intro.Content.ActiveSelf);
    }
}
