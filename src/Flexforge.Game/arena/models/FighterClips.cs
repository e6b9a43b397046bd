/*
 * Builds the animator controller shared by the arena's fighters purely in code: CreateController
 * gathers five clips, each made by its own method from pose tracks and timed events. Clips are
 * named after the FighterTriggers constants, so a trigger and the state it plays share one string.
 * Lengths and event times are in seconds while track keys run from 0 to 1 of the clip, so changing
 * a length stretches the motion but leaves its events where they were. Tracks find their parts by
 * path, which ties the clips to a model with this hierarchy.
 */
using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The fighters' animator states, the same on both sides: a guard that bobs, a right straight, a flinch,
/// a fall that stays down and a celebration that stays up. Events sit where the fight loop expects them:
/// the blow is judged as it starts and lands at full reach.
/// </summary>
public static class FighterClips
{
    public const string Idle = "Idle";

    public const float IdleLength = 1.0f;
    public const float PunchLength = 0.45f;
    /// <summary>
    /// Must stay above 0 and below PlayerControlTime, which in turn must stay below PunchLength:
    /// the punch tracks derive their middle keys from these and need them in rising order.
    /// </summary>
    public const float StartPunchTime = 0.12f;
    public const float PlayerControlTime = 0.25f;
    public const float TakingPunchLength = 0.30f;
    public const float DeathLength = 1.20f;
    /// <summary>
    /// 0.80 of 1.20 s is about 0.67 of the clip, just after the body first lies flat at key 0.65
    /// (0.78 s).
    /// </summary>
    public const float TiedFailTime = 0.80f;
    public const float VictoryLength = 1.50f;
    /// <summary>
    /// 0.50 of 1.50 s is about 0.33 of the clip, just after the first hop lands at key 0.3 (0.45
    /// s).
    /// </summary>
    public const float GetMoneyTime = 0.50f;

    // The parts the clips move, by their path below the animated model.
    public const string Rig = "Rig";
    /// <summary>
    /// Each path extends its parent's, so a part also carries its parents' motion: turning Body
    /// swings the head and both arms.
    /// </summary>
    public const string Body = Rig + "/Body";
    public const string Head = Body + "/Head";
    public const string ArmL = Body + "/ArmL";
    public const string ArmR = Body + "/ArmR";
    public const string ForearmL = ArmL + "/Forearm";
    public const string ForearmR = ArmR + "/Forearm";

    // Normalised times of the punch: wind-up at the judging event, full reach where it lands.
    private const float PunchWindUp = StartPunchTime / PunchLength;
    /// <summary>
    /// 0.25 / 0.45 is about 0.56, and the wind-up 0.12 / 0.45 about 0.27; deriving them keeps pose
    /// and event together when a time is retuned.
    /// </summary>
    private const float PunchReach = PlayerControlTime / PunchLength;

    /// <summary>
    /// Each call builds new clips and a new controller; nothing is cached here.
    /// </summary>
    public static AnimatorController CreateController() => new(
        IdleClip(),
        PunchClip(),
        TakingPunchClip(),
        DeathClip(),
        VictoryClip());

    /// <summary>
    /// First and last keys match in each track, so the loop restarts without a jump. The forearms
    /// swing in opposite phase: one is at 0 while the other is at -8.
    /// </summary>
    private static AnimationClip IdleClip() =>
        new AnimationClip(Idle, IdleLength, loop: true)
            .WithTrack(new PoseTrack(Rig)
                .Key(0f, Vector3.Zero)
                .Key(0.5f, Vector3.Zero, new Vector3(0f, -0.04f, 0f))
                .Key(1f, Vector3.Zero))
            .WithTrack(new PoseTrack(Body)
                .Key(0f, new Vector3(3f, 0f, 0f))
                .Key(0.5f, new Vector3(6f, 4f, 0f))
                .Key(1f, new Vector3(3f, 0f, 0f)))
            .WithTrack(Swing(ForearmL, 0f, -8f))
            .WithTrack(Swing(ForearmR, -8f, 0f));

    /// <summary>
    /// Rig, body, right arm and right forearm share the same four key times, so the whole chain
    /// pulls back, extends and returns together. A key's first vector is the rotation and the
    /// optional second an offset: the rig slips back 0.05, then lunges 0.22 forward.
    /// </summary>
    private static AnimationClip PunchClip() =>
        new AnimationClip(FighterTriggers.Punch, PunchLength)
            .WithEvent(StartPunchTime, AnimationEvent.StartPunchEvent)
            .WithEvent(PlayerControlTime, AnimationEvent.PlayerControlEvent)
            .WithTrack(new PoseTrack(Rig)
                .Key(0f, Vector3.Zero)
                .Key(PunchWindUp, Vector3.Zero, new Vector3(0f, 0f, -0.05f))
                .Key(PunchReach, Vector3.Zero, new Vector3(0f, 0f, 0.22f))
                .Key(1f, Vector3.Zero))
            .WithTrack(new PoseTrack(Body)
                .Key(0f, Vector3.Zero)
                .Key(PunchWindUp, new Vector3(-4f, -18f, 0f))
                .Key(PunchReach, new Vector3(12f, 24f, 0f))
                .Key(1f, Vector3.Zero))
            .WithTrack(new PoseTrack(ArmR)
                .Key(0f, Vector3.Zero)
                .Key(PunchWindUp, new Vector3(8f, 0f, 0f))
                .Key(PunchReach, new Vector3(-58f, 0f, 0f))
                .Key(1f, Vector3.Zero))
            .WithTrack(new PoseTrack(ForearmR)
                .Key(0f, Vector3.Zero)
                .Key(PunchWindUp, new Vector3(-10f, 0f, 0f))
                .Key(PunchReach, new Vector3(98f, 0f, 0f))
                .Key(1f, Vector3.Zero));

