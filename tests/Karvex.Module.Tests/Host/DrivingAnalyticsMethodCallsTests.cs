using Karvex.Module.Host;
using Karvex.Platform.Core;
using Karvex.Platform.Device;

namespace Karvex.Module.Tests.Host;

[Collection("Engine")]
public class DrivingAnalyticsMethodCallsTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    private readonly DrivingAnalyticsMethodCalls _analytics;

    public DrivingAnalyticsMethodCallsTests() =>
        _analytics = new SceneObject("DrivingAnalytics").AddComponent<DrivingAnalyticsMethodCalls>();

    public void Dispose() => _t.Dispose();

    private IReadOnlyList<ActivityCall> Calls => AndroidDevice.For(_t.Engine).Activity.Calls;

    public static TheoryData<string, string, string[]> Events => new()
    {
        { nameof(DrivingAnalyticsMethodCalls.MuteClicked), "trackAdobeAnalytics", ["kvrx.TrackMuteButtonClicked", "kvrx.TrackMuteButton.state", "muted"] },
        { nameof(DrivingAnalyticsMethodCalls.UnmuteClicked), "trackAdobeAnalytics", ["kvrx.TrackMuteButtonClicked", "kvrx.TrackMuteButton.state", "unmute"] },
        { nameof(DrivingAnalyticsMethodCalls.ShareVideoClicked), "trackAdobeAnalytics", ["kvrx.TrackShareButtonClicked", "kvrx.TrackShareButton.type", "video"] },
        { nameof(DrivingAnalyticsMethodCalls.SaveScreenshotClicked), "trackAdobeAnalytics", ["kvrx.TrackSaveButtonClicked", "kvrx.TrackSaveButton.type", "image"] },
        { nameof(DrivingAnalyticsMethodCalls.BurnoutCompleted), "trackAdobeAnalytics", ["kvrx.TrackBurnoutCompleted"] },
        { nameof(DrivingAnalyticsMethodCalls.ScreenshotButtonClicked), "trackAdobeAnalytics", ["kvrx.TrackCameraClicked"] },
        { nameof(DrivingAnalyticsMethodCalls.CloseSharingScreenClicked), "trackAdobeAnalytics", ["kvrx.TrackCloseShareMenuClicked"] },
        { nameof(DrivingAnalyticsMethodCalls.BecamePlayoffChampion), "trackBrazeAnalytics", ["Became Playoff Champion"] },
        { nameof(DrivingAnalyticsMethodCalls.SharedARBurnoutImage), "trackBrazeAnalytics", ["Shared AR Burnout Image"] },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Button_operations_send_their_event_on_the_wire(string operation, string method, string[] strings)
    {
        Assert.True(Messaging.Send("DrivingAnalytics", operation));
        var call = Assert.Single(Calls);
        Assert.Equal(method, call.Method);
        Assert.Equal(strings, call.Args);
    }

    [Theory]
    [InlineData(nameof(DrivingAnalyticsMethodCalls.BackButtonClicked))]
    [InlineData(nameof(DrivingAnalyticsMethodCalls.ScaleSliderClicked))]
    [InlineData(nameof(DrivingAnalyticsMethodCalls.ScalePlusClicked))]
    [InlineData(nameof(DrivingAnalyticsMethodCalls.ScaleMinusClicked))]
    [InlineData(nameof(DrivingAnalyticsMethodCalls.RecordingStartClicked))]
    [InlineData(nameof(DrivingAnalyticsMethodCalls.RecordingStopClicked))]
    public void Silent_operations_never_reach_the_host(string operation)
    {
        Messaging.Send("DrivingAnalytics", operation);
        Assert.Empty(Calls);
    }

    [Fact]
    public void Null_values_are_left_out_and_blank_names_send_nothing()
    {
        _analytics.TrackAdobeEvent("kvrx.Custom", new[] { new KeyValuePair<string, string?>("a", null), new("b", "x") });
        _analytics.TrackAdobeEvent("   ", new[] { new KeyValuePair<string, string?>("b", "x") });
        _analytics.TrackAdobeEvent(null, null);
        _analytics.TrackBrazeEvent("");
        _analytics.TrackAdobeEvent("kvrx.Bare", null);
        Assert.Equal(2, Calls.Count);
        Assert.Equal(new[] { "kvrx.Custom", "b", "x" }, Calls[0].Args);
        Assert.Equal(new[] { "kvrx.Bare" }, Calls[1].Args);
        Assert.Same(_analytics, DrivingAnalyticsMethodCalls.Instance);
    }

    [Fact]
    public void Android_helpers_build_platform_string_arrays_and_post_toasts_to_the_ui_thread()
    {
        using var array = UtilsAndroid.JavaArrayFromStrings(new[] { "one", "two", "" });
        using var arrays = new AndroidJavaClass("java.lang.reflect.Array");
        Assert.Equal(3, arrays.CallStatic<int>("getLength", array));
        Assert.Equal("two", arrays.CallStatic<string>("get", array, 1));
        using var empty = UtilsAndroid.JavaArrayFromStrings(Array.Empty<string>());
        Assert.Equal(0, arrays.CallStatic<int>("getLength", empty));

        UtilsAndroid.ShowAndroidToastMessage("Saved to gallery");
        _t.Frames(2);
        Assert.Contains(Calls, c => c.Method == "runOnUiThread");
    }

    [Fact]
    public void Events_and_a_toast_release_every_platform_handle_they_open()
    {
        var device = AndroidDevice.For(_t.Engine);
        _t.Step();
        var before = device.OpenHandles;
        for (var i = 0; i < 5; i++)
        {
            _analytics.MuteClicked();
            _analytics.BecamePlayoffChampion();
        }
        UtilsAndroid.ShowAndroidToastMessage("Saved to gallery");
        _t.Frames(2); // the toast's code runs on the UI-thread queue
        Assert.Equal(11, Calls.Count);
        Assert.Equal(before, device.OpenHandles);
    }
}

