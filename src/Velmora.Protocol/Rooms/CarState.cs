/*
 * Defines the state of one car and its binary form. Encode runs Write into a new buffer and
 * returns the bytes, which travel as the State of a CarStateMessage; TryDecode rebuilds the struct
 * from them through WireReader. The bytes carry no field names or version, so Write and the
 * initializer in TryDecode must keep the same fields, types and order. Changing one without the
 * other makes every later field read from the wrong place.
 */
using System.Numerics;
using LiteNetLib.Utils;

namespace Velmora.Protocol.Rooms;

/// <summary>A car's indicator lights.</summary>
public enum IndicatorMode : byte
{
    /// <summary>
    /// These numbers are sent as a byte, so renumbering them changes what peers read.
    /// </summary>
    Off = 0,
    Right = 1,
    Left = 2,
    All = 3,
}

/// <summary>
/// One state of a car's stream, written by the car's owner 60 times a second and read by every other
/// player, in this order on the wire.
/// </summary>
public record struct CarState
{
    public float Throttle;
    public float Brake;
    public float Steering;
    public float Handbrake;
    public float Boost;
    public bool Smoking;
    public float Clutch;
    public float Idle;
    public int Gear;
    public int Direction;
    public bool ChangingGear;
    public bool SemiAutomaticGear;
    public float Fuel;
    public bool EngineRunning;
    public bool LowBeam;
    public bool HighBeam;
    public IndicatorMode Indicator;
    public float PosDist;
    public int PlayerNumber;
    /// <summary>
    /// Null in a default CarState, since a struct's fields start zeroed; Write sends null as an
    /// empty string, so it doesn't survive a round trip as null.
    /// </summary>
    public string PlayerName;
    public bool Finished;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Velocity;

    public readonly void Write(NetDataWriter w)
    {
        w.Put(Throttle);
        w.Put(Brake);
        w.Put(Steering);
        w.Put(Handbrake);
        w.Put(Boost);
        WireWriter.Bool(w, Smoking);
        w.Put(Clutch);
        w.Put(Idle);
        w.Put(Gear);
        w.Put(Direction);
        WireWriter.Bool(w, ChangingGear);
        WireWriter.Bool(w, SemiAutomaticGear);
        w.Put(Fuel);
        WireWriter.Bool(w, EngineRunning);
        WireWriter.Bool(w, LowBeam);
        WireWriter.Bool(w, HighBeam);
        w.Put((byte)Indicator);
        w.Put(PosDist);
        w.Put(PlayerNumber);
        WireWriter.String(w, PlayerName ?? "", RoomLimits.MaxNameLength);
        WireWriter.Bool(w, Finished);
        Put(w, Position);
        w.Put(Rotation.X);
        w.Put(Rotation.Y);
        w.Put(Rotation.Z);
        w.Put(Rotation.W);
        Put(w, Velocity);
    }

    /// <summary>The encoded state, as the stream carries it.</summary>
    public readonly byte[] Encode()
    {
        var w = new NetDataWriter(false, 128);
        Write(w);
        // Copies out only the bytes written, so the unused end of the buffer isn't sent.
        return w.CopyData();
    }

    /// <summary>Reads a whole encoded state; false for anything else.</summary>
    public static bool TryDecode(byte[] bytes, out CarState state)
    {
        state = default;
        try
        {
            var r = new NetDataReader(bytes);
            // C# runs initializer entries from top to bottom, so the order of these lines is the
            // order of reading; sorting them would break decoding.
            state = new CarState
            {
                Throttle = WireReader.Float(r),
                Brake = WireReader.Float(r),
                Steering = WireReader.Float(r),
                Handbrake = WireReader.Float(r),
                Boost = WireReader.Float(r),
                Smoking = WireReader.Bool(r),
                Clutch = WireReader.Float(r),
                Idle = WireReader.Float(r),
                Gear = WireReader.Int(r),
                Direction = WireReader.Int(r),
                ChangingGear = WireReader.Bool(r),
                SemiAutomaticGear = WireReader.Bool(r),
                Fuel = WireReader.Float(r),
                EngineRunning = WireReader.Bool(r),
                LowBeam = WireReader.Bool(r),
                HighBeam = WireReader.Bool(r),
                Indicator = ReadIndicator(r),
                PosDist = WireReader.Float(r),
                PlayerNumber = WireReader.Int(r),
                PlayerName = WireReader.String(r, RoomLimits.MaxNameLength),
                Finished = WireReader.Bool(r),
                Position = ReadVector(r),
                Rotation = new Quaternion(WireReader.Float(r), WireReader.Float(r), WireReader.Float(r), WireReader.Float(r)),
                Velocity = ReadVector(r),
            };
            // Comes after the last field, so that input with bytes left over is refused too.
            WireReader.End(r);
            return true;
        }
        catch (MalformedPacketException)
        {
            // When the check after the last field fails, state already holds decoded values; this
            // clears them so that a false result comes with a default state.
            state = default;
            return false;
        }
    }

    private static IndicatorMode ReadIndicator(NetDataReader r)
    {
        // The cast accepts any byte, so the value is checked afterwards: 3 gives All, while 4 has
        // no name and throws, which makes TryDecode return false.
        var mode = (IndicatorMode)WireReader.Byte(r);
        return Enum.IsDefined(mode) ? mode : throw new MalformedPacketException("unknown indicator mode");
    }

    private static void Put(NetDataWriter w, Vector3 v)
    {
        w.Put(v.X);
        w.Put(v.Y);
        w.Put(v.Z);
    }

    /// <summary>
    /// Arguments are evaluated left to right, which gives X, Y, Z as Put writes them.
    /// </summary>
    private static Vector3 ReadVector(NetDataReader r) => new(WireReader.Float(r), WireReader.Float(r), WireReader.Float(r));
}
