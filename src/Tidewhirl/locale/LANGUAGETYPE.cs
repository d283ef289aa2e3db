/*
 * Names the text table that a language lookup should read from.
 */
namespace Tidewhirl.Language;

public enum LANGUAGETYPE
{
    CH = 0,
    EN = 1,
}
