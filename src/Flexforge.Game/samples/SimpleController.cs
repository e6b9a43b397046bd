using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// A walker steered by drags: the drag from where the finger went down sets a direction on the ground
/// (screen up is world +z), smoothed, and the walker turns towards it and walks, inside a square of ±4.
/// </summary>
public sealed class SimpleController : Component
{
    private const float FullDrag = 0.1f;
    private const float InputSmoothing = 10f;
    private const float RestLength = 0.001f;
    private const float Bound = 4f;

    public float movementSpeed;
    public float rotationSpeed;
    private Vector3 targetInput;
    private Vector3 smoothInput;

    protected override void OnStart()
    {
        var input = InputManager.instance!;
        input.TouchContinueEvent += OnTouchContinue;
        input.TouchEndEvent += OnTouchEnd;
    }

    private void OnTouchContinue(TouchData touchData)
    {
        var delta = touchData.absoluteDelta;
        float length = delta.Length();
        if (length > FullDrag) delta *= FullDrag / length;
        delta /= FullDrag;
        targetInput = new Vector3(delta.X, 0f, delta.Y);
    }

    private void OnTouchEnd(TouchData touchData) => targetInput = Vector3.Zero;

    protected override void OnLateUpdate()
    {
        float dt = Time.Delta;
        smoothInput = OrvelUtilities.Decay(smoothInput, targetInput, InputSmoothing, dt);
        float strength = smoothInput.Length();
        if (strength < RestLength) return;
        var rotation = Transform.Rotation;
        var forward = Transform.Forward;
        var facing = Transform.LookRotation(smoothInput, Vector3.UnitY);
        var newRotation = Quaternion.Slerp(rotation, facing, Math.Clamp(dt * rotationSpeed, 0f, 1f));
        var position = Transform.Position + forward * (dt * movementSpeed * strength);
        position.X = Math.Clamp(position.X, -Bound, Bound);
        position.Z = Math.Clamp(position.Z, -Bound, Bound);
        Transform.Position = position;
        Transform.Rotation = newRotation;
    }
}
