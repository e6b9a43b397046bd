using Flexforge.Engine;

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

    /// <summary>Hears every message (tests check the texts this way); the game itself never listens.</summary>
    internal static Action<object, LogLevel, SceneObject?>? Listener;

    static Logger() => StaticState.Register(static () => Listener = null);

    public static void Log(object msg) => Listener?.Invoke(msg, LogLevel.Info, null);

    public static void Log(object msg, LogLevel level) => Listener?.Invoke(msg, level, null);

    public static void Log(object msg, LogLevel level, SceneObject? ctx) => Listener?.Invoke(msg, level, ctx);
}
