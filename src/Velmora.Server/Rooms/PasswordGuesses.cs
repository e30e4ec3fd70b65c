using System.Net;

namespace Velmora.Server.Rooms;

/// <summary>
/// Wrong room passwords per client address: after a few, the address is answered "wrong password" without
/// a check until the lock-out passes, so guessing a room's password takes years rather than minutes.
/// </summary>
internal sealed class PasswordGuesses(RoomServerOptions options)
{
    private readonly Dictionary<IPAddress, Record> records = [];

    public bool IsLockedOut(IPAddress address, double now) =>
        records.TryGetValue(address, out var r) && r.Failures >= options.PasswordAttempts && now < r.Until;

    public void Failed(IPAddress address, double now)
    {
        var failures = records.TryGetValue(address, out var r) && now < r.Until ? r.Failures + 1 : 1;
        // Each failure restarts the lock-out clock, so the count of a steady guesser never runs out.
        records[address] = new Record(failures, now + options.PasswordLockoutSeconds);
    }

    /// <summary>Forgets the addresses whose lock-out has passed.</summary>
    public void Sweep(double now)
    {
        foreach (var (address, r) in records.Where(p => now >= p.Value.Until).ToArray()) records.Remove(address);
    }

    private readonly record struct Record(int Failures, double Until);
}
