namespace Flexforge.Bench;

/// <summary>What one measured frame cost.</summary>
public readonly record struct FrameSample(double Microseconds, long AllocatedBytes, bool CreatedObjects);
