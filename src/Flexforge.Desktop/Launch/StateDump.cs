using System.Text;
using System.Text.Json;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Desktop;

/// <summary>--dump-state: the game's state report as one JSON object on one line of standard output.</summary>
public static class StateDump
{
    public static void Write(Runtime runtime, TextWriter output)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            StateReport.Write(runtime, json);
        }
        output.WriteLine(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
        output.Flush();
    }
}
