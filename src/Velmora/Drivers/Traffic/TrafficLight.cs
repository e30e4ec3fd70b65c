using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Drivers.Traffic;

/// <summary>A signal's lamps: the one lamp of its node's state lit, all dark while the player is more than 200 m away.</summary>
public sealed class TrafficLight : Behaviour
{
    public const float ShowDistance = 200f;

    public Transform? currentNode;
    public GameObject? redLight;
    public GameObject? yellowLight;
    public GameObject? greenLight;
    public TNode? nodeComponent;

    protected override void Start() => nodeComponent = currentNode?.GameObject.GetComponent<TNode>();

    protected override void Update()
    {
        if (nodeComponent is null) return;
        var player = AIContoller.manager?.player;
        var near = player is not null && Vector3.Distance(player.Position, nodeComponent.Transform.Position) <= ShowDistance;
        Show(near ? nodeComponent.trafficMode : null);
    }

    /// <summary>Lights the lamp of <paramref name="state"/>, or none.</summary>
    public void Show(TrafficMode? state)
    {
        Switch(greenLight, state == TrafficMode.Go);
        Switch(yellowLight, state == TrafficMode.Wait);
        Switch(redLight, state == TrafficMode.Stop);
    }

    private static void Switch(GameObject? lamp, bool on)
    {
        if (lamp is not null && lamp.ActiveSelf != on) lamp.SetActive(on);
    }
}
