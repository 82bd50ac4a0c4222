/*
 * Checks the arguments, runs the content build and reports the outcome as an exit code: 0 for
 * success, 1 for a file or access error, 2 for wrong usage.
 */
namespace Karvex.Content;

/// <summary>Command line: <c>build --out DIR</c> builds the default content folder.</summary>
internal static class Program
{
    internal static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "build" && args[1] == "--out" && args[2].Length > 0)
        {
            // Other exceptions are not caught, so they surface with their stack trace.
            try
            {
                ContentBuilder.Build(args[2], Console.WriteLine);
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Building the content failed: {e.Message}");
                return 1;
            }
        }
        Console.Error.WriteLine("Usage: Karvex.Content build --out DIR");
        return 2;
    }
}
