using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The main camera and the five views of the camera rig. A view is selected by giving its virtual camera a
/// high priority and every other 0; the rig shows the enabled one of highest priority.
/// </summary>
public sealed class CameraManager : MonoSingleton<CameraManager>
{
    public enum CamType
    {
        Menu = 0,
        Game = 1,
        Win = 2,
        Fail = 3,
        Fight = 4,
    }

    private const int SelectedPriority = 50;
    private const int OtherPriority = 0;

    /// <summary>Flat directions shorter than this count as none (the camera looks straight down).</summary>
    private const float FlatLengthEpsilon = 1e-5f;

    public Camera mainCam = null!;
    public VirtualCamera menuCam = null!;
    public VirtualCamera gameCam = null!;
    public VirtualCamera winCam = null!;
    public VirtualCamera failCam = null!;
    public VirtualCamera fightCam = null!;
    public ParticleEffect confetti = null!;
    private VirtualCamera[] vcamArr = Array.Empty<VirtualCamera>();

    protected override void OnCreate()
    {
        base.OnCreate();
        vcamArr = new[] { menuCam, gameCam, winCam, failCam, fightCam };
    }

    protected override void OnStart()
    {
        var stageFlow = GameManager.instance!;
        stageFlow.LevelStartedEvent += OnLevelStarted;
        stageFlow.LevelFailedEvent += OnLevelFailed;
        stageFlow.LevelSuccessEvent += OnLevelSucceeded;
    }

    private void OnLevelStarted() => SetCam(CamType.Game);

    private void OnLevelFailed() => SetCam(CamType.Fail);

    private void OnLevelSucceeded()
    {
        SetCam(CamType.Win);
        confetti.Play(withChildren: true);
    }

    /// <summary>Raises one view above the others; disabled virtual cameras stay disabled.</summary>
    public void SetCam(CamType camType)
    {
        for (int i = 0; i < vcamArr.Length; i++)
            vcamArr[i].Priority = i == (int)camType ? SelectedPriority : OtherPriority;
    }

    public VirtualCamera GetCam(CamType camType) => vcamArr[(int)camType];

    /// <summary>A two-axis input as a direction on the ground plane, as seen from the main camera.</summary>
    public Vector3 ConvertToCameraRelativeInput(Vector2 input)
    {
        var forward = Flat(mainCam.Transform.Forward);
        var right = Flat(mainCam.Transform.Right);
        return forward * input.Y + right * input.X;
    }

    private static Vector3 Flat(Vector3 direction)
    {
        direction.Y = 0f;
        float length = direction.Length();
        return length > FlatLengthEpsilon ? direction / length : Vector3.Zero;
    }
}
