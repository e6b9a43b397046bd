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
        WriteAthletes(json);
        WritePlatformLevel(json);
        WriteArena(json);
        json.WriteNumber("time", runtime.Time.Now);
        json.WriteEndObject();
    }

    // Five counts, levels 0 to 4, from the merge manager's level lists; null where the scene has no gym.
    private static void WriteAthletes(Utf8JsonWriter json)
    {
        var merge = MergeManager.instance;
        if (merge is null || merge.IsDestroyed)
        {
            json.WriteNull("athletes");
            return;
        }
        json.WriteStartArray("athletes");
        json.WriteNumberValue(merge.Level0Sportsman.Count);
        json.WriteNumberValue(merge.Level1Sportsman.Count);
        json.WriteNumberValue(merge.Level2Sportsman.Count);
        json.WriteNumberValue(merge.Level3Sportsman.Count);
        json.WriteNumberValue(merge.Level4Sportsman.Count);
        json.WriteEndArray();
    }

    private static void WritePlatformLevel(Utf8JsonWriter json)
    {
        var platform = PlatformManager.instance;
        if (platform is null || platform.IsDestroyed) json.WriteNull("platformLevel");
        else json.WriteNumber("platformLevel", platform.PlatformLevel);
    }

    // The victory count and the section shown; null where the scene has no arena.
    private static void WriteArena(Utf8JsonWriter json)
    {
        var section = ChangeSection.instance;
        if (section is null || section.IsDestroyed)
        {
            json.WriteNull("victories");
            json.WriteNull("section");
            return;
        }
        json.WriteNumber("victories", section.victories);
        json.WriteString("section", section.onArena ? "arena" : "gym");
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
