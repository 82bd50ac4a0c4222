using Karvex.Module.Host;
using Karvex.Platform.Core;
using Karvex.Platform.Device;
using Karvex.Platform.Scenes;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Host;

[Collection("Engine")]
public class DeviceHelpersTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    private AndroidDevice Device => AndroidDevice.For(_t.Engine);

    private static T Designed<T>(string name, Action<T> set) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var c = obj.AddComponent<T>();
        set(c);
        obj.SetActive(true);
        return c;
    }

    [Fact]
    public void Permissions_not_granted_yet_are_all_asked_for_in_one_frame_in_order()
    {
        new SceneObject("Permissions").AddComponent<AndroidPermissions>();
        _t.Step();

        Assert.Equal(new[]
        {
            "android.permission.READ_EXTERNAL_STORAGE",
            "android.permission.WRITE_EXTERNAL_STORAGE",
            "android.permission.CAMERA",
        }, Device.Permissions.RequestHistory);
        Assert.Equal(3, Device.Permissions.Pending.Count);
    }

    [Fact]
    public void Permissions_already_granted_are_not_asked_for_again()
    {
        Device.Permissions.SetGranted(Permission.Camera, true);
        Device.Permissions.SetGranted(Permission.ExternalStorageRead, true);
        new SceneObject("Permissions").AddComponent<AndroidPermissions>();
        _t.Step();

        Assert.Equal(new[] { Permission.ExternalStorageWrite }, Device.Permissions.RequestHistory);

        Device.Permissions.SetGranted(Permission.ExternalStorageWrite, true);
        AndroidPermissions.RequestPermission(Permission.ExternalStorageWrite);
        Assert.Single(Device.Permissions.RequestHistory);
    }

    [Fact]
    public void Turn_off_on_android_hides_its_object_when_it_starts()
    {
        var helper = new SceneObject("Desktop Hint").AddComponent<TurnOffOnAndroid>();
        Assert.True(helper.SceneObject.ActiveSelf);
        _t.Step();
        Assert.False(helper.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(25, 26, false)]
    [InlineData(26, 26, true)]
    [InlineData(33, 26, true)]
    [InlineData(29, 30, false)]
    public void Old_android_versions_hide_the_object(int sdk, int minApiLevel, bool staysActive)
    {
        Device.SdkInt = sdk;
        var helper = Designed<TurnOffBasedOnAndroidApiLevel>("Recorder", h => h.minApiLevel = minApiLevel);
        _t.Step();

        Assert.Equal(staysActive, helper.SceneObject.ActiveSelf);
        Assert.Equal(0, Device.OpenHandles); // the class handle is released after the read
    }

    [Fact]
    public void The_default_lowest_level_is_26()
    {
        Device.SdkInt = 25;
        var helper = new SceneObject("Recorder").AddComponent<TurnOffBasedOnAndroidApiLevel>();
        Assert.Equal(25, TurnOffBasedOnAndroidApiLevel.GetSDKInt());
        _t.Step();
        Assert.False(helper.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Test_only_objects_show_exactly_in_a_test_build(bool testBuild)
    {
        var shown = new SceneObject("Debug Panel");
        var hidden = new SceneObject("Scene Picker");
        hidden.SetActive(false);

        Designed<HideStuffBasedOnBuildConfig>("Build Switch", h =>
        {
            h.config = new KarvexBuildConfig { testBuild = testBuild };
            h.stuff = new List<SceneObject?> { shown, hidden };
        });

        Assert.Equal(testBuild, shown.ActiveSelf);
        Assert.Equal(testBuild, hidden.ActiveSelf);
    }

    [Fact]
    public void Without_a_build_config_the_listed_objects_keep_their_designed_state()
    {
        var shown = new SceneObject("Debug Panel");
        var hidden = new SceneObject("Scene Picker");
        hidden.SetActive(false);

        Designed<HideStuffBasedOnBuildConfig>("Build Switch", h => h.stuff = new List<SceneObject?> { shown, hidden });

        Assert.Contains(_t.Logs.Lines, l => l.Level == LogLevel.Error
            && l.Text == "Karvex Build config not linked into HideStuffBasedOnBuildConfig object");
        Assert.True(shown.ActiveSelf);
        Assert.False(hidden.ActiveSelf);
    }

    [Fact]
    public void An_image_holds_then_fades_to_the_target_alpha_in_game_time()
    {
        var obj = new SceneObject("Hint");
        obj.SetActive(false);
        var image = obj.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 0f);
        var fade = obj.AddComponent<FadeImageInStart>();
        fade.hold = 0.5f;
        fade.duration = 1f;
        fade.target = 0.8f;
        obj.SetActive(true);

        _t.Seconds(0.4f);
        Assert.Equal(0f, image.Color.a);
        _t.Seconds(0.6f);
        Assert.InRange(image.Color.a, 0.05f, 0.75f);
        _t.Seconds(1f);
        Assert.Equal(0.8f, image.Color.a, 3);
        Assert.Equal(0.2f, image.Color.r, 3); // only the alpha changes
    }

    [Fact]
    public void Retry_fetches_the_stored_car_again_and_reloads_driving_behind_the_loading_screen()
    {
        _t.StartModule();
        ARScenesManager.carUrl = "http://127.0.0.1:9/cars/kart";
        var retry = new SceneObject("Retry Button").AddComponent<RetryAfterNoInternet>();

        retry.Retry();
        Assert.Equal("Empty Scene", SceneManager.ActiveScene.Name);
        Assert.DoesNotContain("ARScenesManager: no vehicle collection to fetch the car", _t.Logs.Texts);
        _t.Seconds(3f);

        Assert.Equal("DrivingAR", SceneManager.ActiveScene.Name);
        Assert.Equal("http://127.0.0.1:9/cars/kart", ARScenesManager.carUrl);
    }

    [Fact]
    public void Self_destruct_removes_its_object_and_children_at_the_end_of_the_frame()
    {
        var obj = new SceneObject("Tutorial Card");
        var child = new SceneObject("Text");
        child.Transform.SetParent(obj.Transform);
        var destruct = obj.AddComponent<SelfDestructClass>();

        destruct.SelfDestruct();
        _t.Step();

        Assert.True(obj.IsDestroyed);
        Assert.True(child.IsDestroyed);
    }
}
