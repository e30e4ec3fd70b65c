namespace Velmora.Vehicles.Driving;

/// <summary>How cars handle: drift lets the rear go and leaves the angle to the driver; semi-arcade grips and forgives.</summary>
public enum DrivingBehaviour
{
    Drift,
    SemiArcade,
}

/// <summary>The grip and stability numbers of one driving behaviour.</summary>
/// <remarks>
/// Grips scale the tyres' friction (sideways per axle, forwards for all four); slide grips are what
/// is left of the sideways grip well past the peak slip, the rear's on the throttle and, with the
/// throttle lifted, <see cref="RearLiftSlideGrip"/>. <see cref="SlideDamping"/> (per second)
/// resists the nose turning against the direction of travel once the car slides, so a slide builds
/// and settles at a pace a driver can follow without holding it at any angle. <see cref="SpinGuard"/>
/// (per second) pulls the nose back past <see cref="GuardAngle"/> degrees; zero leaves spins to the driver.
/// <see cref="SlideDrive"/> gives back, on the throttle, part of the speed a sliding rear scrubs off: a
/// push along the travel of that many g times the sine of the slip angle, so a held drift keeps its
/// pace and a lift still slows it.
/// </remarks>
public sealed record BehaviourTuning(
    float FrontGrip,
    float RearGrip,
    float ForwardGrip,
    float FrontSlideGrip,
    float RearSlideGrip,
    float RearLiftSlideGrip,
    float RearPeakSlip,
    float HandbrakeRearGrip,
    bool HandbrakeLocksRear,
    float SlideDamping,
    float SpinGuard,
    float GuardAngle,
    float YawDamping,
    float Downforce,
    float AntiRoll,
    float SlideDrive)
{
    /// <summary>The rear lets go past its peak and under the handbrake; the driver holds the angle with throttle and counter-steer.</summary>
    public static readonly BehaviourTuning Drift = new(
        FrontGrip: 0.95f, RearGrip: 1.05f, ForwardGrip: 1.1f, FrontSlideGrip: 0.85f, RearSlideGrip: 0.62f, RearLiftSlideGrip: 0.72f, RearPeakSlip: 0.07f,
        HandbrakeRearGrip: 0.5f, HandbrakeLocksRear: true, SlideDamping: 2f, SpinGuard: 0f, GuardAngle: 90f,
        YawDamping: 0.1f, Downforce: 0.3f, AntiRoll: 6000f, SlideDrive: 0.08f);

    /// <summary>More grip all round, a rear that keeps most of its grip when it slides, a handbrake that only trims the rear, and a guard against spins.</summary>
    public static readonly BehaviourTuning SemiArcade = new(
        FrontGrip: 1.15f, RearGrip: 1.25f, ForwardGrip: 1.15f, FrontSlideGrip: 0.95f, RearSlideGrip: 0.92f, RearLiftSlideGrip: 0.92f, RearPeakSlip: 0.06f,
        HandbrakeRearGrip: 0.9f, HandbrakeLocksRear: false, SlideDamping: 4f, SpinGuard: 6f, GuardAngle: 15f,
        YawDamping: 0.3f, Downforce: 0.7f, AntiRoll: 12000f, SlideDrive: 0f);

    public static BehaviourTuning For(DrivingBehaviour behaviour) => behaviour == DrivingBehaviour.Drift ? Drift : SemiArcade;
}