    /// <summary>
    /// The recoil peaks at key 0.3, only 0.09 s in, and the remaining 0.21 s eases back to the
    /// neutral pose.
    /// </summary>
    private static AnimationClip TakingPunchClip() =>
        new AnimationClip(FighterTriggers.TakingPunch, TakingPunchLength)
            .WithTrack(new PoseTrack(Rig)
                .Key(0f, Vector3.Zero)
                .Key(0.3f, Vector3.Zero, new Vector3(0f, 0f, -0.16f))
                .Key(1f, Vector3.Zero))
            .WithTrack(new PoseTrack(Body)
                .Key(0f, Vector3.Zero)
                .Key(0.3f, new Vector3(-20f, -10f, 6f))
                .Key(1f, Vector3.Zero))
            .WithTrack(new PoseTrack(Head)
                .Key(0f, Vector3.Zero)
                .Key(0.3f, new Vector3(-22f, 12f, 0f))
                .Key(1f, Vector3.Zero));

    /// <summary>
    /// The rig tips to -88 degrees by key 0.65, rebounds to -80 at 0.75 and settles at -88 again, a
    /// small bounce on the ground. The last key is the pose HoldLastPose keeps, so it has to be the
    /// lying one.
    /// </summary>
    private static AnimationClip DeathClip() =>
        new AnimationClip(FighterTriggers.Death, DeathLength) { HoldLastPose = true }
            .WithEvent(TiedFailTime, AnimationEvent.TiedFailEvent)
            .WithTrack(new PoseTrack(Rig)
                .Key(0f, Vector3.Zero)
                .Key(0.25f, new Vector3(-12f, 0f, 0f), new Vector3(0f, 0f, -0.25f))
                .Key(0.65f, new Vector3(-88f, 0f, 0f), new Vector3(0f, 0.2f, -0.55f))
                .Key(0.75f, new Vector3(-80f, 0f, 0f), new Vector3(0f, 0.24f, -0.55f))
                .Key(1f, new Vector3(-88f, 0f, 0f), new Vector3(0f, 0.2f, -0.55f)))
            .WithTrack(new PoseTrack(Head)
                .Key(0f, Vector3.Zero)
                .Key(0.65f, new Vector3(-20f, 30f, 0f)))
            .WithTrack(Drop(ArmL, 70f, 30f))
            .WithTrack(Drop(ArmR, 70f, -30f))
            .WithTrack(Drop(ForearmL, 90f, 0f))
            .WithTrack(Drop(ForearmR, 90f, 0f));

    /// <summary>
    /// Two hops of 0.4, peaking at keys 0.15 and 0.45, end back on the ground at 0.6, so the held
    /// pose stands rather than floats. The arms take opposite rolls to spread apart.
    /// </summary>
    private static AnimationClip VictoryClip() =>
        new AnimationClip(FighterTriggers.Victory, VictoryLength) { HoldLastPose = true }
            .WithEvent(GetMoneyTime, AnimationEvent.GetMoneyEventName)
            .WithTrack(new PoseTrack(Rig)
                .Key(0f, Vector3.Zero)
                .Key(0.15f, Vector3.Zero, new Vector3(0f, 0.4f, 0f))
                .Key(0.3f, Vector3.Zero)
                .Key(0.45f, Vector3.Zero, new Vector3(0f, 0.4f, 0f))
                .Key(0.6f, Vector3.Zero))
            .WithTrack(new PoseTrack(Body)
                .Key(0f, Vector3.Zero)
                .Key(0.3f, new Vector3(-8f, 0f, 0f)))
            .WithTrack(Raise(ArmL, -20f))
            .WithTrack(Raise(ArmR, 20f))
            .WithTrack(new PoseTrack(ForearmL).Key(0f, Vector3.Zero).Key(0.2f, new Vector3(70f, 0f, 0f)))
            .WithTrack(new PoseTrack(ForearmR).Key(0f, Vector3.Zero).Key(0.2f, new Vector3(70f, 0f, 0f)));

    /// <summary>
    /// Rotates a part about X only, from one angle to mid and back; reusing the start angle as the
    /// end keeps a looping clip seamless.
    /// </summary>
    private static PoseTrack Swing(string path, float from, float mid) =>
        new PoseTrack(path)
            .Key(0f, new Vector3(from, 0f, 0f))
            .Key(0.5f, new Vector3(mid, 0f, 0f))
            .Key(1f, new Vector3(from, 0f, 0f));

    // The guard falls open as the fighter goes down.
    private static PoseTrack Drop(string path, float pitch, float roll) =>
        new PoseTrack(path)
            .Key(0f, Vector3.Zero)
            .Key(0.6f, new Vector3(pitch, 0f, roll));

    // Both fists go up and out, held there.
    private static PoseTrack Raise(string path, float roll) =>
        new PoseTrack(path)
            .Key(0f, Vector3.Zero)
            .Key(0.2f, new Vector3(-150f, 0f, roll));
}
