/*
 * Drives the simulated Android device through the Java bridge types and checks what the device
 * recorded. Each test opens a TestEngine before it touches AndroidDevice.Current, calls Java
 * classes, the host activity or the permission and vibration calls by way of the bridge, then
 * reads the state back from the device object. Java handles are owned by whoever receives them, so
 * the two helpers pass that duty on to their callers, and several tests end by requiring that
 * OpenHandles is zero.
 */
using Karvex.Platform.Device;

namespace Karvex.Platform.Tests.Device;

[Collection("Engine")]
public sealed class AndroidBridgeTests
{
    // The module's conversion: an array through java.lang.reflect.Array, filled with new java.lang.String objects.
    private static AndroidJavaObject JavaArrayFromStrings(params string[] values)
    {
        // Both class handles close when the method returns, but the array handle does not: the
        // caller has to dispose it.
        using var arrayClass = new AndroidJavaClass("java.lang.reflect.Array");
        using var stringClass = new AndroidJavaClass("java.lang.String");
        // The class object gives the element type and the length follows it. With no values the
        // length is 0 and the loop is skipped, so an empty Java array comes back.
        var array = arrayClass.CallStatic<AndroidJavaObject>("newInstance", stringClass, values.Length);
        for (var i = 0; i < values.Length; i++)
        {
            // The string handle is closed at the end of each pass, right after the set. The array
            // has to keep the text by itself, because the values are read from the recorded call
            // later on.
            using var s = new AndroidJavaObject("java.lang.String", values[i]);
            arrayClass.CallStatic("set", array, i, s);
        }
        return array;
    }

    private static AndroidJavaObject CurrentActivity()
    {
        // Only the player class is closed here. The activity handle leaves the method open, and a
        // caller that keeps it would show up in an OpenHandles check.
        using var player = new AndroidJavaClass(AndroidDevice.PlayerClassName);
        return player.GetStatic<AndroidJavaObject>("currentActivity");
    }

    public static TheoryData<string[]> Arrays => new()
    {
        Array.Empty<string>(),
        new[] { "kvrx.TrackMuteButtonClicked", "kvrx.TrackMuteButton.state", "muted" },
    };

    [Theory]
    [MemberData(nameof(Arrays))]
    public void String_arrays_reach_the_host_activity_element_by_element(string[] values)
    {
        using var t = new TestEngine();
        var device = AndroidDevice.Current;
        var seen = new List<ActivityCall>();
        device.Activity.CallMade += seen.Add;

        // The block closes the array and the activity before the asserts run. Without that scope
        // both handles would still count when OpenHandles is compared with 0.
        using (var array = JavaArrayFromStrings(values))
        using (var activity = CurrentActivity())
        {
            using var arrayClass = new AndroidJavaClass("java.lang.reflect.Array");
            Assert.Equal(values.Length, arrayClass.CallStatic<int>("getLength", array));
            // The array is passed as one argument, yet the recorded call lists its elements. The
            // call on the next line passes a plain string, which is recorded as a list of one.
            activity.Call(HostActivity.TrackAdobeAnalytics, array);
            activity.Call(HostActivity.TrackBrazeAnalytics, "Shared AR Burnout Video");
        }

        Assert.Equal(new[] { HostActivity.TrackAdobeAnalytics, HostActivity.TrackBrazeAnalytics }, seen.Select(c => c.Method));
        Assert.Equal(values, seen[0].Args);
        Assert.Equal(new[] { "Shared AR Burnout Video" }, seen[1].Args);
        Assert.Equal(seen, device.Activity.Calls);
        Assert.Equal(0, device.OpenHandles);
    }

    /// <summary>
    /// 33 is also what a fresh device reports, so the row with 25 is the one that proves the
    /// setting is really read.
    /// </summary>
    [Theory]
    [InlineData(33, 33)]
    [InlineData(25, 25)]
    public void The_sdk_level_is_a_device_setting_read_as_a_static_field(int setting, int expected)
    {
        using var t = new TestEngine();
        AndroidDevice.Current.SdkInt = setting;
        int read;
        // The using statement ends with this line, so the class handle is gone before the handle
        // count is checked.
        using (var version = new AndroidJavaClass("android.os.Build$VERSION")) read = version.GetStatic<int>("SDK_INT");
        Assert.Equal(expected, read);
        Assert.Equal(0, AndroidDevice.Current.OpenHandles);
    }

    [Fact]
    public void A_fresh_device_reports_level_33()
    {
        using var t = new TestEngine();
        using var version = new AndroidJavaClass("android.os.Build$VERSION");
        Assert.Equal(33, version.GetStatic<int>("SDK_INT"));
    }

