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
        WriteCount(json, "money", ResourceType.Money);
        WriteCount(json, "energy", ResourceType.Energy);
        WriteCount(json, "gold", ResourceType.Gold);
        json.WriteNull("athletes");
        json.WriteNull("platformLevel");
        json.WriteNull("victories");
        json.WriteNull("section");
        json.WriteNumber("time", runtime.Time.Now);
        json.WriteEndObject();
    }

    // The live count of a counter, or null where the scene has none.
    private static void WriteCount(Utf8JsonWriter json, string name, ResourceType type)
    {
        var manager = ResourceManager.instance;
        var counter = manager is null || manager.IsDestroyed ? null : manager.GetResource(type);
        if (counter is null || counter.IsDestroyed) json.WriteNull(name);
        else json.WriteNumber(name, counter.GetResource());
    }
}
