using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Tests.Runtime;

/// <summary>Tab presses as a player makes them, and where the keyboard focus lands.</summary>
internal static class FocusKeys
{
    public static string? FocusedName(HeadlessHost host) => host.World.Focus.Focused?.GameObject.Name;

    /// <summary>Presses Tab (or Shift+Tab) <paramref name="presses"/> times and names the focused widget after each.</summary>
    public static List<string?> TabThrough(HeadlessHost host, int presses, bool back = false)
    {
        var seen = new List<string?>();
        for (var i = 0; i < presses; i++)
        {
            if (back) host.PressKey(KeyCode.LeftShift, KeyCode.Tab);
            else host.PressKey(KeyCode.Tab);
            seen.Add(FocusedName(host));
        }
        return seen;
    }
}
