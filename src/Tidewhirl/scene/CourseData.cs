namespace Tidewhirl;

/// <summary>The three courses, by map index: 0 summer "sl", 1 winter "xd", 2 autumn "zlj".</summary>
public static partial class CourseData
{
    public static CourseLayout[] All() => new[] { Summer(), Winter(), Autumn() };
}
