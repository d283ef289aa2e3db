using System.Reflection;
using Tidewhirl.Engine;

namespace Tidewhirl;

/// <summary>
/// The game's process-wide singletons (the game manager, the coin counter, the audio manager …),
/// cleared so that a fresh game can be built in the same process (tests, the soak).
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        foreach (Type t in typeof(GameStatics).Assembly.GetTypes())
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                // The singleton pattern: a static field of the declaring type itself.
                if (f.FieldType == t && !f.IsInitOnly && !f.IsLiteral)
                {
                    f.SetValue(null, null);
                }
            }
        }
        EventUtil.Clear();
        DebugUtil.IsDebug = false;
    }
}
