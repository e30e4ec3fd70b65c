using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Drivers.Traffic;

/// <summary>
/// A junction: up to four ways out (the entry node of each and whether its road is two-way), and
/// when it has signals their cycle: each phase's ways green for <see cref="TrafficTime"/> seconds,
/// then every signalled way amber for 3 s, then the next phase. The cycle stands still while the
/// player is more than 300 m away.
/// </summary>
public sealed class WaysControl : Behaviour
{
    public const float AmberTime = 3f;
    public const float ActiveDistance = 300f;

    public int ways = 1;
    public Transform? way1;
    public Transform? way2;
    public Transform? way3;
    public Transform? way4;
    public int way1Mode;
    public int way2Mode;
    public int way3Mode;
    public int way4Mode = 1;
    public readonly TNode?[] waysConnected = new TNode?[4];
    public bool TCActive;
    public List<string> trafficMode = ["Way1", "Way2", "Way3", "Way4"];
    public List<int> trafficNumbers = [0, 0, 0];
    public int TrafficWays = 2;
    public int TrafficNumber = 1;
    public float TrafficTime = 12f;
    public float TrafficTimer;
    public float TrafficWaitTimer = AmberTime;
    public float stopDistance = 4f;

    /// <summary>The entry node of way <paramref name="k"/> (1 to 4).</summary>
    public Transform? Way(int k) => k switch { 1 => way1, 2 => way2, 3 => way3, 4 => way4, _ => null };

    /// <summary>Whether way <paramref name="k"/>'s road is two-way.</summary>
    public int WayMode(int k) => k switch { 1 => way1Mode, 2 => way2Mode, 3 => way3Mode, 4 => way4Mode, _ => 0 };

    public void SetWay(int k, Transform entry, bool twoWay)
    {
        var mode = twoWay ? 1 : 0;
        switch (k)
        {
            case 1: (way1, way1Mode) = (entry, mode); break;
            case 2: (way2, way2Mode) = (entry, mode); break;
            case 3: (way3, way3Mode) = (entry, mode); break;
            default: (way4, way4Mode) = (entry, mode); break;
        }
    }

    protected override void Awake()
    {
        for (var k = 1; k <= ways; k++)
            if (Way(k)?.GameObject.GetComponent<TNode>() is { } node) node.mode = WayMode(k) == 1 ? RoadKinds.TwoWay : RoadKinds.OneWay;
    }

    protected override void Start()
    {
        for (var k = 1; k <= ways; k++) waysConnected[k - 1] = Way(k)?.GameObject.GetComponent<TNode>();
    }

    protected override void Update()
    {
        if (!TCActive || AIContoller.manager?.player is not { } player) return;
        if (Vector3.Distance(player.Position, Transform.Position) > ActiveDistance) return;
        StepSignals(Time.DeltaTime);
    }

    /// <summary>One frame of the cycle: the timers, then every signalled way's state.</summary>
    public void StepSignals(float dt)
    {
        TrafficTimer = MoveTowards(TrafficTimer, 0f, dt);
        if (TrafficTimer == 0f)
        {
            TrafficWaitTimer = MoveTowards(TrafficWaitTimer, 0f, dt);
            if (TrafficWaitTimer == 0f)
            {
                if (TrafficNumber >= TrafficWays) TrafficNumber = 0;
                TrafficNumber++;
                TrafficTimer = TrafficTime;
                TrafficWaitTimer = AmberTime;
            }
        }
        for (var p = 0; p < trafficNumbers.Count; p++)
            for (var k = 0; k < trafficMode.Count && k < waysConnected.Length; k++)
            {
                if ((trafficNumbers[p] & (1 << k)) == 0 || waysConnected[k] is not { } node) continue;
                node.trafficMode = TrafficWaitTimer != AmberTime ? TrafficMode.Wait : p == TrafficNumber - 1 ? TrafficMode.Go : TrafficMode.Stop;
                node.trafficNode = true;
            }
    }

    internal static float MoveTowards(float value, float target, float step) =>
        MathF.Abs(target - value) <= step ? target : value + MathF.Sign(target - value) * step;
}
