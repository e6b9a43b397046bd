using System.Numerics;

namespace Flexforge.Engine;

/// <summary>
/// A pose track's keys with their turns worked out once. Between two keys whose Euler angles differ about one
/// axis only, the turn at angle θ about that axis is cos(θ/2)·P + sin(θ/2)·Q for two fixed quaternions (the
/// other two turns multiply the varying one from either side). Written about the half angle midway between
/// the keys, it is cos(δ)·M + sin(δ)·N, with δ at most an eighth of a turn for keys up to half a turn apart:
/// short series give the sine and cosine there to float precision, with no call and no product. Keys with
/// the same angles give their stored turn; keys that differ about several axes are converted as before.
/// </summary>
internal sealed class PoseTurns
{
    private const int SameTurn = -1;
    private const int SeveralAxes = 3;
    private const float ToRadians = MathF.PI / 180f;

    /// <summary>What a frame needs between two keys, together: the hot fields first.</summary>
    private struct Segment
    {
        public float StartTime, EndTime;
        public float PerSpan; // 1 over the length in normalised time, 0 for none
        public float HalfSpan; // the half angle's change, radians; NaN where too wide for the series
        public int Axis;
        public bool SameOffset;
        public Quaternion M, N;
        public Vector3 StartOffset, EndOffset;
        public Quaternion StartTurn; // the start key's turn, for SameTurn
        public Quaternion P, Q;
        public Vector3 StartEuler, EndEuler;
    }

    private readonly Segment[] _segments;
    private readonly PoseKey _first, _last;
    private readonly Quaternion _firstTurn, _lastTurn;

    public PoseTurns(List<PoseKey> keys)
    {
        KeyCount = keys.Count;
        _segments = new Segment[Math.Max(0, keys.Count - 1)];
        if (keys.Count == 0) return;
        _first = keys[0];
        _last = keys[^1];
        _firstTurn = Transform.FromEuler(_first.Euler);
        _lastTurn = Transform.FromEuler(_last.Euler);
        for (int i = 0; i < _segments.Length; i++)
        {
            var a = keys[i];
            var b = keys[i + 1];
            float span = b.Time - a.Time;
            ref var g = ref _segments[i];
            g.StartTime = a.Time;
            g.EndTime = b.Time;
            g.PerSpan = span <= 0f ? 0f : 1f / span;
            g.SameOffset = a.Offset == b.Offset;
            g.StartOffset = a.Offset;
            g.EndOffset = b.Offset;
            g.StartEuler = a.Euler;
            g.EndEuler = b.Euler;
            g.StartTurn = Transform.FromEuler(a.Euler);
            g.Axis = a.Euler == b.Euler ? SameTurn : ChangingAxis(a.Euler, b.Euler);
            if (g.Axis is >= 0 and < SeveralAxes) AboutOneAxis(ref g);
        }
    }

    /// <summary>The number of keys these turns were made from.</summary>
    public int KeyCount { get; }

    /// <summary>The turn of the interpolated key at a normalised time, and its offset.</summary>
    public Quaternion Sample(float t, out Vector3 offset)
    {
        if (KeyCount == 0)
        {
            offset = default;
            return Quaternion.Identity;
        }
        if (t <= _first.Time)
        {
            offset = _first.Offset;
            return _firstTurn;
        }
        var segments = _segments;
        for (int i = 0; i < segments.Length; i++)
        {
            ref readonly var g = ref segments[i];
            if (t > g.EndTime) continue;
            float u = g.PerSpan == 0f ? 1f : MathF.Min(1f, (t - g.StartTime) * g.PerSpan);
            u = u * u * (3f - 2f * u);
            offset = g.SameOffset ? g.StartOffset : Vector3.Lerp(g.StartOffset, g.EndOffset, u);
            int axis = g.Axis;
            if (axis == SameTurn) return g.StartTurn;
            if (axis == SeveralAxes) return Transform.FromEuler(Vector3.Lerp(g.StartEuler, g.EndEuler, u));
            float halfSpan = g.HalfSpan;
            if (float.IsNaN(halfSpan))
            {
                var euler = Vector3.Lerp(g.StartEuler, g.EndEuler, u);
                var (sin, cos) = MathF.SinCos(euler[axis] * ToRadians * 0.5f);
                return Blend(cos, g.P, sin, g.Q);
            }
            float d = (u - 0.5f) * halfSpan;
            float d2 = d * d;
            float sinD = d * Fma(d2, Fma(d2, Fma(d2, Fma(d2, 1f / 362880f, -1f / 5040f), 1f / 120f), -1f / 6f), 1f);
            float cosD = Fma(d2, Fma(d2, Fma(d2, Fma(d2, Fma(d2, -1f / 3628800f, 1f / 40320f), -1f / 720f), 1f / 24f), -0.5f), 1f);
            return Blend(cosD, g.M, sinD, g.N);
        }
        offset = _last.Offset;
        return _lastTurn;
    }

