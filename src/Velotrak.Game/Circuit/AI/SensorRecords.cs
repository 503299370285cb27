/*
 * Holds what a car's ring of sensor rays knows as parallel arrays, one class per kind of fact,
 * with the same slot number meaning the same ray in each of them. SensorPosition gives those
 * numbers their names, and SensorRing.Build walks them in order to place the rays and to fill the
 * sensor and length arrays. In every class the indexer and the named properties are two ways into
 * one Values array, so a write through either shows in both. Nothing here casts or copies by
 * itself: a Sensor keeps its own result, and a slot changes only when some caller writes it.
 */
namespace Velotrak.Game.Circuit.AI;

/// <summary>The 24 sensor positions of the ring, in record order.</summary>
public enum SensorPosition
{
    /// <summary>
    /// These numbers are array indexes: SensorRing.Layout lists its rays in this order, so moving a
    /// member without its row there swaps the meaning of two rays. The names count too, since Build
    /// names each ray's object after its member. The three nose rays run from the car's left to its
    /// right.
    /// </summary>
    Forward1 = 0,
    Forward2 = 1,
    Forward3 = 2,
    /// <summary>
    /// The three rays of a corner share one starting point and turn outward with the number: 20, 40
    /// and 65 degrees to the right of straight ahead. The left corner mirrors them with negative
    /// headings.
    /// </summary>
    ForwardRight1 = 3,
    ForwardRight2 = 4,
    ForwardRight3 = 5,
    ForwardLeft1 = 6,
    ForwardLeft2 = 7,
    /// <summary>
    /// SensorRing.IsRead tests p &lt;= ForwardLeft3, so this is the last of the block 0 to 8 that
    /// is cast every other frame. A member placed before it joins that block without any change to
    /// the test.
    /// </summary>
    ForwardLeft3 = 8,
    /// <summary>
    /// Side rays run front, middle, rear; only the middle one counts as read. The number also
    /// staggers the casts: with a car phase of 1, Right1 gets (1 + 9) % 4 = 2 and is cast on frames
    /// 2, 6, 10, while Right2 gets 3 and, cast every second frame, takes the odd ones.
    /// </summary>
    Right1 = 9,
    Right2 = 10,
    Right3 = 11,
    Left1 = 12,
    Left2 = 13,
    Left3 = 14,
    Rear1 = 15,
    Rear2 = 16,
    Rear3 = 17,
    /// <summary>
    /// Number 1 is the ray closest to straight back (160 degrees), number 3 the one turned furthest
    /// to the side (115). With a half width of 0.9 and a tail at -2.2, RearRight1 starts about 2.28
    /// m from the car's origin and is 5 m long, which gives the 7.28 m that all car-only rays share
    /// as bodyReach.
    /// </summary>
    RearRight1 = 18,
    RearRight2 = 19,
    RearRight3 = 20,
    RearLeft1 = 21,
    RearLeft2 = 22,
    /// <summary>
    /// The last index must stay SensorRing.Count - 1. A further ray needs a higher Count, which
    /// sizes every array below, and a row of its own in Layout, because Build reads both for each
    /// index.
    /// </summary>
    RearLeft3 = 23,
}

/// <summary>The ring's sensors by position.</summary>
public sealed class Sensors
{
    /// <summary>
    /// Slots are null until Build has stored a sensor in each; readonly fixes the array, not its
    /// contents.
    /// </summary>
    public readonly Sensor?[] Values = new Sensor?[SensorRing.Count];

    /// <summary>
    /// The cast is not checked against the enum: a number outside 0 to 23 throws
    /// IndexOutOfRangeException. The indexers of the other records behave the same way.
    /// </summary>
    public Sensor? this[SensorPosition p] { get => Values[(int)p]; set => Values[(int)p] = value; }

