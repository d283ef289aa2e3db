namespace Tidewhirl.Language;

/// <summary>A string-ID table file: one JSON object with the member "property".</summary>
public class LanguageArray
{
    public property[]? property;
}
