using System.Numerics;

namespace Flexforge.Engine;

/// <summary>
/// The main camera and the virtual-camera rig: the rig shows the enabled virtual camera of highest priority
/// (ties: the one whose priority was set or that was enabled last) and moves the main camera to it with a
/// short eased blend in real time.
/// </summary>
public sealed class CameraSystem
{
    /// <summary>Seconds a change of view takes.</summary>
    public const float BlendSeconds = 0.6f;

    private readonly Runtime _runtime;
    private readonly List<Camera> _cameras = new();
    private readonly List<VirtualCamera> _virtuals = new();
    private long _stamp;
    private VirtualCamera? _live;
    private bool _snapped;
    private float _blend = 1f;
    private Vector3 _fromPos;
    private Quaternion _fromRot;
    private float _fromFov;

    internal CameraSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The scene's rendering camera: the first enabled one.</summary>
    public Camera? Main => _cameras.Count > 0 ? _cameras[0] : null;

    /// <summary>The virtual camera the rig shows now.</summary>
    public VirtualCamera? Live => _live;

    /// <summary>True while the main camera is moving between two views.</summary>
    public bool IsBlending => _blend < 1f;

    internal long NextStamp() => ++_stamp;
    internal void RegisterCamera(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void UnregisterCamera(Camera c) => _cameras.Remove(c);
    internal void RegisterVirtual(VirtualCamera v) { if (!_virtuals.Contains(v)) _virtuals.Add(v); }
    internal void UnregisterVirtual(VirtualCamera v) => _virtuals.Remove(v);

    /// <summary>The enabled virtual camera of highest priority, or null.</summary>
    public VirtualCamera? PickLive()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < _virtuals.Count; i++)
        {
            var v = _virtuals[i];
            if (!v.IsActiveAndEnabled) continue;
            if (best is null || v.Priority > best.Priority || (v.Priority == best.Priority && v.RaisedStamp > best.RaisedStamp))
                best = v;
        }
        return best;
    }

    internal void Advance(float unscaledDelta)
    {
        var main = Main;
        if (main is null) return;
        var live = PickLive();
        if (live is null) return;
        if (live != _live)
        {
            if (_live is null || !_snapped) _blend = 1f;
            else
            {
                _fromPos = main.Transform.Position;
                _fromRot = main.Transform.Rotation;
                _fromFov = main.FieldOfView;
                _blend = 0f;
            }
            _live = live;
        }
        var targetPos = live.Transform.Position;
        var targetRot = live.Transform.Rotation;
        if (_blend < 1f)
        {
            _blend = MathF.Min(1f, _blend + unscaledDelta / BlendSeconds);
            float e = Easing.Evaluate(Ease.InOutCubic, _blend);
            main.Transform.Position = Vector3.Lerp(_fromPos, targetPos, e);
            main.Transform.Rotation = Quaternion.Slerp(_fromRot, targetRot, e);
            main.FieldOfView = _fromFov + (live.FieldOfView - _fromFov) * e;
        }
        else
        {
            main.Transform.Position = targetPos;
            main.Transform.Rotation = targetRot;
            main.FieldOfView = live.FieldOfView;
        }
        _snapped = true;
    }
}
