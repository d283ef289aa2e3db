using Tidewhirl.Engine;

namespace Tidewhirl;

/// <summary>
/// A full-screen test ad stays in front of the game's panels, as an ad on the phone does (a window
/// of its own there): a panel or guide mask the game opens while the ad is up goes under it, not
/// over its close, where nothing could be pressed any more. Ads keep among themselves the order
/// they came in.
/// </summary>
public sealed class KeepInFront : Component
{
    protected override void LateTick()
    {
        Transform? parent = Transform.Parent;
        if (parent is null)
        {
            return;
        }
        for (int i = Transform.GetSiblingIndex() + 1; i < parent.ChildCount; i++)
        {
            GameObject later = parent.GetChild(i).GameObject;
            if (later.ActiveSelf && later.GetComponentInChildren<KeepInFront>() is null)
            {
                Transform.SetAsLastSibling();
                return;
            }
        }
    }
}