    private static float Fma(float a, float b, float c) => MathF.FusedMultiplyAdd(a, b, c);

    private static Quaternion Blend(float a, Quaternion p, float b, Quaternion q) =>
        new(a * p.X + b * q.X, a * p.Y + b * q.Y, a * p.Z + b * q.Z, a * p.W + b * q.W);

    // P and Q of the segment, and M and N about its middle half angle μ: cos(μ + δ)·P + sin(μ + δ)·Q is
    // cos δ·(cos μ·P + sin μ·Q) + sin δ·(cos μ·Q − sin μ·P).
    private static void AboutOneAxis(ref Segment g)
    {
        int axis = g.Axis;
        (g.P, g.Q) = Halves(g.StartEuler, axis);
        double halfFrom = g.StartEuler[axis] * (Math.PI / 360.0), halfTo = g.EndEuler[axis] * (Math.PI / 360.0);
        double span = halfTo - halfFrom;
        if (Math.Abs(span) > Math.PI / 2)
        {
            g.HalfSpan = float.NaN;
            return;
        }
        g.HalfSpan = (float)span;
        var (sinMid, cosMid) = Math.SinCos(halfFrom + span / 2);
        g.M = Blend(cosMid, g.P, sinMid, g.Q);
        g.N = Blend(cosMid, g.Q, -sinMid, g.P);
    }

    private static Quaternion Blend(double a, Quaternion p, double b, Quaternion q) =>
        new((float)(a * p.X + b * q.X), (float)(a * p.Y + b * q.Y), (float)(a * p.Z + b * q.Z), (float)(a * p.W + b * q.W));

    // The one axis (0 x, 1 y, 2 z) whose angle differs between a and b, or SeveralAxes.
    private static int ChangingAxis(Vector3 a, Vector3 b)
    {
        bool x = a.X != b.X, y = a.Y != b.Y, z = a.Z != b.Z;
        if (x && !y && !z) return 0;
        if (y && !x && !z) return 1;
        if (z && !x && !y) return 2;
        return SeveralAxes;
    }

    // FromEuler turns about z, then x, then y: yaw × pitch × roll in quaternion products. With the angle about
    // one axis written as cos(θ/2) + sin(θ/2)·axis, the two fixed factors on either side give P and Q.
    private static (Quaternion P, Quaternion Q) Halves(Vector3 degrees, int axis)
    {
        var yaw = AxisTurn(Vector3.UnitY, degrees.Y);
        var pitch = AxisTurn(Vector3.UnitX, degrees.X);
        var roll = AxisTurn(Vector3.UnitZ, degrees.Z);
        return axis switch
        {
            0 => (yaw * roll, yaw * new Quaternion(1f, 0f, 0f, 0f) * roll),
            1 => (pitch * roll, new Quaternion(0f, 1f, 0f, 0f) * pitch * roll),
            _ => (yaw * pitch, yaw * pitch * new Quaternion(0f, 0f, 1f, 0f)),
        };
    }

    // Exactly the identity at 0 degrees, so a turn about x alone keeps exact zeros in y and z.
    private static Quaternion AxisTurn(Vector3 axis, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * ToRadians * 0.5f);
        return new Quaternion(axis * sin, cos);
    }
}
