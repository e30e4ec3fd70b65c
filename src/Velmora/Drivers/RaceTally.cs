using Velmora.Engine.Core;
using Velmora.Game;
using Velmora.Vehicles.Driving;

namespace Velmora.Drivers;

/// <summary>
/// Keeps the score of a race's computer racers as it runs: when each finished, how often it was put
/// back on the line, how often the racers' order changed and how often they hit each other. Added
/// to a track's scene by whoever wants the figures (the racers' tests and benchmark).
/// </summary>
public sealed class RaceTally : Behaviour
{
    /// <summary>The racers' order is compared this often, so two cars side by side count once, not every frame.</summary>
    private const float OrderInterval = 1f;

    /// <summary>Contacts softer than this (m/s) are rubbing, not a hit.</summary>
    private const float HitSpeed = 3f;

    private readonly List<CarController> racers = new();
    private readonly List<CarController> cars = new();
    private int[] order = [];
    private float orderTimer;

    /// <summary>Seconds since the start of each racer's finish, in grid order; null while it races.</summary>
    public float?[] finishTimes = [];

    /// <summary>Seconds since the start.</summary>
    public float raceTime;

    /// <summary>Times two racers swapped places in the order.</summary>
    public int positionChanges;

    /// <summary>Contacts between two racers, or a racer and the player's car, harder than a rub.</summary>
    public int carHits;

    /// <summary>Starts keeping the score of the race in the current scene.</summary>
    public static RaceTally Attach() => new GameObject("Race Tally").AddComponent<RaceTally>();

    public bool AllFinished => finishTimes.Length > 0 && Array.TrueForAll(finishTimes, t => t is not null);

    /// <summary>Each racer's resets so far, in grid order.</summary>
    public int[] Resets => racers.Select(r => (r.tracker as AIVehicle)?.resets ?? 0).ToArray();

    protected override void Start()
    {
        if (AIControl.manage is not { } control) return;
        racers.AddRange(control.racers);
        finishTimes = new float?[racers.Count];
        order = Order();
        cars.AddRange(GameObject.FindObjectsOfType<CarController>());
        foreach (var car in cars) car.Collided += CountHit;
    }

    protected override void OnDestroy()
    {
        foreach (var car in cars) car.Collided -= CountHit;
    }

    protected override void Update()
    {
        if (GameUI.manage is not { gameStarted: true }) return;
        raceTime += Time.DeltaTime;
        for (var i = 0; i < racers.Count; i++)
        {
            if (finishTimes[i] is null && racers[i].playerGameFinished) finishTimes[i] = raceTime;
        }
        orderTimer += Time.DeltaTime;
        if (orderTimer < OrderInterval) return;
        orderTimer = 0f;
        var now = Order();
        for (var a = 0; a < now.Length; a++)
        {
            for (var b = a + 1; b < now.Length; b++)
            {
                if (Array.IndexOf(order, now[a]) > Array.IndexOf(order, now[b])) positionChanges++;
            }
        }
        order = now;
    }

    /// <summary>The racers' grid numbers, the one furthest along first.</summary>
    private int[] Order() => Enumerable.Range(0, racers.Count).OrderByDescending(i => racers[i].posDist).ToArray();

    /// <summary>Each hit reaches both cars; only the car listed first counts it.</summary>
    private void CountHit(CarController car, Engine.Physics.Collision collision)
    {
        if (collision.RelativeSpeed < HitSpeed || collision.Rigidbody?.GetComponent<CarController>() is not { } other) return;
        if (cars.IndexOf(car) < cars.IndexOf(other)) carHits++;
    }
}
