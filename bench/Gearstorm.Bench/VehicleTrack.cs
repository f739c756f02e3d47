/*
 * Lays out the colliders of a closed test loop and samples its driving line. Build places the
 * ground, ramps and bumps, then its local Segment and Arc append to three lists in driving order:
 * up along x 0, round the hairpin, back along x 24 and round to the start. The obstacles and the
 * line are placed by separate numbers, so moving one means moving the other.
 */
using System.Numerics;
using Gearstorm.Platform;

namespace Gearstorm.Bench;

/// <summary>
/// A loop for the vehicle bench: a long straight, a slalom, a hairpin, a tabletop ramp and a run of bumps,
/// with the driving line sampled every 2 m and a target speed at each sample.
/// </summary>
public sealed class VehicleTrack
{
    /// <summary>
    /// The three arrays run in parallel, one entry per sample, and the last sample leads back to
    /// the first, so an index may wrap round.
    /// </summary>
    public Vector3[] Line = [];
    public float[] Speeds = [];
    public bool[] Slalom = [];

    public static VehicleTrack Build()
    {
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(12f, -0.5f, 130f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 500f);
        // The car meets this ramp first, at z 210, climbs to the tabletop between 202 and 194,
        // whose top is at y 1, and leaves by the second ramp.
        Ramp(24f, 206f, 7.1f);
        Box(new Vector3(24f, 0.75f, 198f), new Vector3(10f, 0.5f, 8f), 0f);
        Ramp(24f, 190f, -7.1f);
        for (int i = 0; i < 6; i++) Box(new Vector3(24f, 0.06f, 130f - 3f * i), new Vector3(10f, 0.12f, 0.5f), 0f);

        var points = new List<Vector3>();
        var speeds = new List<float>();
        var slalom = new List<bool>();
        void Segment(Vector3 from, Vector3 to, float speed, bool inSlalom = false)
        {
            // The end point is left out because the next piece starts on it; 110 m gives 55
            // samples. Rounding down makes the spacing slightly over 2 m on some pieces.
            int n = Math.Max(1, (int)(Vector3.Distance(from, to) / 2f));
            for (int i = 0; i < n; i++) { points.Add(Vector3.Lerp(from, to, i / (float)n)); speeds.Add(speed); slalom.Add(inSlalom); }
        }
        void Arc(Vector3 centre, float radius, float fromDeg, float toDeg, float speed)
        {
            int n = (int)(MathF.Abs(toDeg - fromDeg) * MathF.PI / 180f * radius / 2f);
            for (int i = 0; i < n; i++)
            {
                // Falling angles take the hairpin from (0, 260) through z 272 to (24, 260).
                float a = (fromDeg + (toDeg - fromDeg) * i / n) * MathF.PI / 180f;
                points.Add(centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius);
                speeds.Add(speed);
                slalom.Add(false);
            }
        }
        Segment(new(0f, 0f, 40f), new(0f, 0f, 150f), 30f);
        var gate = new Vector3(0f, 0f, 150f);
        for (int i = 0; i < 6; i++)
        {
            var next = new Vector3(i % 2 == 0 ? 3f : -3f, 0f, 160f + 15f * i);
            Segment(gate, next, 15f, true);
            gate = next;
        }
        Segment(gate, new(0f, 0f, 260f), 15f);
        Arc(new(12f, 0f, 260f), 12f, 180f, 0f, 9f);
        Segment(new(24f, 0f, 260f), new(24f, 0f, 150f), 14f);
        Segment(new(24f, 0f, 150f), new(24f, 0f, 40f), 18f);
        Arc(new(12f, 0f, 40f), 12f, 0f, -180f, 9f);
        return new VehicleTrack { Line = points.ToArray(), Speeds = speeds.ToArray(), Slalom = slalom.ToArray() };
    }

    // A ramp 8 m long rising 1 m; positive pitch rises toward −Z, the way the car crosses it.
    private static void Ramp(float x, float z, float pitch)
    {
        float rad = pitch * MathF.PI / 180f;
        var normal = new Vector3(0f, MathF.Cos(rad), MathF.Sin(rad));
        // The point at height 0.5 is the middle of the sloping top; the centre lies half the 0.5
        // thickness below it along the normal. The length 8.06 is 8 / cos 7.1°.
        Box(new Vector3(x, 0.5f, z) - normal * 0.25f, new Vector3(10f, 0.5f, 8.06f), pitch);
    }

    private static void Box(Vector3 position, Vector3 size, float pitch)
    {
        var go = new GameObject("track");
        go.Transform.SetPositionAndRotation(position, QuaternionMath.Euler(pitch, 0f, 0f));
        go.AddComponent<BoxCollider>().Size = size;
    }
}