    /// <summary>
    /// The literal indexes repeat the enum's numbers by hand and must be changed with them. Setting
    /// a slot only swaps the reference: the sensor that was there stays in SensorRays, and goes on
    /// being cast, until it is disabled.
    /// </summary>
    public Sensor? forward1 { get => Values[0]; set => Values[0] = value; }
    public Sensor? forward2 { get => Values[1]; set => Values[1] = value; }
    public Sensor? forward3 { get => Values[2]; set => Values[2] = value; }
    public Sensor? forwardRight1 { get => Values[3]; set => Values[3] = value; }
    public Sensor? forwardRight2 { get => Values[4]; set => Values[4] = value; }
    public Sensor? forwardRight3 { get => Values[5]; set => Values[5] = value; }
    public Sensor? forwardLeft1 { get => Values[6]; set => Values[6] = value; }
    public Sensor? forwardLeft2 { get => Values[7]; set => Values[7] = value; }
    public Sensor? forwardLeft3 { get => Values[8]; set => Values[8] = value; }
    public Sensor? right1 { get => Values[9]; set => Values[9] = value; }
    public Sensor? right2 { get => Values[10]; set => Values[10] = value; }
    public Sensor? right3 { get => Values[11]; set => Values[11] = value; }
    public Sensor? left1 { get => Values[12]; set => Values[12] = value; }
    public Sensor? left2 { get => Values[13]; set => Values[13] = value; }
    public Sensor? left3 { get => Values[14]; set => Values[14] = value; }
    public Sensor? rear1 { get => Values[15]; set => Values[15] = value; }
    public Sensor? rear2 { get => Values[16]; set => Values[16] = value; }
    public Sensor? rear3 { get => Values[17]; set => Values[17] = value; }
    public Sensor? rearRight1 { get => Values[18]; set => Values[18] = value; }
    public Sensor? rearRight2 { get => Values[19]; set => Values[19] = value; }
    public Sensor? rearRight3 { get => Values[20]; set => Values[20] = value; }
    public Sensor? rearLeft1 { get => Values[21]; set => Values[21] = value; }
    public Sensor? rearLeft2 { get => Values[22]; set => Values[22] = value; }
    public Sensor? rearLeft3 { get => Values[23]; set => Values[23] = value; }
}

/// <summary>Whether each sensor saw something in its last cast.</summary>
public sealed class SensorHits
{
    /// <summary>
    /// All false at first, the same state as a clear view. A false flag therefore does not tell a
    /// ray that saw nothing from one that is resting or has not been cast.
    /// </summary>
    public readonly bool[] Values = new bool[SensorRing.Count];

    public bool this[SensorPosition p] { get => Values[(int)p]; set => Values[(int)p] = value; }

    /// <summary>
    /// Setting a flag leaves the distance, tag and layer of the same ray as they were, so a writer
    /// has to update the four records together to keep them in step.
    /// </summary>
    public bool forward1Hit { get => Values[0]; set => Values[0] = value; }
    public bool forward2Hit { get => Values[1]; set => Values[1] = value; }
    public bool forward3Hit { get => Values[2]; set => Values[2] = value; }
    public bool forwardRight1Hit { get => Values[3]; set => Values[3] = value; }
    public bool forwardRight2Hit { get => Values[4]; set => Values[4] = value; }
    public bool forwardRight3Hit { get => Values[5]; set => Values[5] = value; }
    public bool forwardLeft1Hit { get => Values[6]; set => Values[6] = value; }
    public bool forwardLeft2Hit { get => Values[7]; set => Values[7] = value; }
    public bool forwardLeft3Hit { get => Values[8]; set => Values[8] = value; }
    public bool right1Hit { get => Values[9]; set => Values[9] = value; }
    public bool right2Hit { get => Values[10]; set => Values[10] = value; }
    public bool right3Hit { get => Values[11]; set => Values[11] = value; }
    public bool left1Hit { get => Values[12]; set => Values[12] = value; }
    public bool left2Hit { get => Values[13]; set => Values[13] = value; }
    public bool left3Hit { get => Values[14]; set => Values[14] = value; }
    public bool rear1Hit { get => Values[15]; set => Values[15] = value; }
    public bool rear2Hit { get => Values[16]; set => Values[16] = value; }
    public bool rear3Hit { get => Values[17]; set => Values[17] = value; }
    public bool rearRight1Hit { get => Values[18]; set => Values[18] = value; }
    public bool rearRight2Hit { get => Values[19]; set => Values[19] = value; }
    public bool rearRight3Hit { get => Values[20]; set => Values[20] = value; }
    public bool rearLeft1Hit { get => Values[21]; set => Values[21] = value; }
    public bool rearLeft2Hit { get => Values[22]; set => Values[22] = value; }
    public bool rearLeft3Hit { get => Values[23]; set => Values[23] = value; }
}

