/*
 * Hands the command line to one benchmark and returns that benchmark's result as the process exit
 * code. The first argument is matched exactly, case included, and the rest go to the chosen Run
 * method, which reads its own options.
 */
namespace Bench;

/// <summary>Benchmarks, chosen by the first argument.</summary>
public static class Program
{
    private const string Usage = "usage: Bench <frameloop | physics [--cars N] | vehicles [--cars N] | floor [--cars N] | rays [--cars N]> [options]";

    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            // Goes to standard error, apart from the JSON result lines that benchmarks print on
            // standard output.
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var rest = args[1..];
        switch (args[0])
        {
            case "frameloop":
                return FrameLoopBench.Run(rest);
            case "physics":
                return PhysicsBench.Run(rest);
            case "vehicles":
                return VehicleBench.Run(rest);
            case "floor":
                return FloorBench.Run(rest);
            case "rays":
                return RayBench.Run(rest);
            default:
                Console.Error.WriteLine($"unknown benchmark '{args[0]}'");
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }
}