    [Theory]
    [InlineData("unknown class", "ClassNotFoundException")]
    [InlineData("unknown activity method", "NoSuchMethodError")]
    [InlineData("adobe call with a plain string", "NoSuchMethodError")]
    [InlineData("unknown static field", "NoSuchFieldError")]
    [InlineData("index past the end", "ArrayIndexOutOfBoundsException")]
    [InlineData("integer into a string array", "IllegalArgumentException")]
    public void Misuse_raises_the_java_error_and_records_nothing(string misuse, string javaError)
    {
        using var t = new TestEngine();
        var activityCalls = AndroidDevice.Current.Activity.Calls;
        // Assert.Throws accepts exactly this exception type, so an ordinary .NET exception from a
        // bad cast or index would fail the test.
        var e = Assert.Throws<AndroidJavaException>(() =>
        {
            switch (misuse)
            {
                case "unknown class": _ = new AndroidJavaClass("android.os.Nothing"); break;
                case "unknown activity method": CurrentActivity().Call("trackSomethingElse", "x"); break;
                case "adobe call with a plain string": CurrentActivity().Call(HostActivity.TrackAdobeAnalytics, "event"); break;
                case "unknown static field": new AndroidJavaClass("android.os.Build$VERSION").GetStatic<int>("SDK_LEVEL"); break;
                case "index past the end":
                    // The array holds one element, so index 0 is the last valid one and 1 is the
                    // first past the end. The value is a proper string, which leaves the index as
                    // the only mistake.
                    using (var a = new AndroidJavaClass("java.lang.reflect.Array"))
                        a.CallStatic("set", JavaArrayFromStrings("a"), 1, new AndroidJavaObject("java.lang.String", "b"));
                    break;
                default:
                    // The integer row lands here. Index 0 is valid, so only the type of 7 is
                    // wrong. A new row without its own case would also run this arm.
                    using (var a = new AndroidJavaClass("java.lang.reflect.Array"))
                        a.CallStatic("set", JavaArrayFromStrings("a"), 0, 7);
                    break;
            }
        });
        Assert.StartsWith("java.lang." + javaError, e.Message);
        Assert.Empty(activityCalls);
    }

    [Fact]
    public void Toasts_are_made_on_the_ui_thread_and_shown_one_after_another()
    {
        using var t = new TestEngine();
        var device = AndroidDevice.Current;
        using var activity = CurrentActivity();
        // The runnable waits for the next engine step instead of running inside the call. It uses
        // the captured activity, whose handle must therefore stay open until the step has run.
        void ShowToast(string message) => activity.Call("runOnUiThread", new AndroidJavaRunnable(() =>
        {
            using var toast = new AndroidJavaClass("android.widget.Toast");
            using var made = toast.CallStatic<AndroidJavaObject>("makeText", activity, message, 0);
            made.Call("show");
        }));

        ShowToast("first");
        ShowToast("second");
        // Nothing has stepped yet, so neither queued runnable has made its toast.
        Assert.Null(device.Toasts.Current);
        t.Step();
        Assert.Equal("first", device.Toasts.Current?.Text);
        // 120 frames are two seconds at 60 frames a second. By then the first toast has run out
        // and the second has taken its place; the two extra frames in the next wait leave a margin
        // for the last one to end.
        t.Frames(60 * 2);
        Assert.Equal("second", device.Toasts.Current?.Text);
        t.Frames(60 * 2 + 2);
        Assert.Null(device.Toasts.Current);
        Assert.Equal(new[] { "first", "second" }, device.Toasts.History);

        // Off the UI thread a toast cannot be made at all.
        using var toastClass = new AndroidJavaClass("android.widget.Toast");
        // This call comes straight from the test and not through runOnUiThread, and that alone
        // makes it fail; the arguments have the same form as above.
        var e = Assert.Throws<AndroidJavaException>(() => toastClass.CallStatic<AndroidJavaObject>("makeText", activity, "x", 0));
        Assert.Contains("Looper.prepare", e.Message);
    }

    [Fact]
    public void Permission_requests_wait_for_an_answer_and_granted_ones_are_not_asked_again()
    {
        using var t = new TestEngine();
        var center = AndroidDevice.Current.Permissions;
        var answers = new List<(string, bool)>();
        center.Answered += (p, g) => answers.Add((p, g));
        // Camera is granted before the loop, so the check there skips it and it never becomes
        // pending.
        center.SetGranted(Permission.Camera, true);

        foreach (var p in new[] { Permission.ExternalStorageRead, Permission.ExternalStorageWrite, Permission.Camera })
            if (!Permission.HasUserAuthorizedPermission(p)) Permission.RequestUserPermission(p);
        // Read access is still waiting for its answer. Asking again adds neither a second pending
        // entry nor a second line of history, which is why the count at the end is 2.
        Permission.RequestUserPermission(Permission.ExternalStorageRead);

        Assert.Equal(new[] { Permission.ExternalStorageRead, Permission.ExternalStorageWrite }, center.Pending);
        center.Answer(Permission.ExternalStorageRead, true);
        center.Answer(Permission.ExternalStorageWrite, false);
        Assert.Empty(center.Pending);
        Assert.True(Permission.HasUserAuthorizedPermission(Permission.ExternalStorageRead));
        Assert.False(Permission.HasUserAuthorizedPermission(Permission.ExternalStorageWrite));
        Assert.True(center.IsDenied(Permission.ExternalStorageWrite));
        Assert.Equal(new[] { (Permission.ExternalStorageRead, true), (Permission.ExternalStorageWrite, false) }, answers);
        Assert.Equal(2, center.RequestHistory.Count);
    }

    [Fact]
    public void Vibration_is_announced_to_the_desktop()
    {
        using var t = new TestEngine();
        var shakes = 0;
        AndroidDevice.Current.VibrationRequested += () => shakes++;
        // No step follows the two calls, so the event has to be raised inside Vibrate itself for
        // the count to reach 2.
        Handheld.Vibrate();
        Handheld.Vibrate();
        Assert.Equal(2, shakes);
        Assert.Equal(2, AndroidDevice.Current.VibrationCount);
    }
}
