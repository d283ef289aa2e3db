using Tidewhirl.Engine;

namespace Tidewhirl;

/// <summary>Where a boat may be put at a map setup; the posts are numbered from its post.</summary>
public class StartPoint : Component
{
    public Transform? rotationPoint;
}
