/*
 * Registers the built-in Java classes on a device as tables of delegates, which JavaClassModel
 * looks up by name when a call or field read arrives. Failures are raised through JavaErrors, so
 * callers see Java-style exceptions. Array work is passed on to JavaArray, and a toast becomes a
 * private peer that reaches the device's toast center only when "show" is called.
 */
namespace Karvex.Platform.Device;

/// <summary>The Java classes the module reaches through the bridge, as the simulated phone answers them.</summary>
internal static class JavaClasses
{
    public static void AddBuiltIns(AndroidDevice device)
    {
        // A missing or null argument gives an empty string, so JavaString does not receive null.
        device.DefineClass("java.lang.String").Constructor = args => new JavaString(args.Length > 0 ? Text(args[0]) ?? "" : "");
        // Gets no constructor here. As an array's element class, this name makes JavaArray.Set
        // accept a value of any type.
        device.DefineClass("java.lang.Object");

        device.DefineClass("java.lang.reflect.Array")
            .Method("newInstance", args =>
            {
                Expect(args, 2, "java.lang.reflect.Array", "newInstance");
                if (args[0] is not JavaClassRef cls) throw JavaErrors.Exception("java.lang.IllegalArgumentException", "newInstance needs a class");
                // The result is unused: the array keeps only the class name, so this line matters
                // just for the lookup.
                device.FindClass(cls.Name);
                return new JavaArray(cls.Name, System.Convert.ToInt32(args[1]));
            })
            .Method("set", args =>
            {
                Expect(args, 3, "java.lang.reflect.Array", "set");
                // Set checks range and element type, and wraps a plain string in a JavaString,
                // which "get" then returns.
                ArrayOf(args[0]).Set(System.Convert.ToInt32(args[1]), args[2]);
                return null;
            })
            .Method("get", args =>
            {
                Expect(args, 2, "java.lang.reflect.Array", "get");
                var array = ArrayOf(args[0]);
                var i = System.Convert.ToInt32(args[1]);
                // Items is indexed directly below, so without this check a bad index would surface
                // as a .NET exception instead of the Java one.
                if (i < 0 || i >= array.Items.Length)
                    throw JavaErrors.Exception("java.lang.ArrayIndexOutOfBoundsException", $"length={array.Items.Length}; index={i}");
                return array.Items[i];
            })
            .Method("getLength", args => ArrayOf(args[0]).Items.Length);

        // The getters run at each read, so a changed device setting shows without defining the
        // class again.
        device.DefineClass("android.os.Build$VERSION")
            .Field("SDK_INT", () => device.SdkInt)
            .Field("RELEASE", () => device.Release);

        device.DefineClass(AndroidDevice.PlayerClassName).Field("currentActivity", () => device.Activity);

        device.DefineClass("android.widget.Toast")
            .Field("LENGTH_SHORT", () => 0)
            .Field("LENGTH_LONG", () => 1)
            .Method("makeText", args =>
            {
                Expect(args, 3, "android.widget.Toast", "makeText");
                // A toast made outside the UI thread fails on a phone; the simulation keeps that rule.
                if (!device.OnUiThread)
                    throw JavaErrors.Exception("java.lang.RuntimeException", "Can't toast on a thread that has not called Looper.prepare()");
                // The first argument is accepted but ignored. Nothing appears yet; the toast waits
                // for "show".
                return new JavaToast(device, Text(args[1]) ?? "", System.Convert.ToInt32(args[2]));
            });
    }

    /// <summary>
    /// Null stays null so that callers can choose: the string constructor and makeText turn it into
    /// "", while HostActivity records it as null.
    /// </summary>
    public static string? Text(object? value) => value switch
    {
        null => null,
        string s => s,
        JavaString j => j.Value,
        _ => value.ToString(),
    };

    private static JavaArray ArrayOf(object? value) =>
        value as JavaArray ?? throw JavaErrors.Exception("java.lang.IllegalArgumentException", "Argument is not an array");

    /// <summary>
    /// A wrong argument count is reported as a missing method, because Java finds methods by their
    /// signature.
    /// </summary>
    private static void Expect(object?[] args, int count, string className, string method)
    {
        if (args.Length != count) throw JavaErrors.NoMethod(className, method);
    }

    private sealed class JavaToast : JavaPeer
    {
        private readonly AndroidDevice _device;
        private readonly string _text;
        private readonly int _duration;

        public JavaToast(AndroidDevice device, string text, int duration)
        {
            _device = device;
            _text = text;
            _duration = duration;
        }

        public override string ClassName => "android.widget.Toast";

        public override object? Call(string method, object?[] args)
        {
            if (method != "show") return base.Call(method, args);
            // Only 1, the value of LENGTH_LONG above, selects the long time; any other number
            // gives the short one.
            _device.Toasts.Show(_text, _duration == 1 ? ToastCenter.LongSeconds : ToastCenter.ShortSeconds);
            return null;
        }
    }
}
