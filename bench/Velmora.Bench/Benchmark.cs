using System.Diagnostics;
using System.Globalization;

namespace Velmora.Bench;

/// <summary>A named benchmark the command line can pick; <see cref="Run"/> makes its measurements.</summary>
internal sealed record Benchmark(string Name, string Description, Action<Measurements> Run);

/// <summary>Takes repeated samples of one quantity and prints their median and spread.</summary>
internal sealed class Measurements(string benchmark)
{
    private const int WarmupSamples = 3;

    /// <summary>Prints the median of <paramref name="samples"/> runs of <paramref name="sample"/>, each a value in <paramref name="unit"/>.</summary>
    public void Measure(string what, string unit, int samples, Func<double> sample)
    {
        for (var i = 0; i < WarmupSamples; i++) sample();
        var values = new double[samples];
        for (var i = 0; i < samples; i++) values[i] = sample();
        Report(what, unit, values);
    }

    /// <summary>Prints the median and spread of samples taken elsewhere (several quantities from one run each).</summary>
    public void Report(string what, string unit, double[] values)
    {
        var samples = values.Length;
        Array.Sort(values);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{benchmark,-8} {what,-34} median {Median(values),10:0.###} {unit,-8} (min {values[0]:0.###}, max {values[^1]:0.###}, n={samples})"));
    }

    /// <summary>Time per operation in nanoseconds, for <paramref name="operations"/> calls of <paramref name="body"/>'s loop.</summary>
    public static double NanosecondsPer(int operations, Action<int> body)
    {
        var start = Stopwatch.GetTimestamp();
        body(operations);
        return Stopwatch.GetElapsedTime(start).TotalNanoseconds / operations;
    }

    public static double Milliseconds(Action body)
    {
        var start = Stopwatch.GetTimestamp();
        body();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double Median(double[] sorted) =>
        sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
}
