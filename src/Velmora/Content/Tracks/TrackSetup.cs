using Velmora.Drivers;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Content.Tracks;

/// <summary>
/// A track scene's data, as the game on it reads it: the racing line's first node, the grid slots
/// and drift start places, the car templates (one per car of the garage), the laps of a race, the
/// par values and pay grade of the results, the free-style target places, the lap trigger and the
/// minimap's picture and frame.
/// </summary>
public sealed class TrackSetup : Behaviour
{
    public TrackDefinition? track;
    public AIPath? path;
    public AINode? firstAINode;
    public Transform? startPointPlayer;
    public Transform? startPointAI1;
    public Transform? startPointAI2;
    public Transform? startPointAI3;
    public List<Transform> startPointsPlayerDrift = new();
    public List<Template> carTemplates = new();
    public int laps = 2;

    /// <summary>Par lap time (seconds), par drift score and par node count of the results' star tables.</summary>
    public float normalTime = 100f;
    public float normalScore = 1000f;
    public int normalPoint = 100;

    /// <summary>The track's pay grade.</summary>
    public int levelRank = 1;

    public List<GameObject> DriftZonePoints = new();
    public List<GameObject> Drift360ZonePoints = new();
    public List<GameObject> DancePoints = new();
    public List<GameObject> TargetPoints = new();

    /// <summary>The trigger box across the road at the start and finish line.</summary>
    public BoxCollider? lapTrigger;

    /// <summary>The track drawn from above for the minimap, and the world square (x, z centre, width) it shows.</summary>
    public Engine.UI.UiTexture? minimapPicture;
    public System.Numerics.Vector2 minimapCentre;
    public float minimapWidth;

    /// <summary>Cars in the next scenes light the road as far as they do by default again.</summary>
    protected override void OnDestroy() => EngineContext.Current.Services.Add(new Vehicle.TrackLights(Vehicle.TrackLights.DefaultLightInst));
}
