namespace Flexforge.Desktop.Overlay;

/// <summary>What the help says about the sound.</summary>
public enum SoundState
{
    On,
    Off,
    NoDevice,
}
