namespace Tidewhirl.Language;

#pragma warning disable CS8981 // the row type keeps the name the table files were written against

/// <summary>One row of a string-ID table file.</summary>
public class property
{
    public string? ID;
    public string? TEXT;
}
