using Tidewhirl.Engine;

namespace Tidewhirl;

// Placeholder until the courses are built: the game manager expects three map roots and cameras.
public static class Courses
{
    public static void Build(Scene scene)
    {
    }
}
