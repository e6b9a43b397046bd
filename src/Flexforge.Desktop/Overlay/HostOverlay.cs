/*
 * Draws one panel over the game's view, either the key list or the quit question, and nothing
 * while the game alone is on screen. Draw is the entry point: it makes sure the font is loaded,
 * has the texts measured when the font reports a load, dims the view and then picks a panel. Text
 * widths are held per unit of text size, so a panel first finds its widest line, derives the body
 * size from it with TextSize, and scales every gap and line from that size. The widths have to be
 * measured before either panel is laid out.
 */
using Flexforge.Desktop.Window;
using Raylib_cs;

namespace Flexforge.Desktop.Overlay;

/// <summary>
/// The window's own overlays, drawn over the game after the scene: the list of keys (F1) and the question
/// before quitting (Esc). Sizes follow the view's height, never below <see cref="MinTextPixels"/> unless the
/// panel would not fit; every text is made once, so a frame with an overlay allocates nothing.
/// </summary>
public sealed class HostOverlay : IDisposable
{
    /// <summary>Smallest body text, in pixels, kept where the panel allows.</summary>
    public const float MinTextPixels = 14f;

    /// <summary>Body text as a share of the view's height.</summary>
    public const float TextShare = 0.03f;

    /// <summary>Widest a panel gets, as a share of the view's width.</summary>
    public const float PanelShare = 0.9f;

    /// <summary>
    /// Alpha 150 of 255 covers about 59 percent, so the game stays visible behind the panel.
    /// </summary>
    private static readonly Color Dim = new(0, 0, 0, 150);
    private static readonly Color Panel = new(28, 24, 44, 240);
    private static readonly Color Edge = new(255, 214, 90, 255);
    private static readonly Color Accent = new(255, 214, 90, 255);
    private static readonly Color Body = new(242, 242, 248, 255);
    private static readonly Color Quiet = new(178, 176, 200, 255);

    /// <summary>The keys listed by the help, beside <see cref="HelpMeanings"/>.</summary>
    public static readonly string[] HelpKeyNames =
        { "Click, tap", "Space", "1 2 3", "4 5", "Enter", "F1", "F2", "F9", "Shift+F9", "F11", "M", "Esc" };

    /// <summary>
    /// Paired with HelpKeyNames by index: both arrays need the same length and order, because
    /// measuring and drawing count the keys and use that index here too.
    /// </summary>
    public static readonly string[] HelpMeanings =
    {
        "train and play", "tap (train, punch)", "fight, merge, platform", "new athlete, income",
        "the button after a fight", "these keys", "gizmos (debug)", "screenshot", "save a replay to send", "fullscreen",
        "sound: on",
        "quit (asks first)",
    };

    /// <summary>
    /// Static fields initialise in textual order, so this has to stay below HelpKeyNames. Here it
    /// gives 10, the row whose meaning changes with the sound state; if no entry were exactly "M"
    /// it would be -1 and the row would stay fixed.
    /// </summary>
    private static readonly int SoundRow = Array.IndexOf(HelpKeyNames, "M");

    private readonly OverlayText _helpTitle = new("Keys");
    private readonly OverlayText[] _helpKeys = Texts(HelpKeyNames);
    private readonly OverlayText[] _helpRows = Texts(HelpMeanings);
    private readonly OverlayText _soundOff = new("sound: off");
    private readonly OverlayText _soundMissing = new("sound: no device");
    private readonly OverlayText _helpFooter = new("F1 or Esc closes this");

    public const string QuitQuestion = "Quit Flexforge?";
    private readonly OverlayText _quitTitle = new(QuitQuestion);
    private readonly OverlayText _quitAnswer = new("Y / N");
    private readonly OverlayText _quitYes = new("Y or Enter: quit");
    private readonly OverlayText _quitNo = new("N or Esc: keep playing");

    private readonly OverlayFont _font;

    public HostOverlay(Func<string, string?> getVariable) => _font = new OverlayFont(getVariable);

    private static OverlayText[] Texts(string[] lines)
    {
        var texts = new OverlayText[lines.Length];
        for (int i = 0; i < lines.Length; i++) texts[i] = new OverlayText(lines[i]);
        return texts;
    }

