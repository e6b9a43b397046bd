using Flexforge.Tests.Rendering;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Desktop;

/// <summary>The real window, in a child process; needs an X or Wayland display (CI runs the suite under Xvfb).</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [SkippableFact]
    public void Thirty_frames_in_a_window_save_a_png_of_the_last_one()
    {
        RenderWindow.SkipWithoutDisplay();
        string shot = _temp.Combine("out.png");

        using var child = ChildProgram.Start("--frames", "30", "--screenshot", shot, "--data-dir", _temp.Combine("data"));
        var (exitCode, output) = child.Finish(Patience);

        Assert.True(exitCode == 0, $"exit code {exitCode}; standard error:\n{child.Error}");
        Assert.Equal("", output);
        byte[] png = File.ReadAllBytes(shot);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int width = ReadBigEndian(png, 16), height = ReadBigEndian(png, 20);
        // The window is portrait (540 × 960, or smaller to fit a small screen).
        Assert.InRange(width, 9, 540);
        Assert.Equal(16.0 / 9.0, height / (double)width, 1);
    }

    private static int ReadBigEndian(byte[] b, int at) => b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3];
}
