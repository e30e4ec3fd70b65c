using Velmora.Engine.Core;
using Velmora.Platform.Rooms;
using Velmora.Protocol.Rooms;
using Velmora.Vehicles.Network;

namespace Velmora.Online.Game;

/// <summary>
/// Joins a car of an online game to its network object. The local player's car hands its state to the
/// stream every frame; another player's car takes each state that arrives, once checked, and says once
/// in the log for each kind of state it had to drop or clamp.
/// </summary>
public sealed class OnlineCar : Behaviour
{
    private readonly HashSet<string> reported = [];

    public NetworkObject networkObject = null!;
    public NetworkCar networkCar = null!;
    public CarStateCheck check = null!;

    /// <summary>States dropped as unbelievable.</summary>
    public int dropped;

    public void Link(NetworkObject joined, NetworkCar car, CarStateCheck stateCheck)
    {
        (networkObject, networkCar, check) = (joined, car, stateCheck);
        if (!joined.IsMine) joined.Stream.Received += Take;
    }

    protected override void Update()
    {
        if (networkObject?.IsMine == true) networkObject.Stream.Publish(networkCar.Capture());
    }

    protected override void OnDestroy()
    {
        if (networkObject is not null) networkObject.Stream.Received -= Take;
    }

    private void Take(CarStream stream)
    {
        if (stream.Latest is not { } received) return;
        var state = received;
        if (check.Check(ref state) is { } problem)
        {
            dropped++;
            Report(problem.Kind, $"{problem.Detail}; such states are dropped");
            return;
        }
        if (CarStateCheck.ProgressOutOfRange(received)) Report("progress", $"a progress value of {received.PosDist}; it is clamped");
        networkCar.Receive(state, stream.SentAt);
    }

    private void Report(string kind, string what)
    {
        if (reported.Add(kind)) DebugLog.LogWarning($"The car of {networkObject.Owner.NickName} (object {networkObject.ObjectId}) sent {what}.");
    }
}
