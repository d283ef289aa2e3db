/*
 * Short factories for the instructions a routine yields; EndOfFrame hands out one shared instance,
 * the others a new object per call.
 */
using System.Collections;

namespace Tidewhirl.Engine;

public static class Wait
{
    public static WaitSeconds Seconds(float s) => new(s);
    public static WaitRealSeconds RealSeconds(float s) => new(s);
    public static WaitEndOfFrame EndOfFrame => WaitEndOfFrame.Instance;
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}
