namespace Tidewhirl.Desktop.Platform;

/// <summary>
/// Turns "is any of the pointer's sources held" into one pointer's down, held and up edges. A tap
/// that went down and up between two samples still counts: down on this frame, up on the next.
/// </summary>
public sealed class PointerLatch
{
    private bool _held;
    private bool _releasePending;

    public (bool Down, bool Held, bool Up) Update(bool heldNow, bool tappedSinceLastSample = false)
    {
        if (_releasePending)
        {
            _releasePending = false;
            _held = false;
            if (!heldNow)
            {
                return (false, false, true);
            }
        }
        if (heldNow && !_held)
        {
            _held = true;
            return (true, true, false);
        }
        if (!heldNow && _held)
        {
            _held = false;
            return (false, false, true);
        }
        if (!heldNow && tappedSinceLastSample)
        {
            _held = true;
            _releasePending = true;
            return (true, true, false);
        }
        return (false, _held, false);
    }
}
