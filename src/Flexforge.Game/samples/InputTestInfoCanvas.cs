/*
 * Prints touch input and the level flag as text for checking input by eye. OnStart subscribes
 * PrintData to the tracker's start, continue and end events, then calls it once so the label is
 * filled before any touch. PrintData compares the incoming values with the shown fields, which
 * hold what the label last displayed, and rebuilds the text only on a difference. Nothing polls
 * between events, so a change of isLevelActive appears with the next touch event.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>Shows the touch tracker's state and the latest touch record on a label, rebuilt only when something shown changes.</summary>
public sealed class InputTestInfoCanvas : Component
{
    public TextLabel infoText = null!;

    private readonly StringBuilder text = new();
    /// <summary>
    /// False until the first print, which must go through even if the values happen to equal the
    /// fields' defaults.
    /// </summary>
    private bool shown;
    private bool shownLevelActive;
    private TouchState shownState;
    private Vector3 shownFinger;
    private TouchData shownData;

    protected override void OnStart()
    {
        var input = InputManager.instance!;
        input.TouchStartEvent += PrintData;
        input.TouchContinueEvent += PrintData;
        input.TouchEndEvent += PrintData;
        PrintData(input.touchData);
    }

    public void PrintData(TouchData data)
    {
        var input = InputManager.instance!;
        bool levelActive = GameManager.instance is { isLevelActive: true };
        // A value added to the text must also be compared here and stored below, or its change
        // alone would not refresh the label.
        if (shown && levelActive == shownLevelActive && input.touchState == shownState && input.fingerScreenPos == shownFinger
            && SameData(data, shownData)) return;
        shown = true;
        shownLevelActive = levelActive;
        shownState = input.touchState;
        shownFinger = input.fingerScreenPos;
        shownData = data;

        text.Clear();
        text.Append("isLevelActive: ").Append(levelActive ? "True" : "False").Append('\n').Append('\n');
        text.Append("touchState:\n    ").Append(StateName(input.touchState)).Append('\n');
        text.Append("fingerScreenPos:\n    ");
        AppendVector(input.fingerScreenPos, "F0");
        AppendField("initialPos:\n    ", data.initialPos);
        AppendField("currentPos:\n    ", data.currentPos);
        AppendField("absoluteDelta:\n    ", data.absoluteDelta);
        AppendField("frameDelta:\n    ", data.frameDelta);
        infoText.Text = text.ToString();
    }

    private void AppendField(string title, Vector3 value)
    {
        text.Append(title);
        AppendVector(value, "F3");
    }

    /// <summary>
    /// Writes one vector and a line break, with a point as decimal mark in any locale: (0.1234, 0,
    /// 0) in F3 gives "(0.123, 0.000, 0.000)".
    /// </summary>
    private void AppendVector(Vector3 v, string format)
    {
        var culture = CultureInfo.InvariantCulture;
        text.Append('(').Append(v.X.ToString(format, culture)).Append(", ").Append(v.Y.ToString(format, culture))
            .Append(", ").Append(v.Z.ToString(format, culture)).Append(')').Append('\n');
    }

    // Enum names without the boxing of ToString.
    private static string StateName(TouchState state) => state switch
    {
        TouchState.Start => "Start",
        TouchState.Continue => "Continue",
        TouchState.End => "End",
        TouchState.None => "None",
        _ => ((int)state).ToString(CultureInfo.InvariantCulture),
    };

    private static bool SameData(TouchData a, TouchData b) =>
        a.initialPos == b.initialPos && a.currentPos == b.currentPos && a.absoluteDelta == b.absoluteDelta
        && a.frameDelta == b.frameDelta;
}