    /// <summary>Draws what <paramref name="screen"/> asks for over the view; nothing for the game alone.</summary>
    public void Draw(HostScreen screen, PortraitView view, SoundState sound)
    {
        if (screen == HostScreen.Game) return;
        // Both panels compute their layout from the measured widths, so this comes before any
        // drawing.
        if (_font.EnsureLoaded()) MeasureAll();
        Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, Dim);
        if (screen == HostScreen.Help) DrawHelp(view, sound);
        else DrawQuitPrompt(view);
    }

    private void MeasureAll()
    {
        var font = _font.Font;
        float spacing = _font.SpacingPerSize;
        _helpTitle.Measure(font, spacing);
        for (int i = 0; i < _helpKeys.Length; i++)
        {
            _helpKeys[i].Measure(font, spacing);
            _helpRows[i].Measure(font, spacing);
        }
        _soundOff.Measure(font, spacing);
        _soundMissing.Measure(font, spacing);
        _helpFooter.Measure(font, spacing);
        _quitTitle.Measure(font, spacing);
        _quitAnswer.Measure(font, spacing);
        _quitYes.Measure(font, spacing);
        _quitNo.Measure(font, spacing);
    }

    /// <summary>
    /// Only the sound row varies; a state other than Off or NoDevice falls back to the listed
    /// "sound: on".
    /// </summary>
    private OverlayText Meaning(int row, SoundState sound) => row != SoundRow
        ? _helpRows[row]
        : sound switch
        {
            SoundState.Off => _soundOff,
            SoundState.NoDevice => _soundMissing,
            _ => _helpRows[row],
        };

    /// <summary>The body text size for a view: a share of its height, at least the minimum, at most what fits.</summary>
    public static float TextSize(PortraitView view, float widestPerSize)
    {
        float size = MathF.Max(MinTextPixels, view.Height * TextShare);
        // Padding on both sides is 0.9 of the size each; the row must fit between.
        float room = view.Width * PanelShare;
        // Panel width is widest * size plus 1.8 * size of padding, so dividing the room by that
        // sum gives the largest size that fits. A 500 by 1000 view with a widest line of 20 wants
        // 30, has 450 of room, and gets 450 / 21.8, about 20.6.
        float fits = room / (widestPerSize + 1.8f);
        // Fitting wins over MinTextPixels, but the size never drops under one pixel.
        return MathF.Max(1f, MathF.Min(size, fits));
    }

    private void DrawHelp(PortraitView view, SoundState sound)
    {
        float keyWidth = 0f, meaningWidth = 0f;
        for (int i = 0; i < _helpKeys.Length; i++)
        {
            keyWidth = MathF.Max(keyWidth, _helpKeys[i].WidthPerSize);
            meaningWidth = MathF.Max(meaningWidth, Meaning(i, sound).WidthPerSize);
        }
        // Both alternative sound texts count whatever the current state, so switching to one of
        // them cannot widen the panel.
        meaningWidth = MathF.Max(meaningWidth, MathF.Max(_soundOff.WidthPerSize, _soundMissing.WidthPerSize));
        const float columnGap = 0.8f;
        // The 0.85 here and the 1.4 for the title must match the footer and title sizes below, or
        // those lines could outgrow the panel.
        float widest = MathF.Max(keyWidth + columnGap + meaningWidth, _helpFooter.WidthPerSize * 0.85f);
        widest = MathF.Max(widest, _helpTitle.WidthPerSize * 1.4f);
        float size = TextSize(view, widest);
        float title = size * 1.4f, footer = size * 0.85f, pad = size * 0.9f, row = size * 1.55f;

        float width = widest * size + 2f * pad;
        // With twelve rows this comes to 23.75 sizes, about 71 percent of the view's height at the
        // 0.03 text share. Each added row costs another 1.55 sizes.
        float height = pad + title + size * 0.7f + _helpKeys.Length * row + size * 0.4f + footer + pad;
        float left = view.X + (view.Width - width) * 0.5f;
        float top = view.Y + (view.Height - height) * 0.5f;
        DrawPanel(left, top, width, height, size);

        float y = top + pad;
        _helpTitle.Draw(_font.Font, left + (width - _helpTitle.WidthPerSize * title) * 0.5f, y, title, _font.SpacingPerSize, Accent);
        y += title + size * 0.7f;
        // Meanings share one left edge, set by the widest key name plus the gap.
        float keysX = left + pad, meaningsX = keysX + (keyWidth + columnGap) * size;
        for (int i = 0; i < _helpKeys.Length; i++)
        {
            _helpKeys[i].Draw(_font.Font, keysX, y, size, _font.SpacingPerSize, Accent);
            Meaning(i, sound).Draw(_font.Font, meaningsX, y, size, _font.SpacingPerSize, Body);
            y += row;
        }
        y += size * 0.4f;
        _helpFooter.Draw(_font.Font, left + (width - _helpFooter.WidthPerSize * footer) * 0.5f, y, footer, _font.SpacingPerSize, Quiet);
    }

    private void DrawQuitPrompt(PortraitView view)
    {
        float widest = MathF.Max(_quitTitle.WidthPerSize * 1.5f, MathF.Max(_quitYes.WidthPerSize, _quitNo.WidthPerSize));
        widest = MathF.Max(widest, _quitAnswer.WidthPerSize * 1.8f);
        float size = TextSize(view, widest);
        float title = size * 1.5f, answer = size * 1.8f, pad = size * 0.9f;

        float width = widest * size + 2f * pad;
        // The 2.4 sizes hold the two closing lines: the second starts 1.4 below the first and is
        // one size tall.
        float height = pad + title + size * 0.5f + answer + size * 0.7f + size * 2.4f + pad;
        float left = view.X + (view.Width - width) * 0.5f;
        float top = view.Y + (view.Height - height) * 0.5f;
        DrawPanel(left, top, width, height, size);

        float y = top + pad;
        Centred(_quitTitle, left, width, y, title, Body);
        y += title + size * 0.5f;
        Centred(_quitAnswer, left, width, y, answer, Accent);
        y += answer + size * 0.7f;
        Centred(_quitYes, left, width, y, size, Quiet);
        Centred(_quitNo, left, width, y + size * 1.4f, size, Quiet);
    }

    private void Centred(OverlayText text, float left, float width, float y, float size, Color color) =>
        text.Draw(_font.Font, left + (width - text.WidthPerSize * size) * 0.5f, y, size, _font.SpacingPerSize, color);

    private static void DrawPanel(float left, float top, float width, float height, float size)
    {
        var box = new Rectangle(left, top, width, height);
        // Raylib takes roundness as a fraction of the shorter side, so dividing by that side keeps
        // the corners in step with the text: size 20 on a 200 pixel side gives 0.12, a 12 pixel
        // radius.
        float roundness = MathF.Min(1f, size * 1.2f / MathF.Min(width, height));
        Raylib.DrawRectangleRounded(box, roundness, 8, Panel);
        Raylib.DrawRectangleRoundedLinesEx(box, roundness, 8, MathF.Max(1f, size * 0.12f), Edge);
    }

    public void Dispose() => _font.Dispose();
}
