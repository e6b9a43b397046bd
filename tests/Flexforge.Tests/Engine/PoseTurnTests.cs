/*
 * Checks that the rotation and offset from PoseTrack.SampleTurn match what Sample gives once its
 * Euler angles go through Transform.FromEuler. The theory walks a three-key track in steps of 0.01
 * and compares the two paths at each time. The fact covers exact results at keys, an empty track
 * and a key added after sampling has begun.
 */
using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Tests.Engine;

public class PoseTurnTests
{
    // Pairs of keys: an elbow, a shoulder held up and out while it swings, a turn about y or z alone, a held
    // pose, several axes at once, and a swing past a half turn.
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Keys => new()
    {
        { new Vector3(-12f, 0f, 0f), new Vector3(-140f, 0f, 0f), Vector3.Zero, Vector3.Zero },
        { new Vector3(-20f, 30f, 6f), new Vector3(-88f, 30f, 6f), Vector3.Zero, new Vector3(0f, 0.2f, -0.55f) },
        { new Vector3(3f, 0f, 10f), new Vector3(3f, 40f, 10f), Vector3.Zero, Vector3.Zero },
        { new Vector3(12f, 24f, 0f), new Vector3(12f, 24f, -70f), new Vector3(0f, 0f, 0.22f), new Vector3(0f, 0f, 0.22f) },
        { new Vector3(-150f, 0f, 12f), new Vector3(-150f, 0f, 12f), Vector3.Zero, Vector3.Zero },
        { new Vector3(-4f, -18f, 0f), new Vector3(12f, 24f, 8f), Vector3.Zero, Vector3.Zero },
        { new Vector3(0f, 0f, 0f), new Vector3(-300f, 0f, 5f), Vector3.Zero, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void The_worked_out_turn_is_the_sampled_keys_Euler_turn(Vector3 fromEuler, Vector3 toEuler, Vector3 fromOffset, Vector3 toOffset)
    {
        // The first key sits at 0.2, so samples from 0 to 0.19 also test times before any key. The
        // last key repeats the first pose, so both directions of the swing are covered.
        var track = new PoseTrack("Arm").Key(0.2f, fromEuler, fromOffset).Key(0.7f, toEuler, toOffset).Key(1f, fromEuler, fromOffset);
        for (int i = 0; i <= 100; i++)
        {
            float t = i / 100f;
            var key = track.Sample(t);
            var expected = Transform.FromEuler(key.Euler);
            var turn = track.SampleTurn(t, out var offset);

            // The same rotation: q and -q turn alike, so compare the absolute dot product.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, turn)) > 1f - 1e-6f, $"t {t}: {turn} against {expected}");
            // The dot product alone would let an overlong quaternion pass, since extra length
            // raises it.
            Assert.True(MathF.Abs(turn.Length() - 1f) < 1e-5f, $"t {t}: length {turn.Length()}");
            Assert.True(Vector3.Distance(key.Offset, offset) < 1e-6f, $"t {t}: offset {offset} against {key.Offset}");
        }
    }

    [Fact]
    public void Keys_give_their_own_turns_a_track_without_keys_rests_and_a_key_added_later_is_seen()
    {
        var track = new PoseTrack("Arm/Forearm").Key(0f, new Vector3(-12f, 0f, 0f)).Key(0.5f, new Vector3(-140f, 0f, 0f)).Key(1f, new Vector3(-12f, 0f, 0f));
        Assert.Equal(Transform.FromEuler(new Vector3(-12f, 0f, 0f)), track.SampleTurn(0f, out _));
        var between = track.SampleTurn(0.3f, out _);
        // Both keys turn about x only, so y and z must be exactly zero, not merely close.
        Assert.Equal(0f, between.Y);
        Assert.Equal(0f, between.Z);
        Assert.Equal(Quaternion.Identity, new PoseTrack("None").SampleTurn(0.5f, out var offset));
        Assert.Equal(Vector3.Zero, offset);

        // This key falls between those at 0.5 and 1 and arrives after SampleTurn has run, so turns
        // worked out earlier must not hide it.
        track.Key(0.75f, new Vector3(0f, 90f, 0f));
        Assert.Equal(Transform.FromEuler(new Vector3(0f, 90f, 0f)), track.SampleTurn(0.75f, out _));
    }
}
