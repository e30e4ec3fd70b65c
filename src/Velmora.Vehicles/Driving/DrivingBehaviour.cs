namespace Velmora.Vehicles.Driving;

/// <summary>How cars handle: drift lets the rear go and helps counter-steer; semi-arcade grips and stays stable.</summary>
public enum DrivingBehaviour
{
    Drift,
    SemiArcade,
}

/// <summary>The grip and stability numbers of one driving behaviour.</summary>
/// <remarks><see cref="TurnLimit"/> is the sideways acceleration in m/s² a yaw rate may imply at the car's speed; beyond it the car is held back.
/// <see cref="SlideCarry"/> turns a sliding car's velocity towards its nose, in radians per second, so a drift carries its speed round the corner.</remarks>
public sealed record BehaviourTuning(
    float FrontGrip,
    float RearGrip,
    float FrontSlideGrip,
    float RearSlideGrip,
    float HandbrakeRearGrip,
    bool HandbrakeLocksRear,
    float CounterSteerAssist,
    float YawDamping,
    float Downforce,
    float AntiRoll,
    float TurnLimit,
    float SlideCarry)
{
    /// <summary>The rear lets go past its peak and under the handbrake; counter-steer follows the drift angle.</summary>
    public static readonly BehaviourTuning Drift = new(
        FrontGrip: 1.1f, RearGrip: 0.95f, FrontSlideGrip: 0.85f, RearSlideGrip: 0.7f,
        HandbrakeRearGrip: 0.6f, HandbrakeLocksRear: true, CounterSteerAssist: 1.2f,
        YawDamping: 0.6f, Downforce: 0.4f, AntiRoll: 6000f, TurnLimit: 10f, SlideCarry: 1.5f);

    /// <summary>Grip all round, a handbrake that only trims the rear, and damping that keeps the car straight.</summary>
    public static readonly BehaviourTuning SemiArcade = new(
        FrontGrip: 1.25f, RearGrip: 1.35f, FrontSlideGrip: 0.95f, RearSlideGrip: 0.95f,
        HandbrakeRearGrip: 0.95f, HandbrakeLocksRear: false, CounterSteerAssist: 0f,
        YawDamping: 1.4f, Downforce: 1.6f, AntiRoll: 12000f, TurnLimit: 9f, SlideCarry: 0f);

    public static BehaviourTuning For(DrivingBehaviour behaviour) => behaviour == DrivingBehaviour.Drift ? Drift : SemiArcade;
}
