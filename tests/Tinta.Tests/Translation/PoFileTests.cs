/*
 * Checks PoReader and PoWriter on PO text held in the tests themselves. One test reads a catalog
 * with the format's harder features, writes it and reads it again; the other reads damaged text
 * and checks which entries survive and which line numbers are reported. Problems go into a list
 * the caller passes in, so a bad entry does not stop the read.
 */
using Tinta.Translation;

namespace Tinta.Tests.Translation;

/// <summary>PO files as translators' tools write them, and broken ones read as far as they go.</summary>
public class PoFileTests
{
    [Fact]
    public void Plurals_multiline_strings_previous_ids_and_obsolete_entries_read_and_write_back_the_same()
    {
        // In a raw string the backslashes reach the reader as they stand, so \" and \n here are PO
        // escapes for it to decode.
        const string po = """
            msgid ""
            msgstr ""
            "Project-Id-Version: story\n"
            "PO-Revision-Date: 2027-01-03 12:00+0000\n"
            "Last-Translator: none\n"
            "Language-Team: none\n"
            "Language: ru\n"
            "MIME-Version: 1.0\n"
            "Content-Type: text/plain; charset=UTF-8\n"
            "Content-Transfer-Encoding: 8bit\n"
            "Plural-Forms: nplurals=3; plural=(n%10==1 && n%100!=11 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);\n"

            # the translator's own note
            #. Knot: harbour
            #, fuzzy
            #| msgid "Old \"quoted\" text"
            msgctxt "harbour:line:new"
            msgid "New \"quoted\" text\tand a tab"
            msgstr "Новый текст"

            msgctxt "slots"
            msgid "{0} save"
            msgid_plural "{0} saves"
            msgstr[0] "{0} сохранение"
            msgstr[1] "{0} сохранения"
            msgstr[2] "{0} сохранений"

            msgid "Two\nlines"
            msgstr ""
            "Две\n"
            "строки"

            #~ msgctxt "harbour:line:gone"
            #~ msgid "Gone"
            #~ msgstr "Ушло"

            """;
        var problems = new List<PoProblem>();
        var catalog = PoReader.Read(po, problems);
        Assert.Empty(problems);
        Assert.Equal("ru", catalog.HeaderField("Language"));
        // The header, whose msgid is empty, is read through HeaderField and is not counted among
        // the entries, so index 0 is the fuzzy one.
        var fuzzy = catalog.Entries[0];
        Assert.True(fuzzy.IsFuzzy);
        Assert.Equal(("Old \"quoted\" text", "New \"quoted\" text\tand a tab", "the translator's own note"), (fuzzy.PreviousId, fuzzy.Id, fuzzy.TranslatorComments[0]));
        Assert.Equal(new[] { "{0} сохранение", "{0} сохранения", "{0} сохранений" }, catalog.Entries[1].Strings);
        Assert.Equal("Две\nстроки", catalog.Entries[2].Translation);
        Assert.True(catalog.Entries[3].Obsolete);

        var written = PoWriter.Write(catalog);
        Catalogs.MsgfmtAccepts(written);
        // The comparison is between the first and second writing, not with the text above, whose
        // layout the writer need not keep.
        Assert.Equal(written, PoWriter.Write(PoReader.Read(written, problems)));
        Assert.Empty(problems);
    }

    [Fact]
    public void Broken_lines_are_named_by_number_and_the_entries_around_them_still_read()
    {
        const string po = "msgid \"One\"\nmsgstr \"Um\"\n\nmsgid \"Two\nmsgstr \"Dois\"\n\nmsgid \"Three\"\n\nmsgid \"Four\"\nmsgstr \"Quatro\"\nbogus \"x\"\n";
        var problems = new List<PoProblem>();
        var catalog = PoReader.Read(po, problems);
        Assert.Equal(new[] { "One", "Four" }, catalog.Entries.Select(e => e.Id));
        Assert.Equal(new[] { 4, 7, 11 }, problems.Select(p => p.Line));
    }
}
