using System.Text.Json;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>Writes the state of a running game as one JSON object (the command line's --dump-state).</summary>
public static class StateReport
{
    public static void Write(Runtime runtime, Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteStartObject("settings");
        foreach (var kv in runtime.Settings.Snapshot()) json.WriteNumber(kv.Key, kv.Value);
        json.WriteEndObject();
        json.WriteNull("money");
        json.WriteNull("energy");
        json.WriteNull("gold");
        json.WriteNull("athletes");
        json.WriteNull("platformLevel");
        json.WriteNull("victories");
        json.WriteNull("section");
        json.WriteNumber("time", runtime.Time.Now);
        json.WriteEndObject();
    }
}
