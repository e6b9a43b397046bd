namespace Flexforge.Game;

/// <summary>The game's message sink. It accepts messages at three levels and writes nothing.</summary>
public static class Logger
{
    public enum LogLevel
    {
        Info = 0,
        Warning = 1,
        Error = 2,
    }

    public static void Log(object msg) { }

    public static void Log(object msg, LogLevel level) { }

    public static void Log(object msg, LogLevel level, Flexforge.Engine.SceneObject? ctx) { }
}
