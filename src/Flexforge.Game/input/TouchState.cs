namespace Flexforge.Game;

/// <summary>Where the tracked touch is in its life.</summary>
public enum TouchState
{
    /// <summary>A finger has just gone down; no frame update has run since.</summary>
    Start = 0,

    /// <summary>The finger is held and the per-frame update is following it.</summary>
    Continue = 1,

    /// <summary>The finger has just been lifted; no frame update has run since.</summary>
    End = 2,

    /// <summary>No touch.</summary>
    None = 3,
}
