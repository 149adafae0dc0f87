namespace Hexstomp.Benchmarks; internal static class Program { private static void Main() { } }
