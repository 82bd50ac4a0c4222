using Karvex.Platform.Device;

namespace Karvex.Module.Host;

/// <summary>The Android bridge functions: the current activity, platform string arrays and toasts.</summary>
public static class UtilsAndroid
{
    /// <summary>The activity that hosts the engine, from the player class's static "currentActivity".</summary>
    public static AndroidJavaObject? CurrentActivity
    {
        get
        {
            using var player = new AndroidJavaClass(AndroidDevice.PlayerClassName);
            return player.GetStatic<AndroidJavaObject?>("currentActivity");
        }
    }

    /// <summary>A platform string array with the same values, made through "java.lang.reflect.Array".</summary>
    public static AndroidJavaObject JavaArrayFromStrings(IReadOnlyList<string?> values)
    {
        using var arrayClass = new AndroidJavaClass("java.lang.reflect.Array");
        using var stringClass = new AndroidJavaClass("java.lang.String");
        var array = arrayClass.CallStatic<AndroidJavaObject>("newInstance", stringClass, values.Count);
        for (var i = 0; i < values.Count; i++)
        {
            using var text = new AndroidJavaObject("java.lang.String", values[i]);
            arrayClass.CallStatic("set", array, i, text);
        }
        return array;
    }

    /// <summary>Shows a short toast on the activity's UI thread; nothing without an activity.</summary>
    public static void ShowAndroidToastMessage(string message)
    {
        var activity = CurrentActivity;
        if (activity == null) return;
        // The toast runs later on the UI thread and needs the activity there, so that code releases the handle.
        try
        {
            activity.Call("runOnUiThread", new AndroidJavaRunnable(() =>
            {
                using (activity)
                {
                    using var toastClass = new AndroidJavaClass("android.widget.Toast");
                    using var toast = toastClass.CallStatic<AndroidJavaObject>("makeText", activity, message, 0);
                    toast.Call("show");
                }
            }));
        }
        catch
        {
            activity.Dispose();
            throw;
        }
    }
}
