using Velmora.Engine.Core;
using Velmora.Game;
using Velmora.Vehicles.Driving;

namespace Velmora.Drivers.Traffic;

/// <summary>The missions that change how police and thieves drive.</summary>
public interface IMissionFlags
{
    bool CatuchingTheif { get; }
    bool TargetPoint { get; }
}

/// <summary>
/// The open map's traffic manager: the player's car, the police cars chasing it, the templates and
/// live counts of traffic cars and pedestrians with their limits, the spawn places and the
/// pavements' walking graph.
/// </summary>
public sealed class AIContoller : Behaviour
{
    public Transform? player;
    public CarController? playerCar;
    public readonly List<Transform> PoliceCars = new();
    public bool showStatus = true;
    public int maxVehicles = 8;
    public int maxHumans = 8;
    public float updateRate = 10f;

    /// <summary>Traffic car templates; the last two are police cars.</summary>
    public readonly List<Template> vehicleTemplates = new();
    public readonly List<Template> humanTemplates = new();
    public int currentVehicles;
    public int currentHumans;

    /// <summary>The nodes a traffic car may be spawned at.</summary>
    public readonly List<TNode> spawnNodes = new();
    public WalkGraph? walkGraph;
    public readonly List<Pedestrian> pedestrians = new();
    public IMissionFlags? missions;

    public static AIContoller? manager => SceneInstance<AIContoller>.Get();

    /// <summary>The speed (km/h) of a player that is no car, such as a camera over the city.</summary>
    public float standInSpeed;

    public float PlayerSpeed => playerCar?.speed ?? standInSpeed;

    public bool ThiefChase => missions?.CatuchingTheif ?? false;

    public bool TargetPointMission => missions?.TargetPoint ?? false;

    protected override void Awake() => SceneInstance<AIContoller>.Set(this);

    protected override void OnDestroy() => SceneInstance<AIContoller>.Clear(this);

    /// <summary>Takes the player's car for the traffic: the police chase it, the spawner rings it.</summary>
    public void SetPlayer(CarController car)
    {
        playerCar = car;
        player = car.Transform;
    }
}
