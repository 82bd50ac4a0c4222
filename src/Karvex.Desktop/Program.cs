using Karvex.Desktop.Cli;
using Karvex.Desktop.Hosting;
using Karvex.Desktop.Window;

namespace Karvex.Desktop;

/// <summary>Parses the command line, builds the window or headless host, and runs it.</summary>
public static class Program
{
    /// <summary>Entry point; the exit code is 0 on a normal end, 2 for bad arguments or script, 1 for a failure.</summary>
    public static int Main(string[] args)
    {
        var (options, code) = CommandLineParser.Parse(args, Console.Out, Console.Error);
        if (options == null) return code;
        var runner = new AppRunner(options, MakeSurface);
        return runner.Run();
    }

    private static (IAppSurface, Platform.Core.Engine) MakeSurface(AppOptions options)
    {
        if (options.Headless)
        {
            var headless = new HeadlessSurface();
            return (headless, headless.Host.Engine);
        }
        var window = new DesktopWindow();
        return (window, window.CreateEngine());
    }
}
