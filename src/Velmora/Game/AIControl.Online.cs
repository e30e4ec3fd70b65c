using System.Globalization;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Profile;
using Velmora.Online;
using Velmora.Online.Game;
using Velmora.Platform.Rooms;
using Velmora.Protocol.Rooms;
using Velmora.Vehicle;
using Velmora.Vehicles.Driving;
using Velmora.Vehicles.Network;

namespace Velmora.Game;

/// <summary>
/// The track manager's online game: every player's car at its slot, created over the room so the
/// others see it, the other players' cars as they arrive, and the shared start and finish on the
/// room's clock (<see cref="OnlineRace"/>).
/// </summary>
public sealed partial class AIControl
{
    /// <summary>How far away another car's name tag still shows, in metres.</summary>
    public const float NameTagDistance = 150f;

    public readonly OnlineRace race = new();
    public RoomService? rooms;
    public int remoteMarkerCount;

    /// <summary>The room plays a race ("RACE"); otherwise a drift game.</summary>
    public bool raceRoom;

    /// <summary>The local player's car as the room knows it.</summary>
    public NetworkObject? playerObject;

    /// <summary>Every car of the online game, the local player's first; a car whose player left stays here, switched off.</summary>
    public readonly List<NetworkCar> onlineCars = new();

    private readonly Dictionary<int, GameObject> remoteCars = new();
    private readonly List<RemoteCall> finishClaims = new();
    private readonly HashSet<int> warnedCallers = new();
    private CarStateCheck check = new(Vector3.Zero, Vector3.Zero);

    /// <summary>The room's clock, or the engine's before there is a room.</summary>
    public double RoomTime => rooms?.Time ?? Time.Now;

    /// <summary>
    /// Puts the local player's car at its slot and creates it over the room, makes the cars of the
    /// players already there and confirms the load. False without a room to play in.
    /// </summary>
    private bool SetUpOnline()
    {
        rooms = EngineContext.Current.Services.TryGet<RoomService>();
        if (rooms is not { InRoom: true } || rooms.CurrentRoom is not { } room)
        {
            DebugLog.LogWarning($"An online game was asked for on scene {sceneNumber} without a room to play in; playing Drift.");
            rooms = null;
            return false;
        }
        var vehicles = VehicleSettings.Of(EngineContext.Current);
        switch (room.CustomProperties.GetString(PropiertiesKeys.GameMode))
        {
            case PropiertiesKeys.DriftMode:
                vehicles.behaviour = DrivingBehaviour.Drift;
                break;
            case PropiertiesKeys.RaceMode:
                vehicles.behaviour = DrivingBehaviour.SemiArcade;
                break;
            case var other:
                DebugLog.LogWarning($"The room's kind of game is '{other}'; the cars keep their driving behaviour.");
                break;
        }
        raceRoom = vehicles.behaviour == DrivingBehaviour.SemiArcade;
        laps = raceRoom ? Math.Max(1, setup!.laps) : 1;

        var mine = rooms.LocalPlayer.CustomProperties;
        var slot = mine.GetInt(PropiertiesKeys.PlayerPos, -1);
        var asked = mine.GetInt(PropiertiesKeys.PlayerCar, -1);
        currentCar = HandOver.Car(asked, PlayFabControl.PFC?.allCars);
        if (slot is < 0 or > 3 || currentCar != asked)
            DebugLog.LogWarning($"The room gave slot {slot} and car {asked}; driving car {currentCar} from slot {Math.Clamp(slot, 0, 3)}.");
        slot = Math.Clamp(slot, 0, 3);
        Transform[] places = [setup!.startPointAI1!, setup.startPointAI2!, setup.startPointAI3!, setup.startPointPlayer!];
        var heading = slot % 2 == 0 ? setup.startPointPlayer! : setup.startPointAI1!;
        check = CarStateCheck.Around(setup.path?.Nodes.Select(n => n.Transform.Position) ?? []);

        var position = places[slot].Position;
        playerObject = rooms.Instantiate(Template(currentCar), position, heading.Rotation);
        if (playerObject is null) DebugLog.LogError("The room would not take the player's car; the others will not see it.");
        CreatePlayer(position, heading.Rotation);
        playerCar!.playerName = rooms.NickName;
        Join(playerCar, playerObject);

        rooms.NetworkObjectCreated += CreateRemote;
        rooms.NetworkObjectRemoved += Deactivate;
        rooms.RemoteCallReceived += Called;
        foreach (var other in rooms.NetworkObjects.ToList()) CreateRemote(other);
        rooms.Rpc(RemoteCallCatalog.ConfirmLoad);
        // What came in while the scene loaded reaches this scene now.
        rooms.IsMessageQueueRunning = true;
        return true;
    }

