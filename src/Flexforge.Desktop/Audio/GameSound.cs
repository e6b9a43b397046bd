namespace Flexforge.Desktop.Audio;

/// <summary>The sounds the program makes.</summary>
public enum GameSound
{
    LightClick,
    MediumClick,
    Coin,
    Punch,
}