/// <summary>Distance to what each sensor saw, 0 without a hit.</summary>
public sealed class SensorHitDistance
{
    /// <summary>
    /// Zero stands for no hit, not for contact, so check the hit flag before comparing. The
    /// smallest of a clear ray's 0 and a wall at 3 m would come out as 0.
    /// </summary>
    public readonly float[] Values = new float[SensorRing.Count];

    public float this[SensorPosition p] { get => Values[(int)p]; set => Values[(int)p] = value; }

    /// <summary>
    /// Distances count from the ray's own start, not from the car's origin: with the nose at 2.2, a
    /// reading of 3 here lies 5.2 m ahead of the origin.
    /// </summary>
    public float forward1HitDistance { get => Values[0]; set => Values[0] = value; }
    public float forward2HitDistance { get => Values[1]; set => Values[1] = value; }
    public float forward3HitDistance { get => Values[2]; set => Values[2] = value; }
    public float forwardRight1HitDistance { get => Values[3]; set => Values[3] = value; }
    public float forwardRight2HitDistance { get => Values[4]; set => Values[4] = value; }
    /// <summary>
    /// Measured along the slanted ray: at 65 degrees a reading of 3.5 is about 3.2 m to the side
    /// and 1.5 m forward of the corner.
    /// </summary>
    public float forwardRight3HitDistance { get => Values[5]; set => Values[5] = value; }
    public float forwardLeft1HitDistance { get => Values[6]; set => Values[6] = value; }
    public float forwardLeft2HitDistance { get => Values[7]; set => Values[7] = value; }
    public float forwardLeft3HitDistance { get => Values[8]; set => Values[8] = value; }
    /// <summary>
    /// Side rays start 0.05 m outside the half width, so a reading of 1 means 1.05 m from the
    /// body's side.
    /// </summary>
    public float right1HitDistance { get => Values[9]; set => Values[9] = value; }
    public float right2HitDistance { get => Values[10]; set => Values[10] = value; }
    public float right3HitDistance { get => Values[11]; set => Values[11] = value; }
    public float left1HitDistance { get => Values[12]; set => Values[12] = value; }
    public float left2HitDistance { get => Values[13]; set => Values[13] = value; }
    public float left3HitDistance { get => Values[14]; set => Values[14] = value; }
    /// <summary>
    /// SensorRays skips the three straight rear rays in a headless run, so their sensors then stay
    /// at 0 whatever is behind the car.
    /// </summary>
    public float rear1HitDistance { get => Values[15]; set => Values[15] = value; }
    public float rear2HitDistance { get => Values[16]; set => Values[16] = value; }
    public float rear3HitDistance { get => Values[17]; set => Values[17] = value; }
    public float rearRight1HitDistance { get => Values[18]; set => Values[18] = value; }
    public float rearRight2HitDistance { get => Values[19]; set => Values[19] = value; }
    public float rearRight3HitDistance { get => Values[20]; set => Values[20] = value; }
    public float rearLeft1HitDistance { get => Values[21]; set => Values[21] = value; }
    public float rearLeft2HitDistance { get => Values[22]; set => Values[22] = value; }
    public float rearLeft3HitDistance { get => Values[23]; set => Values[23] = value; }
}

