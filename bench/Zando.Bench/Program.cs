using BenchmarkDotNet.Running;

namespace Zando.Bench;

public static class Program
{
    // The desktop host's own top-level Program is referenced too, hence the namespace.
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
