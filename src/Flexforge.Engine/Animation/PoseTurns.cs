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

    private readonly PoseKey[] _keys;
    private readonly Quaternion[] _keyTurns;
    // Segment i runs from key i to key i + 1.
    private readonly int[] _axis;
    private readonly Quaternion[] _p;
    private readonly Quaternion[] _q;
    private readonly Quaternion[] _m;
    private readonly Quaternion[] _n;
    private readonly float[] _halfSpan; // the half angle's change over the segment, radians; NaN where too wide for the series
    private readonly bool[] _sameOffset;
    private readonly float[] _perSpan; // 1 over the segment's length in normalised time, 0 for none

    public PoseTurns(List<PoseKey> keys)
    {
        KeyCount = keys.Count;
        _keys = keys.ToArray();
        _keyTurns = new Quaternion[_keys.Length];
        for (int i = 0; i < _keys.Length; i++) _keyTurns[i] = Transform.FromEuler(_keys[i].Euler);
        int segments = Math.Max(0, _keys.Length - 1);
        _axis = new int[segments];
        _p = new Quaternion[segments];
        _q = new Quaternion[segments];
        _m = new Quaternion[segments];
        _n = new Quaternion[segments];
        _halfSpan = new float[segments];
        _sameOffset = new bool[segments];
        _perSpan = new float[segments];
        for (int i = 0; i < segments; i++)
        {
            var a = _keys[i].Euler;
            var b = _keys[i + 1].Euler;
            _sameOffset[i] = _keys[i].Offset == _keys[i + 1].Offset;
            float span = _keys[i + 1].Time - _keys[i].Time;
            _perSpan[i] = span <= 0f ? 0f : 1f / span;
            _axis[i] = a == b ? SameTurn : ChangingAxis(a, b);
            if (_axis[i] is >= 0 and < SeveralAxes) AboutOneAxis(i, a, b);
        }
    }

    /// <summary>The number of keys these turns were made from.</summary>
    public int KeyCount { get; }

    /// <summary>The turn of the interpolated key at a normalised time, and its offset.</summary>
    public Quaternion Sample(float t, out Vector3 offset)
    {
        var keys = _keys;
        if (keys.Length == 0)
        {
            offset = default;
            return Quaternion.Identity;
        }
        if (t <= keys[0].Time)
        {
            offset = keys[0].Offset;
            return _keyTurns[0];
        }
        for (int i = 1; i < keys.Length; i++)
        {
            ref readonly var b = ref keys[i];
            if (t > b.Time) continue;
            ref readonly var a = ref keys[i - 1];
            int s = i - 1;
            float perSpan = _perSpan[s];
            float u = perSpan == 0f ? 1f : MathF.Min(1f, (t - a.Time) * perSpan);
            u = u * u * (3f - 2f * u);
            offset = _sameOffset[s] ? a.Offset : Vector3.Lerp(a.Offset, b.Offset, u);
            int axis = _axis[s];
            if (axis == SameTurn) return _keyTurns[s];
            if (axis == SeveralAxes) return Transform.FromEuler(Vector3.Lerp(a.Euler, b.Euler, u));
            float halfSpan = _halfSpan[s];
            if (float.IsNaN(halfSpan))
            {
                var euler = Vector3.Lerp(a.Euler, b.Euler, u);
                var (sin, cos) = MathF.SinCos(euler[axis] * ToRadians * 0.5f);
                return Blend(cos, _p[s], sin, _q[s]);
            }
            float d = (u - 0.5f) * halfSpan;
            float d2 = d * d;
            float sinD = d * Fma(d2, Fma(d2, Fma(d2, Fma(d2, 1f / 362880f, -1f / 5040f), 1f / 120f), -1f / 6f), 1f);
            float cosD = Fma(d2, Fma(d2, Fma(d2, Fma(d2, Fma(d2, -1f / 3628800f, 1f / 40320f), -1f / 720f), 1f / 24f), -0.5f), 1f);
            return Blend(cosD, _m[s], sinD, _n[s]);
        }
        offset = keys[^1].Offset;
        return _keyTurns[^1];
    }

    private static float Fma(float a, float b, float c) => MathF.FusedMultiplyAdd(a, b, c);

    private static Quaternion Blend(float a, Quaternion p, float b, Quaternion q) =>
        new(a * p.X + b * q.X, a * p.Y + b * q.Y, a * p.Z + b * q.Z, a * p.W + b * q.W);

    // P and Q of the segment, and M and N about its middle half angle μ: cos(μ + δ)·P + sin(μ + δ)·Q is
    // cos δ·(cos μ·P + sin μ·Q) + sin δ·(cos μ·Q − sin μ·P).
    private void AboutOneAxis(int segment, Vector3 from, Vector3 to)
    {
        int axis = _axis[segment];
        var (p, q) = Halves(from, axis);
        _p[segment] = p;
        _q[segment] = q;
        double halfFrom = from[axis] * (Math.PI / 360.0), halfTo = to[axis] * (Math.PI / 360.0);
        double span = halfTo - halfFrom;
        if (Math.Abs(span) > Math.PI / 2)
        {
            _halfSpan[segment] = float.NaN;
            return;
        }
        _halfSpan[segment] = (float)span;
        var (sinMid, cosMid) = Math.SinCos(halfFrom + span / 2);
        _m[segment] = Blend(cosMid, p, sinMid, q);
        _n[segment] = Blend(cosMid, q, -sinMid, p);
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
