/*
 * Names the outcome of the analytics dependency check, which answers Available or UnavailableOther
 * from a setting.
 */
namespace Tidewhirl.Sdks.Analytics;

public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableMissing,
    UnavailableOther,
}
