using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Tidewhirl;

// The list form as the game writes it, read and written as text: a save, the packaged defaults
// and the text table never need the XML library, which is a few megabytes of memory once loaded.
// The reader takes only what it is sure of and leaves everything else to the XML library (a
// comment, a character reference, an attribute other than the two namespaces, a name with a
// prefix, a carriage return in a value...), so a file reads the same either way.
public sealed partial class ListForm<TRecord>
{
    private const string Declaration = "<?xml version=\"1.0\" encoding=\"utf-16\"?>";
    private const string DeclarationUtf8 = "<?xml version=\"1.0\" encoding=\"utf-8\"?>";

    /// <summary>
    /// Reads a text of the plain form; false, with nothing of it kept, for anything else. Also
    /// false for a member's text that its type cannot hold: the XML library's reader then says
    /// what is wrong, and where, in its own words.
    /// </summary>
    internal bool TryReadPlain(string text, List<string>? dropped, [NotNullWhen(true)] out List<TRecord?>? list)
    {
        list = null;
        var s = new Cursor(text);
        if (s.Next == '<' && s.At(1) == '?' && !s.Take(Declaration) && !s.Take(DeclarationUtf8))
        {
            return false;
        }
        s.SkipSpace();
        if (!s.Take('<') || !s.TakeName(Root))
        {
            return false;
        }
        var records = new List<TRecord?>();
        bool xsi = false, xsd = false;
        while (true)
        {
            bool spaced = s.SkipSpace();
            if (s.Take("/>"))
            {
                return End(ref s, records, out list);
            }
            if (s.Take('>'))
            {
                break;
            }
            if (!spaced)
            {
                return false;
            }
            if (!xsi && s.Take(XsiAttribute))
            {
                xsi = true;
            }
            else if (!xsd && s.Take(XsdAttribute))
            {
                xsd = true;
            }
            else
            {
                return false;
            }
        }
        int index = 0;
        while (true)
        {
            s.SkipSpace();
            if (s.Take("</"))
            {
                if (!s.TakeName(Root) || !s.SkipSpaceThen('>'))
                {
                    return false;
                }
                return End(ref s, records, out list);
            }
            if (!s.Take('<'))
            {
                return false;
            }
            if (s.TakeName(Record))
            {
                if (!TryReadPlainRecord(ref s, index++, dropped, out TRecord? record))
                {
                    return false;
                }
                records.Add(record);
            }
            else if (s.TakeAnyName(out string name) && s.TakeElementText(name, out _))
            {
                dropped?.Add(Beside(name));
            }
            else
            {
                return false;
            }
        }
    }

    // After the list: white space only.
    private static bool End(ref Cursor s, List<TRecord?> records, [NotNullWhen(true)] out List<TRecord?>? list)
    {
        s.SkipSpace();
        list = s.AtEnd ? records : null;
        return list is not null;
    }

    private bool TryReadPlainRecord(ref Cursor s, int index, List<string>? dropped, out TRecord? record)
    {
        record = null;
        s.SkipSpace();
        if (s.Take("/>"))
        {
            record = new TRecord();
            return true;
        }
        if (!s.Take('>'))
        {
            return false;
        }
        var made = new TRecord();
        Span<bool> read = stackalloc bool[_fields.Length];
        while (true)
        {
            s.SkipSpace();
            if (s.Take("</"))
            {
                record = made;
                return s.TakeName(Record) && s.SkipSpaceThen('>');
            }
            if (!s.Take('<') || !s.TakeAnyName(out string name) || !s.TakeElementText(name, out string value))
            {
                return false;
            }
            int field = FieldIndex(name);
            if (field >= 0 && !read[field])
            {
                read[field] = true;
                if (!_fields[field].TryReadText(made, value))
                {
                    return false;
                }
            }
            else
            {
                dropped?.Add(InRecord(name, index, repeated: field >= 0));
            }
        }
    }

    /// <summary>The list in the plain form; null when a text member holds a character the plain writer leaves to the XML library.</summary>
    private string? TryWritePlain(List<TRecord?> list)
    {
        string nl = Environment.NewLine;
        var w = new StringBuilder(256 + list.Count * 64 * _fields.Length);
        w.Append(Declaration).Append(nl).Append('<').Append(Root).Append(' ').Append(XsiAttribute).Append(' ').Append(XsdAttribute);
        if (list.Count == 0)
        {
            return w.Append(" />").ToString();
        }
        w.Append('>').Append(nl);
        foreach (TRecord? record in list)
        {
            w.Append("  <").Append(Record);
            if (record is null)
            {
                w.Append(" xsi:nil=\"true\" />").Append(nl);
                continue;
            }
            bool any = false;
            foreach (RecordField<TRecord> field in _fields)
            {
                if (field.WriteText(record) is not { } value)
                {
                    continue;
                }
                w.Append(any ? "" : ">").Append(nl).Append("    <").Append(field.Name);
                any = true;
                if (value.Length == 0)
                {
                    w.Append(" />");
                    continue;
                }
                w.Append('>');
                if (!Escape(value, w))
                {
                    return null;
                }
                w.Append("</").Append(field.Name).Append('>');
            }
            if (any)
            {
                w.Append(nl).Append("  </").Append(Record).Append('>');
            }
            else
            {
                w.Append(" />");
            }
            w.Append(nl);
        }
        return w.Append("</").Append(Root).Append('>').ToString();
    }

