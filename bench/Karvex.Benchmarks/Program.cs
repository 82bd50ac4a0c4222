using BenchmarkDotNet.Running;

namespace Karvex.Benchmarks;

/// <summary>Runs the benchmarks chosen on the command line (for example --filter '*Frame*'), or the steady-frame probe.</summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "steady-probe") SteadyFrameProbe.Run(args[1..]);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
