/*
 * Reads the command line in Main and runs the content server on the chosen root, host and port
 * until RunAsync ends. The exit code tells callers what happened: 0 after a normal return, 1 for
 * the exception types caught here, with their message on stderr, and 2 for a bad command line.
 */
namespace Karvex.ContentServer;

/// <summary>Command line: <c>--root DIR [--port N] [--host ADDRESS]</c>; stops on Ctrl+C.</summary>
internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        string? root = null;
        var port = 8080;
        var host = "127.0.0.1";
        for (var i = 0; i < args.Length; i++)
        {
            // Null when the option is the last argument, so a trailing "--port" matches no guarded
            // case and ends in the usage text.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--root" when value is not null: root = value; i++; break;
                // A value that is no number or lies outside 0 to 65535 fails the guard too:
                // "--port 70000" is reported as an incomplete option. The extra i++ steps over the
                // consumed value.
                case "--port" when value is not null && int.TryParse(value, out var p) && p is >= 0 and <= 65535: port = p; i++; break;
                case "--host" when value is not null: host = value; i++; break;
                default:
                    Console.Error.WriteLine($"Unknown or incomplete option {args[i]}");
                    return Usage();
            }
        }
        if (root is null) return Usage();
        using var cancel = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // Without this the runtime would end the process at once, before the token could stop
            // RunAsync.
            e.Cancel = true;
            cancel.Cancel();
        };
        try
        {
            await ContentServerHost.RunAsync(root, $"http://{host}:{port}", cancel.Token);
            return 0;
        }
        catch (Exception e) when (e is IOException or DirectoryNotFoundException or FormatException or ArgumentException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("Usage: Karvex.ContentServer --root DIR [--port N] [--host ADDRESS]");
        return 2;
    }
}
