/*
 * Holds string constants whose values repeat their own identifiers, so a misspelt sound name in
 * code that uses them fails to compile instead of failing at lookup. They are compile-time
 * constants: an assembly that uses one copies its text, so after a value changes the users have to
 * be rebuilt as well.
 */
namespace Tidewhirl.Content;

/// <summary>The name of every sound the game plays, as the game asks for it and as the sound book makes it.</summary>
public static class ClipNames
{
    public const string BT001 = "BT001";
    public const string BT002 = "BT002";
    public const string BT003 = "BT003";
    public const string Bgm002 = "Bgm002";
    public const string Bgm003 = "Bgm003";
    public const string Bgm004 = "Bgm004";
    public const string SE001 = "SE001";
    /// <summary>
    /// A name of its own beside SE001, which is its prefix, so names need comparing whole. The
    /// numbers also have gaps (SE0020 is followed by SE0022), so counting upwards does not produce
    /// the list.
    /// </summary>
    public const string SE0010 = "SE0010";
    public const string SE0011 = "SE0011";
    public const string SE0012 = "SE0012";
    public const string SE0013 = "SE0013";
    public const string SE0014 = "SE0014";
    public const string SE0015 = "SE0015";
    public const string SE0016 = "SE0016";
    public const string SE0017 = "SE0017";
    public const string SE0018 = "SE0018";
    public const string SE0019 = "SE0019";
    public const string SE002 = "SE002";
    public const string SE0020 = "SE0020";
    public const string SE0022 = "SE0022";
    public const string SE0023 = "SE0023";
    public const string SE0024 = "SE0024";
    public const string SE0025 = "SE0025";
    public const string SE0026 = "SE0026";
    public const string SE003 = "SE003";
    public const string SE004 = "SE004";
    public const string SE005 = "SE005";
    public const string SE006 = "SE006";
    public const string SE007 = "SE007";
    public const string SE008 = "SE008";
    public const string SE009 = "SE009";
    public const string SEM001 = "SEM001";
    public const string SEM0012 = "SEM0012";
    public const string SEM005 = "SEM005";
}
