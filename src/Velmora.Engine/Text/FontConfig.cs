using System.Diagnostics;
using System.Globalization;

namespace Velmora.Engine.Text;

/// <summary>A face of a font file: its path and its place in the file (collections hold several).</summary>
public readonly record struct FontSource(string Path, int Index);

/// <summary>
/// Asks fontconfig (its fc-match program, with fixed arguments) for the system's fonts in the order
/// it would fall back through them for a pattern such as "sans-serif:lang=fa". Only outline fonts
/// come back: bitmap and Type 1 files cannot be rasterised here.
/// </summary>
public sealed class FontConfig(string program = "fc-match")
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    public string Program { get; } = program;

    /// <summary>The faces fontconfig sorts best first for <paramref name="pattern"/>; throws <see cref="FontConfigException"/> when it cannot answer.</summary>
    public IReadOnlyList<FontSource> Sorted(string pattern)
    {
        var info = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in (string[])["-s", "-f", "%{file}|%{index}|%{fontformat}\n", pattern]) info.ArgumentList.Add(arg);
        Process process;
        try
        {
            process = Process.Start(info) ?? throw new FontConfigException($"could not start {Program}");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new FontConfigException($"could not run {Program}: {e.Message}");
        }
        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Timeout))
            {
                process.Kill(entireProcessTree: true);
                throw new FontConfigException($"{Program} did not answer within {Timeout.TotalSeconds:F0} s");
            }
            process.WaitForExit(Timeout);
            if (!output.Wait(Timeout) || !errors.Wait(Timeout)) throw new FontConfigException($"{Program} did not close its output");
            if (process.ExitCode != 0) throw new FontConfigException($"{Program} failed ({process.ExitCode}): {errors.GetAwaiter().GetResult().Trim()}");
            return Parse(output.GetAwaiter().GetResult());
        }
    }

    private static List<FontSource> Parse(string output)
    {
        var faces = new List<FontSource>();
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = line.Split('|');
            if (parts.Length != 3 || parts[2] is not ("TrueType" or "CFF")) continue;
            if (!int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var index)) continue;
            var source = new FontSource(parts[0], index);
            if (!faces.Contains(source)) faces.Add(source);
        }
        return faces;
    }
}

/// <summary>fontconfig is missing or gave no usable answer; the message says why.</summary>
public sealed class FontConfigException(string message) : Exception(message);