/// <summary>Tag of what each sensor saw, empty without a hit.</summary>
public sealed class SensorHitTag
{
    public readonly string[] Values = new string[SensorRing.Count];

    /// <summary>
    /// A new string array holds nulls, although its type promises none. Filling it gives each slot
    /// the same empty text a Sensor records for no hit, so readers can compare tags before the
    /// first write.
    /// </summary>
    public SensorHitTag() => Array.Fill(Values, "");

    public string this[SensorPosition p] { get => Values[(int)p]; set => Values[(int)p] = value; }

    public string forward1HitTag { get => Values[0]; set => Values[0] = value; }
    public string forward2HitTag { get => Values[1]; set => Values[1] = value; }
    public string forward3HitTag { get => Values[2]; set => Values[2] = value; }
    public string forwardRight1HitTag { get => Values[3]; set => Values[3] = value; }
    public string forwardRight2HitTag { get => Values[4]; set => Values[4] = value; }
    public string forwardRight3HitTag { get => Values[5]; set => Values[5] = value; }
    public string forwardLeft1HitTag { get => Values[6]; set => Values[6] = value; }
    public string forwardLeft2HitTag { get => Values[7]; set => Values[7] = value; }
    public string forwardLeft3HitTag { get => Values[8]; set => Values[8] = value; }
    public string right1HitTag { get => Values[9]; set => Values[9] = value; }
    public string right2HitTag { get => Values[10]; set => Values[10] = value; }
    public string right3HitTag { get => Values[11]; set => Values[11] = value; }
    public string left1HitTag { get => Values[12]; set => Values[12] = value; }
    public string left2HitTag { get => Values[13]; set => Values[13] = value; }
    public string left3HitTag { get => Values[14]; set => Values[14] = value; }
    public string rear1HitTag { get => Values[15]; set => Values[15] = value; }
    public string rear2HitTag { get => Values[16]; set => Values[16] = value; }
    public string rear3HitTag { get => Values[17]; set => Values[17] = value; }
    public string rearRight1HitTag { get => Values[18]; set => Values[18] = value; }
    public string rearRight2HitTag { get => Values[19]; set => Values[19] = value; }
    public string rearRight3HitTag { get => Values[20]; set => Values[20] = value; }
    public string rearLeft1HitTag { get => Values[21]; set => Values[21] = value; }
    public string rearLeft2HitTag { get => Values[22]; set => Values[22] = value; }
    public string rearLeft3HitTag { get => Values[23]; set => Values[23] = value; }
}

/// <summary>Layer name of what each sensor saw, empty without a hit.</summary>
public sealed class SensorHitLayer
{
    public readonly string[] Values = new string[SensorRing.Count];

    /// <summary>
    /// Filled for the same reason as the tags: without it the slots would be null until written.
    /// </summary>
    public SensorHitLayer() => Array.Fill(Values, "");

    public string this[SensorPosition p] { get => Values[(int)p]; set => Values[(int)p] = value; }

