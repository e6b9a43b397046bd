using System.Numerics;

namespace Flexforge.Engine;

/// <summary>
/// The rendering camera: looks along its transform's forward axis (x right, y up, z forward) with a
/// vertical field of view. Projects world points to screen pixels (bottom-left origin, y up) with depth.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>A camera with a 60-degree view.</summary>
    public Camera() : base(hasFrameSteps: false) { }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Nearest distance drawn.</summary>
    public float Near { get; set; } = 0.3f;
    /// <summary>Farthest distance drawn.</summary>
    public float Far { get; set; } = 1000f;

    /// <summary>The colour the screen clears to where the sky is not drawn.</summary>
    public Color Background { get; set; } = new(0.55f, 0.78f, 0.95f, 1f);

    private float Aspect
    {
        get
        {
            var d = Runtime.Display;
            return d.ScreenHeight <= 0 ? 1f : (float)d.ScreenWidth / d.ScreenHeight;
        }
    }

    /// <summary>A world point in camera space: x right, y up, z the depth along the view.</summary>
    public Vector3 WorldToCamera(Vector3 world)
    {
        var d = world - Transform.Position;
        return new Vector3(Vector3.Dot(d, Transform.Right), Vector3.Dot(d, Transform.Up), Vector3.Dot(d, Transform.Forward));
    }

    /// <summary>A world point in screen pixels (x, y) with its depth in world units (z; negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = WorldToCamera(world);
        var disp = Runtime.Display;
        float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        float z = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
        float nx = c.X * f / (Aspect * z);
        float ny = c.Y * f / z;
        return new Vector3((nx + 1f) * 0.5f * disp.ScreenWidth, (ny + 1f) * 0.5f * disp.ScreenHeight, c.Z);
    }

    /// <summary>
    /// The world-to-clip matrix for OpenGL-style clip space (row vectors: clip = world × M), consistent with
    /// <see cref="WorldToScreenPoint"/>. The view is left-handed, so triangle winding appears mirrored.
    /// </summary>
    public Matrix4x4 ViewProjection(float aspect)
    {
        var r = Transform.Right;
        var u = Transform.Up;
        var fw = Transform.Forward;
        var p = Transform.Position;
        var view = new Matrix4x4(
            r.X, u.X, fw.X, 0,
            r.Y, u.Y, fw.Y, 0,
            r.Z, u.Z, fw.Z, 0,
            -Vector3.Dot(r, p), -Vector3.Dot(u, p), -Vector3.Dot(fw, p), 1);
        float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        float n = Near, fa = Far;
        var proj = new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (fa + n) / (fa - n), 1,
            0, 0, -2f * fa * n / (fa - n), 0);
        return view * proj;
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Runtime.Cameras.RegisterCamera(this);
    /// <inheritdoc />
    protected internal override void OnDisable() => Runtime.Cameras.UnregisterCamera(this);
}

/// <summary>A view the camera rig can show: a pose (its transform), a field of view and a priority.</summary>
public sealed class VirtualCamera : Component
{
    /// <summary>A virtual camera of priority 0.</summary>
    public VirtualCamera() : base(hasFrameSteps: false) { }

    private int _priority;

    /// <summary>The rig shows the enabled virtual camera of highest priority; raising it makes it the latest of its rank.</summary>
    public int Priority
    {
        get => _priority;
        set
        {
            _priority = value;
            // Set before the camera is on an object (a builder's init), the enable step stamps it.
            if (IsAttached) RaisedStamp = Runtime.Cameras.NextStamp();
        }
    }

    /// <summary>Vertical field of view in degrees that the main camera takes on.</summary>
    public float FieldOfView { get; set; } = 60f;

    internal long RaisedStamp;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        RaisedStamp = Runtime.Cameras.NextStamp();
        Runtime.Cameras.RegisterVirtual(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Runtime.Cameras.UnregisterVirtual(this);
}