    private static bool Escape(string value, StringBuilder w)
    {
        foreach (char c in value)
        {
            switch (c)
            {
                case '&':
                    w.Append("&amp;");
                    break;
                case '<':
                    w.Append("&lt;");
                    break;
                case '>':
                    w.Append("&gt;");
                    break;
                default:
                    if (c < ' ' || char.IsSurrogate(c) || c >= '\uFFFE')
                    {
                        return false;
                    }
                    w.Append(c);
                    break;
            }
        }
        return true;
    }

    /// <summary>A position in the text and the plain form's pieces read from there; each Take moves on only when it matches.</summary>
    private ref struct Cursor(string text)
    {
        private readonly string _text = text;
        private int _at;

        public readonly bool AtEnd => _at >= _text.Length;

        public readonly char Next => At(0);

        public readonly char At(int ahead) => _at + ahead < _text.Length ? _text[_at + ahead] : '\0';

        // Past the end, Next is '\0', which is neither.
        private static bool IsSpace(char c) => c is ' ' or '\t' or '\n' or '\r';

        private readonly bool AtNameEnd => IsSpace(Next) || Next is '/' or '>';

        public bool Take(char c)
        {
            if (Next != c || AtEnd)
            {
                return false;
            }
            _at++;
            return true;
        }

        public bool Take(string piece)
        {
            if (string.CompareOrdinal(_text, _at, piece, 0, piece.Length) != 0)
            {
                return false;
            }
            _at += piece.Length;
            return true;
        }

        /// <summary>XML's white space (space, tab, line feed, carriage return); true when there was some.</summary>
        public bool SkipSpace()
        {
            int from = _at;
            while (IsSpace(Next))
            {
                _at++;
            }
            return _at > from;
        }

        public bool SkipSpaceThen(char c)
        {
            SkipSpace();
            return Take(c);
        }

        /// <summary>The name, ending there (white space, '/' or '>' next).</summary>
        public bool TakeName(string name)
        {
            int from = _at;
            if (!Take(name) || !AtNameEnd)
            {
                _at = from;
                return false;
            }
            return true;
        }

        /// <summary>A name of ASCII letters, digits, '_', '-' and '.', not starting with a digit, '-' or '.'.</summary>
        public bool TakeAnyName(out string name)
        {
            int from = _at;
            if (char.IsAsciiLetter(Next) || Next == '_')
            {
                while (char.IsAsciiLetterOrDigit(Next) || Next is '_' or '-' or '.')
                {
                    _at++;
                }
            }
            name = _text[from.._at];
            return name.Length > 0 && AtNameEnd;
        }

        /// <summary>
        /// The rest of an element whose name was just taken: no attributes, then "/>" (the empty
        /// text) or text and its end tag. The text may hold the five named entities; any other
        /// markup, a control character, a carriage return (which XML would turn into a line feed),
        /// a surrogate or a noncharacter is left to the XML library.
        /// </summary>
        public bool TakeElementText(string name, out string value)
        {
            value = "";
            SkipSpace();
            if (Take("/>"))
            {
                return true;
            }
            if (!Take('>'))
            {
                return false;
            }
            StringBuilder? decoded = null;
            int from = _at;
            while (!AtEnd && Next != '<')
            {
                char c = Next;
                if (c == '&')
                {
                    decoded ??= new StringBuilder().Append(_text, from, _at - from);
                    if (!TakeEntity(decoded))
                    {
                        return false;
                    }
                    continue;
                }
                if ((c < ' ' && c is not '\t' and not '\n') || char.IsSurrogate(c) || c >= '\uFFFE' || (c == '>' && _at >= 2 && _text[_at - 1] == ']' && _text[_at - 2] == ']'))
                {
                    return false;
                }
                decoded?.Append(c);
                _at++;
            }
            value = decoded?.ToString() ?? _text[from.._at];
            return Take("</") && TakeName(name) && SkipSpaceThen('>');
        }

        private bool TakeEntity(StringBuilder into)
        {
            foreach (var (entity, c) in Entities)
            {
                if (Take(entity))
                {
                    into.Append(c);
                    return true;
                }
            }
            return false;
        }

        private static readonly (string Entity, char Char)[] Entities =
        {
            ("&amp;", '&'), ("&lt;", '<'), ("&gt;", '>'), ("&quot;", '"'), ("&apos;", '\''),
        };
    }
}