    /// <summary>The car template of a car number: "Car1" for car 0.</summary>
    public static string Template(int car) => "Car" + (car + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The car number of a template name, when it names one of the garage's cars.</summary>
    public static bool TemplateCar(string template, out int car)
    {
        car = -1;
        if (!template.StartsWith("Car", StringComparison.Ordinal) || !int.TryParse(template.AsSpan(3), NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return false;
        if (n < 1 || n > CarCount || Template(n - 1) != template) return false;
        car = n - 1;
        return true;
    }

    private void LeaveOnline()
    {
        if (rooms is null) return;
        rooms.NetworkObjectCreated -= CreateRemote;
        rooms.NetworkObjectRemoved -= Deactivate;
        rooms.RemoteCallReceived -= Called;
    }

    private NetworkCar Join(CarController car, NetworkObject? joined)
    {
        var network = car.GameObject.AddComponent<NetworkCar>();
        network.car = car;
        network.CarisMine = joined?.IsMine ?? true;
        var service = rooms!;
        network.clock = () => service.Time;
        if (joined is not null) car.GameObject.AddComponent<OnlineCar>().Link(joined, network, check);
        onlineCars.Add(network);
        if (race.state >= RaceState.RACING) JoinRanking(network);
        return network;
    }

    private void CreateRemote(NetworkObject joined)
    {
        if (joined.IsMine || remoteCars.ContainsKey(joined.ObjectId)) return;
        if (!TemplateCar(joined.Template, out var index))
        {
            DebugLog.LogWarning($"{joined.Owner} made a car from the template '{joined.Template}', which names no car; it is not shown.");
            return;
        }
        var pose = new CarState { Position = joined.Position, Rotation = joined.Rotation };
        if (check.Check(ref pose) is { } problem)
        {
            DebugLog.LogWarning($"{joined.Owner} placed a car with {problem.Detail}; it starts on the grid until its first state.");
            pose = new CarState { Position = setup!.startPointPlayer!.Position, Rotation = setup.startPointPlayer.Rotation };
        }
        var copy = setup!.carTemplates[index].Instantiate(pose.Position, pose.Rotation);
        copy.Name = $"Car of {joined.Owner.NickName}";
        var car = copy.GetComponent<CarController>()!;
        car.remoteCar = true;
        car.playerName = joined.Owner.NickName;
        // The owner's published look, checked key by key; a car whose owner published none keeps its model's look.
        if (joined.Owner.CustomProperties.ContainsKey(NetworkLook.BodyColorR)) copy.GetComponent<VehicleProperties>()?.LoadPhotonVP(joined.Owner.CustomProperties, joined.Owner.NickName);
        var tag = copy.AddComponent<HealthBar>();
        (tag.car, tag.drawDistance) = (car, NameTagDistance);
        tag.Enabled = race.state >= RaceState.RACING;
        remoteCars[joined.ObjectId] = copy;
        Join(car, joined);
    }

    /// <summary>A player who left: the car stays in the ranking, switched off.</summary>
    private void Deactivate(NetworkObject gone)
    {
        if (!remoteCars.TryGetValue(gone.ObjectId, out var car)) return;
        DebugLog.Log($"{gone.Owner} left the game; their car is switched off.");
        car.SetActive(false);
    }

    private void Called(RemoteCall call)
    {
        if (!RemoteCallCatalog.Accepts(call.Name, call.Arguments))
        {
            Warn(call, $"the call '{call.Name}' with {call.Arguments.Count} arguments, which this game does not take");
            return;
        }
        var now = RoomTime;
        switch (call.Name)
        {
            case RemoteCallCatalog.ConfirmLoad:
                if (!race.Confirm(call.Sender.ActorNumber)) Warn(call, "a second load confirmation");
                break;
            case RemoteCallCatalog.StartCountdown when call.Arguments[0].TryGetDouble(out var start):
                if (race.Start(start, call.Sender.ActorNumber == rooms?.CurrentRoom?.MasterClientId, now) is { } refused) Warn(call, refused);
                else DebugLog.Log("Countdown");
                break;
            case RemoteCallCatalog.GameFinished when race.state is RaceState.PRE_START or RaceState.COUNTDOWN:
                Warn(call, "a finish called before the start");
                break;
            case RemoteCallCatalog.GameFinished:
                finishClaims.Add(call);
                break;
        }
    }

    /// <summary>
    /// A finish is taken once the caller's own car is seen over the line (its stream says so), so no one
    /// can finish the game for a car that has not; a caller without a car left in the game is not believed.
    /// </summary>
    private void TakeFinishClaims()
    {
        for (var i = finishClaims.Count - 1; i >= 0; i--)
        {
            var call = finishClaims[i];
            var car = onlineCars.Find(c => c.GetComponent<OnlineCar>()?.networkObject.Owner.ActorNumber == call.Sender.ActorNumber);
            if (car is null || !car.GameObject.ActiveSelf)
            {
                finishClaims.RemoveAt(i);
                Warn(call, "a finish without a car in the game");
                continue;
            }
            if (!(car.CarisMine ? car.car.playerGameFinished : car.playerFinished)) continue;
            finishClaims.RemoveAt(i);
            call.Arguments[0].TryGetDouble(out var time);
            if (race.Finish(time, RoomTime) is { } refused) Warn(call, refused);
        }
    }

    private void Warn(RemoteCall call, string what)
    {
        // One line a player: a flood of bad calls must not flood the log.
        if (warnedCallers.Add(call.Sender.ActorNumber)) DebugLog.LogWarning($"{call.Sender} sent {what}; dropped (later ones are dropped without a line).");
    }

    protected override void Update()
    {
        if (gameMode != GameMode.Networking || rooms is null) return;
        TakeFinishClaims();
        var finished = playerCar?.playerGameFinished == true;
        switch (race.Step(Time.DeltaTime, RoomTime, rooms.IsMasterClient, rooms.CurrentRoom?.PlayerCount ?? 1, finished))
        {
            case RaceStep.SendStart:
                DebugLog.Log($"Calling the start with {race.loadedPlayers} of {rooms.CurrentRoom?.PlayerCount} players loaded, {race.startCalledAt:F1} s in.");
                rooms.Rpc(RemoteCallCatalog.StartCountdown, race.CallTime);
                break;
            case RaceStep.StartReached:
                foreach (var car in onlineCars) JoinRanking(car);
                break;
            case RaceStep.SendFinish:
                rooms.Rpc(RemoteCallCatalog.GameFinished, race.CallTime);
                gameUI?.ShowFinishing();
                break;
        }
        StartingCountdown = race.StartingCountdown;
        FinishngCountdown = race.FinishngCountdown;
    }

    /// <summary>A car goes into the ranking at the start: another player's car gets its name tag and a minimap marker.</summary>
    private void JoinRanking(NetworkCar car)
    {
        if (gameUI is not { } ui || ui.photonCarControllers.Contains(car)) return;
        ui.photonCarControllers.Add(car);
        if (car.CarisMine) return;
        if (car.GetComponent<HealthBar>() is { } tag) tag.Enabled = true;
        if (ui.minimap is { } map && remoteMarkerCount < ui.minimapPoints.AICars.Count)
        {
            var marker = ui.minimapPoints.AICars[remoteMarkerCount++];
            marker.Bind(car.Transform, map);
            marker.Shown = true;
        }
    }
}
