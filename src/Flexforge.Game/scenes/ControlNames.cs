namespace Flexforge.Game;

/// <summary>The names of on-screen controls that input scripts can press (set as the control object's tag).</summary>
public static class ControlNames
{
    public const string Athlete = "athlete";
    public const string Platform = "platform";
    public const string Income = "income";
    public const string Merge = "merge";
    public const string Battle = "battle";
    public const string Continue = "continue";
    public const string Back = "back";
    public const string Restart = "restart";
    public const string Next = "next";
    public const string Collect = "collect";

    public static readonly string[] All = { Athlete, Platform, Income, Merge, Battle, Continue, Back, Restart, Next, Collect };
}
