using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;

namespace Velmora.Game.Replay;

/// <summary>
/// The player's best lap per track, mode and car, one file each in the data folder's "ghosts"
/// folder. A lap replaces the kept one only when it is faster; a file that cannot be read is set
/// aside and the game goes on without that ghost. Files are written on a worker.
/// </summary>
public sealed class GhostStore(string dataFolder, EngineLog log, MainThreadQueue mainThread, RecordingWrites? writes = null)
{
    public string Folder { get; } = Path.Combine(dataFolder, "ghosts");

    /// <summary>The last write under way, so a test or the exit can wait for it.</summary>
    public Task Writing { get; private set; } = Task.CompletedTask;

    public string PathOf(string track, string mode, int car) =>
        Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"{Safe(track)}-{Safe(mode)}-car{car}.vghost"));

    /// <summary>The kept lap, or null when there is none or it could not be read (then it is set aside).</summary>
    public Recording? Load(string track, string mode, int car)
    {
        var path = PathOf(track, mode, car);
        if (!File.Exists(path)) return null;
        try
        {
            var lap = ReplayReader.Read(path);
            var problem = lap.Header.Kind != RecordingKind.Lap || lap.CarCount != 1 ? "not a lap"
                : lap.Damage is not null ? lap.Damage
                : lap.Header.Track != track || lap.Header.Mode != mode || lap.Header.Cars[0].CarId != car ? "a lap of another game"
                : lap.Header.LapTime <= 0f ? "a lap without a time"
                : null;
            if (problem is null) return lap;
            SetAside(path, problem);
        }
        catch (ReplayFormatException e)
        {
            SetAside(path, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The ghost {path} could not be set aside ({e.Message}); playing without it");
        }
        return null;
    }

    /// <summary>Keeps <paramref name="lap"/> when it beats <paramref name="best"/>; true when it did.</summary>
    public bool Offer(Recording lap, Recording? best)
    {
        if (best is not null && best.Header.LapTime <= lap.Header.LapTime) return false;
        var header = lap.Header;
        var path = PathOf(header.Track, header.Mode, header.Cars[0].CarId);
        var previous = Writing;
        Writing = Task.Run(async () =>
        {
            await previous.ConfigureAwait(false);
            try
            {
                WriteWhole(path, ReplayWriter.ToBytes(lap));
                mainThread.Post(() => log.Info($"Kept a new best lap ghost ({GameUI.FormatSeconds(header.LapTime)}) in {path}"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                mainThread.Post(() => log.Warning($"The best lap ghost could not be kept in {path}: {e.Message}"));
            }
        });
        writes?.Track(Writing);
        return true;
    }

    /// <summary>Keeps the damaged file beside itself for a look later, and says why in the log.</summary>
    private void SetAside(string path, string reason)
    {
        var aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        File.Move(path, aside, overwrite: true);
        log.Warning($"The ghost {path} could not be used ({reason}); it was set aside as {Path.GetFileName(aside)} and the game goes on without it");
    }

    /// <summary>The whole file or none of it: written beside its place, flushed, then renamed over it.</summary>
    public static void WriteWhole(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".writing";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(bytes);
            file.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Letters, digits and dashes only: the names come from our own track list, but a file name is no place for anything else.</summary>
    private static string Safe(string name) => new([.. name.Select(c => char.IsAsciiLetterOrDigit(c) || c == '-' ? c : '_')]);
}
