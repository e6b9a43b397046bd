using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>The athletes' dumbbell curl: the forearms lift in turn, played at the animators' "AnimSpeed".</summary>
public static class CurlClip
{
    public const string StateName = "Curl";
    public const string LeftArm = "ArmL";
    public const string RightArm = "ArmR";
    public const string LeftForearm = LeftArm + "/" + Forearm;
    public const string RightForearm = RightArm + "/" + Forearm;
    public const string Forearm = "Forearm";

    /// <summary>Seconds of one left-and-right turn at speed 1.</summary>
    public const float Length = 1.2f;

    // Elbow angles about the x axis; negative lifts the hand forward (towards the model's +z).
    private const float ElbowDown = -12f;
    private const float ElbowUp = -140f;
    private const float ShoulderLift = -14f;

    public static AnimatorController CreateController()
    {
        var clip = new AnimationClip(StateName, Length, loop: true) { SpeedParameter = SportsmanAnimSpeedCont.SpeedParameter }
            .WithTrack(Arm(LeftForearm, ElbowDown, ElbowUp))
            .WithTrack(Arm(RightForearm, ElbowUp, ElbowDown))
            .WithTrack(Arm(LeftArm, 0f, ShoulderLift))
            .WithTrack(Arm(RightArm, ShoulderLift, 0f));
        return new AnimatorController(clip);
    }

    // One joint swinging from a start angle to the other and back over the clip.
    private static PoseTrack Arm(string path, float startAngle, float midAngle) =>
        new PoseTrack(path)
            .Key(0f, new Vector3(startAngle, 0f, 0f))
            .Key(0.5f, new Vector3(midAngle, 0f, 0f))
            .Key(1f, new Vector3(startAngle, 0f, 0f));
}
