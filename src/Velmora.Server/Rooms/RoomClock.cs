using System.Diagnostics;

namespace Velmora.Server.Rooms;

/// <summary>The shared room clock: seconds since the server started, from the monotonic high-resolution timer.</summary>
public sealed class RoomClock
{
    private readonly long start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(start).TotalSeconds;
}
