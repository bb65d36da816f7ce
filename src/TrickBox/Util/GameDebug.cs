using TrickBox.Engine.Scene;

namespace TrickBox.Util;

/// <summary>
/// The game's debug log switch. Development-only messages are written only when the program runs with --dev;
/// other messages go to the log as information.
/// </summary>
public static class GameDebug
{
    /// <summary>Writes <paramref name="mess"/> to the running world's log; with <paramref name="editorOnly"/> only under --dev.</summary>
    public static void Log(string mess, bool editorOnly = true)
    {
        var log = World.Current.Log;
        if (editorOnly)
        {
            log.Dev(mess);
        }
        else
        {
            log.Info(mess);
        }
    }
}