    /// <summary>
    /// A Sensor records the layer's name, not its number, so these are compared as text and cannot
    /// be used as a mask.
    /// </summary>
    public string forward1HitLayer { get => Values[0]; set => Values[0] = value; }
    public string forward2HitLayer { get => Values[1]; set => Values[1] = value; }
    public string forward3HitLayer { get => Values[2]; set => Values[2] = value; }
    public string forwardRight1HitLayer { get => Values[3]; set => Values[3] = value; }
    public string forwardRight2HitLayer { get => Values[4]; set => Values[4] = value; }
    public string forwardRight3HitLayer { get => Values[5]; set => Values[5] = value; }
    public string forwardLeft1HitLayer { get => Values[6]; set => Values[6] = value; }
    public string forwardLeft2HitLayer { get => Values[7]; set => Values[7] = value; }
    public string forwardLeft3HitLayer { get => Values[8]; set => Values[8] = value; }
    public string right1HitLayer { get => Values[9]; set => Values[9] = value; }
    public string right2HitLayer { get => Values[10]; set => Values[10] = value; }
    public string right3HitLayer { get => Values[11]; set => Values[11] = value; }
    public string left1HitLayer { get => Values[12]; set => Values[12] = value; }
    public string left2HitLayer { get => Values[13]; set => Values[13] = value; }
    public string left3HitLayer { get => Values[14]; set => Values[14] = value; }
    public string rear1HitLayer { get => Values[15]; set => Values[15] = value; }
    public string rear2HitLayer { get => Values[16]; set => Values[16] = value; }
    public string rear3HitLayer { get => Values[17]; set => Values[17] = value; }
    public string rearRight1HitLayer { get => Values[18]; set => Values[18] = value; }
    public string rearRight2HitLayer { get => Values[19]; set => Values[19] = value; }
    public string rearRight3HitLayer { get => Values[20]; set => Values[20] = value; }
    public string rearLeft1HitLayer { get => Values[21]; set => Values[21] = value; }
    public string rearLeft2HitLayer { get => Values[22]; set => Values[22] = value; }
    public string rearLeft3HitLayer { get => Values[23]; set => Values[23] = value; }
}

/// <summary>Configured ray length of each sensor, m.</summary>
public sealed class SensorLength
{
    /// <summary>
    /// Build writes each length twice, here and into the sensor itself. Cast reads only the
    /// sensor's copy, so a change here does not lengthen or shorten the ray.
    /// </summary>
    public readonly float[] Values = new float[SensorRing.Count];

    public float this[SensorPosition p] { get => Values[(int)p]; set => Values[(int)p] = value; }

    /// <summary>
    /// Build gives the outer nose rays 25 m and the centre one 12 m, so the three cannot be treated
    /// as equally far-sighted.
    /// </summary>
    public float forward1 { get => Values[0]; set => Values[0] = value; }
    public float forward2 { get => Values[1]; set => Values[1] = value; }
    public float forward3 { get => Values[2]; set => Values[2] = value; }
    /// <summary>
    /// Lengths shrink as the fan opens: 8, 5 and 3.5 m, the same on the left.
    /// </summary>
    public float forwardRight1 { get => Values[3]; set => Values[3] = value; }
    public float forwardRight2 { get => Values[4]; set => Values[4] = value; }
    public float forwardRight3 { get => Values[5]; set => Values[5] = value; }
    public float forwardLeft1 { get => Values[6]; set => Values[6] = value; }
    public float forwardLeft2 { get => Values[7]; set => Values[7] = value; }
    public float forwardLeft3 { get => Values[8]; set => Values[8] = value; }
    public float right1 { get => Values[9]; set => Values[9] = value; }
    public float right2 { get => Values[10]; set => Values[10] = value; }
    public float right3 { get => Values[11]; set => Values[11] = value; }
    public float left1 { get => Values[12]; set => Values[12] = value; }
    public float left2 { get => Values[13]; set => Values[13] = value; }
    public float left3 { get => Values[14]; set => Values[14] = value; }
    public float rear1 { get => Values[15]; set => Values[15] = value; }
    public float rear2 { get => Values[16]; set => Values[16] = value; }
    public float rear3 { get => Values[17]; set => Values[17] = value; }
    /// <summary>
    /// The rear fans shrink likewise, 5, 4 and 3 m, against 8 m for the rays straight back.
    /// </summary>
    public float rearRight1 { get => Values[18]; set => Values[18] = value; }
    public float rearRight2 { get => Values[19]; set => Values[19] = value; }
    public float rearRight3 { get => Values[20]; set => Values[20] = value; }
    public float rearLeft1 { get => Values[21]; set => Values[21] = value; }
    public float rearLeft2 { get => Values[22]; set => Values[22] = value; }
    public float rearLeft3 { get => Values[23]; set => Values[23] = value; }
}
